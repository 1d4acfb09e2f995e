namespace Nimbrel.Tests;

/// <summary>
/// A run planned to one ending: how every day is charged and which face answers each day's question.
/// A plan shorter than five days ends early, on the collapse after its last day.
/// </summary>
internal sealed record EndingPlan(string Name, string Ending, string ButtonKey, ChargePlan Charge, int[] Faces)
{
    public static readonly EndingPlan OwnLight = new("own light", UIType.UIEnd1, UIEndDelayed.KBtn, ChargePlan.Top, [1, 1, 5, 3, 1]);

    public static readonly EndingPlan Quiet = new("quiet", UIType.UIEnd3, UIEndDelayed.KBtn, ChargePlan.Fair, [2, 5, 4, 2, 4]);

    public static readonly EndingPlan BurnOut = new("burn-out", UIType.UIEnd2, UIEndDelayed.KBtn, ChargePlan.Dark, [1, 4, 2, 5, 3]);

    /// <summary>A dark first day and tears put out the shown mood at once.</summary>
    public static readonly EndingPlan Collapse = new("early collapse", UIType.UIEnd0, UIEnd0.KButton, ChargePlan.Dark, [2]);

    public static readonly EndingPlan[] All = [OwnLight, Quiet, BurnOut, Collapse];

    public bool EndsEarly => Faces.Length < 5;

    public override string ToString() => Name;
}
