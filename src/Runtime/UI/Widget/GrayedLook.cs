using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The grey state shared by the grey-capable widgets: own and override flags, the authored
/// defaults, and the grey material the widget owns while it looks grey.
/// </summary>
internal struct GrayedLook
{
    public bool DefaultOverride;
    public bool DefaultGrayed;
    public bool Override;
    public bool Grayed;
    private Material? owned;

    public readonly bool Effective => Override || Grayed;

    /// <summary>Records the authored values as the defaults; true when the widget should start grey.</summary>
    public bool RecordDefaults()
    {
        DefaultOverride = Override;
        DefaultGrayed = Grayed;
        return Override || Grayed;
    }

    /// <summary>
    /// The material to use for the look: a new grey one, or none (the default). The grey material
    /// made before is destroyed; materials the widget did not make (shared assets) never are.
    /// </summary>
    public Material? Switch(bool grey)
    {
        EngineObject.DestroyImmediate(owned);
        owned = grey ? new Material(Material.GrayShaderName, Material.GrayShaderName) : null;
        return owned;
    }

    /// <summary>Drops the owned material and the flags when the widget goes away.</summary>
    public void Release()
    {
        EngineObject.DestroyImmediate(owned);
        owned = null;
        Override = false;
        Grayed = false;
    }
}
