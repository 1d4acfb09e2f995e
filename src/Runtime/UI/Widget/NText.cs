/*
 * Combines two concerns on one text label: translation through lang and the grey look through
 * look. Authored properties only store values in these two; OnTemplateLoaded then lets them take
 * effect. Later changes go through the public setters, which swap the material when look reports
 * that something changed.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>A text label that follows the current language through its key and can be shown grey.</summary>
[TemplateComponent]
[ReplaceComponent(typeof(TextLabel))]
public class NText : TextLabel, IMultilingual, IUIGrayed, ITemplateLoaded
{
    private readonly MultilingualState lang = new();
    /// <summary>
    /// Must not become readonly: it is used without being constructed, so it is a value type, and
    /// its methods would then change a copy.
    /// </summary>
    private GrayedLook look;

    [Authored]
    private bool m_IgnoreLanguage
    {
        get => lang.IgnoreLanguage;
        set => lang.IgnoreLanguage = value;
    }

    [Authored]
    private string m_Key
    {
        get => lang.RawKey ?? string.Empty;
        set => lang.RawKey = value;
    }

    [Authored]
    private bool overrideGrayed
    {
        get => look.Override;
        set => look.Override = value;
    }

    [Authored]
    private bool grayed
    {
        get => look.Grayed;
        set => look.Grayed = value;
    }

    public bool defaultOverrideGrayed => look.DefaultOverride;

    public bool defalutGrayed => look.DefaultGrayed;

    public string Key => lang.Key;

    public object[] Args => lang.Args;

    public bool IgnoreLanguage => lang.IgnoreLanguage;

    [NotAuthored]
    public bool Grayed
    {
        get => look.Effective;
        set => SetGrayed(value);
    }

    [NotAuthored]
    public bool OverrideGrayed
    {
        get => look.Override;
        set => SetOverrideGrayed(value);
    }

    /// <summary>Ignored while the label's own grey flag is set.</summary>
    [NotAuthored]
    public override Material? Material
    {
        get => base.Material;
        set
        {
            // Tests the label's own flag, not the effective state that Grayed returns.
            if (!look.Grayed)
            {
                base.Material = value;
            }
        }
    }

    public void SetKey(string key, object[] args) => lang.SetKey(key, args);

    public void SetContent(string content) => Text = content;

    public void SetGrayed(bool grayed)
    {
        if (look.ChangeGrayed(grayed))
        {
            SetGrayedMaterial(look.Effective);
        }
    }

    public void SetOverrideGrayed(bool overrideGrayed)
    {
        if (look.ChangeOverride(overrideGrayed))
        {
            SetGrayedMaterial(look.Effective);
        }
    }

    public void ResetGrayed()
    {
        if (look.Reset())
        {
            SetGrayedMaterial(look.Effective);
        }
    }

    /// <summary>
    /// Writes to base.Material because the overriding setter drops assignments while the grey flag
    /// is set, which would block the grey material itself.
    /// </summary>
    public void SetGrayedMaterial(bool grayed) => base.Material = look.Switch(grayed);

    protected override void OnAttached()
    {
        base.OnAttached();
        lang.Register(this);
    }

    void ITemplateLoaded.OnTemplateLoaded()
    {
        lang.Loaded();
        // The authored setters stored the flags without touching the material, so an authored grey
        // look is applied here.
        if (look.RecordDefaults())
        {
            SetGrayedMaterial(true);
        }
    }

    protected override void OnComponentDestroying()
    {
        lang.Unregister();
        look.Release();
        NodeExtensions.ChangeGrayedList(Node.InstanceId, false);
        base.OnComponentDestroying();
    }
}
