namespace Nimbrel;

/// <summary>Ending 1 (her own light: she glows for herself).</summary>
public sealed class UIEnd1 : UIEndDelayed
{
    public override float ButtonDelay => 26f;
}
