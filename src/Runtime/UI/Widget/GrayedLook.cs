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

    /// <summary>Sets the own grey flag; true when the effective look changed.</summary>
    public bool ChangeGrayed(bool value)
    {
        bool before = Effective;
        Grayed = value;
        return before != Effective;
    }

    /// <summary>Sets the override flag; true when the effective look changed.</summary>
    public bool ChangeOverride(bool value)
    {
        bool before = Effective;
        Override = value;
        return before != Effective;
    }

    /// <summary>Back to the authored flags; true when the effective look changed.</summary>
    public bool Reset()
    {
        bool before = Effective;
        Override = DefaultOverride;
        Grayed = DefaultGrayed;
        return before != Effective;
    }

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
