namespace Nimbrel;

/// <summary>A widget that can show itself grey; a parent's grey look overrides without losing its own flag.</summary>
public interface IUIGrayed
{
    bool Grayed { get; }

    bool OverrideGrayed { get; }

    void SetGrayed(bool grayed);

    void SetOverrideGrayed(bool grayed);

    void ResetGrayed();
}
