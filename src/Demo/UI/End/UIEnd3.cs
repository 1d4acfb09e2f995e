namespace Nimbrel;

/// <summary>Ending 3 (the quiet ending: she rests, dim and calm).</summary>
public sealed class UIEnd3 : UIEndDelayed
{
    public override float ButtonDelay => 22f;
}
