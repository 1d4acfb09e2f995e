using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// Watches every frame for which screens are open and on which day, so a run can say how far it got:
/// a panel that opens and closes between two actions still counts.
/// </summary>
internal sealed class ReachTracker : IFrameProbe
{
    /// <summary>Every panel type key of the game.</summary>
    public static readonly string[] Screens = typeof(UIType).GetFields()
        .Select(f => f.GetValue(null)).OfType<string>().ToArray();

    /// <summary>The screens that belong to a day of the story (the day is the record's Level while one is open).</summary>
    private static readonly string[] DayScreens =
        [UIType.UIOnlyTalk, UIType.UITarget, UIType.UIMain, UIType.UIEndTarget, UIType.UITalk, UIType.UIVoltage];

    public HashSet<string> Seen { get; } = new(StringComparer.Ordinal);

    /// <summary>Days 1-5 on whose screens play was seen.</summary>
    public SortedSet<int> Days { get; } = [];

    public void FrameStarting()
    {
    }

    public void FrameEnded()
    {
        if (Common.Instance?.Get<UIManager>() == null) return;
        bool onDay = false;
        foreach (string key in Screens)
        {
            if (!UIHelper.TryGet(key, out var ui) || ui.IsDisposed) continue;
            Seen.Add(key);
            onDay |= Array.IndexOf(DayScreens, key) >= 0;
        }

        if (onDay && User.Instance != null && GameRecord.Get().Level is >= 1 and <= 5 and var day) Days.Add(day);
    }

    /// <summary>One line: the days and screens reached, in the game's order.</summary>
    public string Describe() =>
        $"days {(Days.Count == 0 ? "none" : string.Join(",", Days))}; screens {string.Join(" ", Screens.Where(Seen.Contains))}";
}
