using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>An image that can be shown grey through the "UI/GrayedX" material.</summary>
[TemplateComponent]
[ReplaceComponent(typeof(Image))]
public class NImage : Image, IUIGrayed, ITemplateLoaded
{
    private GrayedLook look;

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

    /// <summary>The authored override flag found at creation.</summary>
    public bool defaultOverrdeGrayed => look.DefaultOverride;

    /// <summary>The authored grey flag found at creation.</summary>
    public bool defalutGrayed => look.DefaultGrayed;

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

    /// <summary>Ignored while the widget's own grey flag is set, so the grey look is not lost.</summary>
    [NotAuthored]
    public override Material? Material
    {
        get => base.Material;
        set
        {
            if (!look.Grayed)
            {
                base.Material = value;
            }
        }
    }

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

    public void SetGrayedMaterial(bool grayed) => base.Material = look.Switch(grayed);

    void ITemplateLoaded.OnTemplateLoaded()
    {
        if (look.RecordDefaults())
        {
            SetGrayedMaterial(true);
        }
    }

    protected override void OnComponentDestroying()
    {
        look.Release();
        NodeExtensions.ChangeGrayedList(Node.InstanceId, false);
        base.OnComponentDestroying();
    }
}
