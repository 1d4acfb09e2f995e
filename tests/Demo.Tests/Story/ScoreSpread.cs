/*
 * Plays 200 simulated days for each pairing of profile and day, then answers percentile and share
 * questions from the stored scores. The first read of Instance runs the whole batch inside the
 * private constructor, and later calls only look up the sorted arrays.
 */
namespace Nimbrel.Demo.Tests.Story;

/// <summary>Scores of many simulated days per player profile, played on the committed tables.</summary>
internal sealed class ScoreSpread
{
    public const int Days = 5;
    public const int Runs = 200;

    private static readonly Lazy<ScoreSpread> Shared = new(() => new ScoreSpread());

    private readonly Dictionary<string, int[][]> scores = new();

    private ScoreSpread()
    {
        foreach (var profile in PlayerProfile.All)
        {
            var byDay = new int[Days][];
            for (var day = 1; day <= Days; day++)
            {
                var rules = ChargingRules.ForDay(day);
                var runs = new int[Runs];
                for (var run = 0; run < Runs; run++)
                {
                    // The seed leaves out the profile, so the profiles meet the same stage seeds.
                    // Day 1 uses 100003 to 100202 and day 2 starts at 200006, so no two days share
                    // one.
                    runs[run] = SimulatedPlayer.PlayDay(rules, profile, day * 100003 + run);
                }
                Array.Sort(runs);
                byDay[day - 1] = runs;
            }
            scores[profile.Name] = byDay;
        }
    }

    public static ScoreSpread Instance => Shared.Value;

    /// <summary>Sorted scores of <paramref name="profile"/> on <paramref name="day"/>.</summary>
    public int[] Scores(PlayerProfile profile, int day) => scores[profile.Name][day - 1];

    public int Percentile(PlayerProfile profile, int day, double p)
    {
        var sorted = Scores(profile, day);
        // Takes p from 0 to 1 as a position in the sorted runs: p = 0.5 gives 99.5, which
        // Math.Round takes to the even index 100.
        return sorted[(int)Math.Round(p * (sorted.Length - 1))];
    }

    public double ShareAtLeast(PlayerProfile profile, int day, int target)
    {
        var count = 0;
        foreach (var s in Scores(profile, day))
        {
            if (s >= target)
            {
                count++;
            }
        }
        return count / (double)Runs;
    }
}
