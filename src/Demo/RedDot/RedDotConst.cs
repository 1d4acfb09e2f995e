namespace Nimbrel;

/// <summary>Paths of the game's red dots.</summary>
public static class RedDotConst
{
    public const string TestRedDot = "TestRedDot";
    public const string TestRedDot_T1 = "TestRedDot.T1";
    public const string TestRedDot_T1_TT1 = "TestRedDot.T1.TT1";
}
