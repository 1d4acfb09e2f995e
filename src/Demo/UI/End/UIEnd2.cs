namespace Nimbrel;

/// <summary>Ending 2 (burn-out: she glowed until she broke).</summary>
public sealed class UIEnd2 : UIEndDelayed
{
    public override float ButtonDelay => 13f;
}
