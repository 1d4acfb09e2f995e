/*
 * Tests the charging rules in two ways: exact cases on a small rule set, and whole days played by
 * simulated players. The exact cases mostly start from Charged, which presses the bulb, steps
 * frames until enough charge ticks have passed and releases it, so the stage is ready for an
 * answer. The tuning tests read score distributions per profile and day from the shared
 * ScoreSpread.Instance and compare them with the three ascending targets in
 * ChargingRules.ForDay(day).Scoring. The last test mainly writes those distributions to the test
 * output, for reading while tuning.
 */
using System.Globalization;
using System.Text;
using Nimbrel.Demo.Tests.Story;
using Xunit.Abstractions;

namespace Nimbrel.Demo.Tests;

/// <summary>
/// The day's numbers against simulated players on a model of the charging rules: a careful player
/// makes the top target on most days, an idle one never makes the first.
/// </summary>
public sealed class StoryTuningTests(ITestOutputHelper output)
{
    /// <summary>
    /// Round numbers keep the arithmetic readable: a rate of 10 adds one unit per charge tick, and
    /// 3 and 6 are the marks between the tiers worth 1, 2 and 4 points.
    /// </summary>
    private static ChargingRules Rules(float capacity = 10, float rate = 10, float speed = 2, float each = 1) =>
        new(speed, each, 3, 6, [1, 2, 4], 60, 2, false, capacity, rate, [10, 20, 30]);

    /// <summary>
    /// Returns a stage at the moment of release, with the countdown begun and no idle time passed,
    /// so the charge still equals the ticks held, up to the capacity.
    /// </summary>
    private static ChargingStage Charged(ChargingRules rules, int ticks)
    {
        // The fixed seed makes the requested emoji the same on each run.
        var stage = new ChargingStage(rules, new Random(1));
        stage.PressBulb();
        // The frame limit ends the loop if ticks stop coming; the caller's assertions then fail
        // instead of the test hanging.
        for (var frame = 0; stage.ChargeTicks < ticks && frame < 100_000; frame++)
        {
            stage.Frame();
        }
        stage.ReleaseBulb();
        return stage;
    }

    [Theory]
    [InlineData(7, 4)] // above the high mark: top tier
    [InlineData(6, 2)] // exactly on the high mark: the middle tier, matching the bar colour there
    [InlineData(4, 2)]
    [InlineData(3, 1)] // exactly on the low mark: lowest tier
    [InlineData(1, 1)]
    public void CorrectAnswerScoresByTheChargeItWasGivenAt(int ticks, int points)
    {
        var rules = Rules();
        var stage = Charged(rules, ticks);
        stage.TapButton(stage.ButtonFor(stage.Requested));
        Assert.Equal(points, stage.Score);
        // The answer is graded before its own cost is taken. Seven ticks give 7 units, above the
        // mark of 6, so it earns 4 points and then leaves 6; draining first would have graded it
        // at 6, for 2 points.
        Assert.Equal(ticks - 1, stage.Electricity, 3);
    }

    [Fact]
    public void WrongAnswerDrainsWithoutScoringOrMovingOn()
    {
        var rules = Rules();
        var stage = Charged(rules, 5);
        // Whatever is requested, one of 1 and 2 differs from it, so this pick is wrong for any
        // seed.
        var wrong = stage.Requested == 1 ? 2 : 1;
        stage.TapButton(stage.ButtonFor(wrong));
        Assert.Equal(0, stage.Score);
        Assert.Equal(0, stage.EmojiCur);
        // Five ticks less the one unit an answer costs; a wrong answer pays the same price as a
        // right one.
        Assert.Equal(4, stage.Electricity, 3);
    }

    [Fact]
    public void IdleSecondDrainsDischargeSpeedAndChargeCapsAtCapacity()
    {
        var rules = Rules(capacity: 5);
        // Nine ticks would add 9 units, so reading 5 shows that the cap holds while charging goes
        // on.
        var stage = Charged(rules, 9);
        Assert.Equal(5, stage.Electricity, 3);
        var start = stage.NowMs;
        while (stage.NowMs - start < 1000)
        {
            stage.Frame();
        }
        // One idle second at a discharge speed of 2 takes the full 5 down to 3.
        Assert.Equal(3, stage.Electricity, 3);
    }

    [Fact]
    public void CountdownStartsAtTheFirstReleaseAndEndsTheDayOnTime()
    {
        var rules = Rules() with { WTime = 3 };
        var waiting = new ChargingStage(rules, new Random(1));
        // Frames pass without a press, so neither the start nor the end of the day may come from
        // time alone.
        for (var i = 0; i < 600; i++)
        {
            waiting.Frame();
        }
        Assert.False(waiting.IsStarted);
        Assert.False(waiting.IsOver);

        var stage = Charged(rules, 1);
        var released = stage.NowMs;
        while (!stage.IsOver)
        {
            stage.Frame();
        }
        // Time moves in whole frames, so the end can be seen slightly late, but not before the
        // full 3 seconds. Two frames of slack cover that rounding.
        Assert.InRange(stage.NowMs - released, 3000, 3000 + 2 * ChargingStage.FrameMs);
    }

    [Fact]
    public void IdlePlayerStaysBelowTheFirstTargetEveryDay()
    {
        var spread = ScoreSpread.Instance;
        for (var day = 1; day <= ScoreSpread.Days; day++)
        {
            var first = ChargingRules.ForDay(day).Scoring[0];
            // Percentile 1.0 is the best simulated run, so even the luckiest idle day has to stay
            // under the first target.
            Assert.True(spread.Percentile(PlayerProfile.Idle, day, 1.0) < first,
                $"day {day}: an idle player reached {spread.Percentile(PlayerProfile.Idle, day, 1.0)} (first target {first})");
        }
    }

    [Fact]
    public void CarefulPlayerReachesTheTopTargetOnMostDays()
    {
        var spread = ScoreSpread.Instance;
        var likelyDays = 0;
        for (var day = 1; day <= ScoreSpread.Days; day++)
        {
            var rules = ChargingRules.ForDay(day);
            // Every day's top must stay within reach of practised play...
            Assert.True(spread.ShareAtLeast(PlayerProfile.Expert, day, rules.Scoring[2]) >= 0.9,
                $"day {day}: the top target {rules.Scoring[2]} is out of reach");
            // ...and a careful player must at least clear the second target as a rule.
            Assert.True(spread.ShareAtLeast(PlayerProfile.Careful, day, rules.Scoring[1]) >= 0.95,
                $"day {day}: a careful player misses the second target {rules.Scoring[1]} too often");
            // A day counts as likely when at least 70% of careful runs reach the top target; the
            // harder days may fall below that.
            if (spread.ShareAtLeast(PlayerProfile.Careful, day, rules.Scoring[2]) >= 0.7)
            {
                likelyDays++;
            }
        }
        Assert.True(likelyDays >= 4, $"a careful player makes the top target reliably on only {likelyDays} days");
    }

    [Fact]
    public void TheTopTargetGetsHarderDayByDay()
    {
        var spread = ScoreSpread.Instance;
        // No share can exceed 1.0, so the first day passes the comparison whatever its result.
        var previous = 1.0;
        for (var day = 1; day <= ScoreSpread.Days; day++)
        {
            var share = spread.ShareAtLeast(PlayerProfile.Careful, day, ChargingRules.ForDay(day).Scoring[2]);
            // A few runs of noise are tolerated; a later day that is clearly easier is a tuning slip.
            Assert.True(share <= previous + 0.03, $"day {day} is easier than the day before ({share:P0} after {previous:P0})");
            previous = share;
        }
        // The tolerance in the loop could hide a slow drift: shares of 0.80, 0.82 and 0.84 would
        // each pass. Requiring the last day to be strictly below day 1 rules that out.
        Assert.True(previous < spread.ShareAtLeast(PlayerProfile.Careful, 1, ChargingRules.ForDay(1).Scoring[2]));
    }

    [Fact]
    public void CasualPlayLandsBetweenTheTargets()
    {
        var spread = ScoreSpread.Instance;
        for (var day = 1; day <= ScoreSpread.Days; day++)
        {
            var rules = ChargingRules.ForDay(day);
            var median = spread.Percentile(PlayerProfile.Casual, day, 0.5);
            // InRange includes both ends, so one is subtracted to keep the median strictly below
            // the top target, while a median equal to the first target passes.
            Assert.InRange(median, rules.Scoring[0], rules.Scoring[2] - 1);
        }
    }

    [Fact]
    public void ReportsTheScoreSpread()
    {
        var spread = ScoreSpread.Instance;
        var text = new StringBuilder();
        for (var day = 1; day <= ScoreSpread.Days; day++)
        {
            var rules = ChargingRules.ForDay(day);
            text.Append(CultureInfo.InvariantCulture, $"day {day} targets {rules.Scoring[0]}/{rules.Scoring[1]}/{rules.Scoring[2]}:");
            foreach (var profile in PlayerProfile.All)
            {
                // The five numbers per profile are the lowest score, the 10th percentile, the
                // median, the 90th percentile and the highest score, followed by the share of runs
                // reaching the top target.
                text.Append(CultureInfo.InvariantCulture,
                    $"  {profile.Name} {spread.Percentile(profile, day, 0)}/{spread.Percentile(profile, day, 0.1)}/{spread.Percentile(profile, day, 0.5)}/{spread.Percentile(profile, day, 0.9)}/{spread.Percentile(profile, day, 1)}" +
                    $" top {spread.ShareAtLeast(profile, day, rules.Scoring[2]):P0}");
            }
            text.AppendLine();
        }
        // The bulb's tick interval is authored in the template; show how the top share moves with it.
        foreach (var interval in new[] { 0.2f, 0.4f })
        {
            text.Append(CultureInfo.InvariantCulture, $"careful with a {interval:0.0} s charge tick, top share per day:");
            for (var day = 1; day <= ScoreSpread.Days; day++)
            {
                // ScoreSpread is asked by day and takes no rules, so a changed interval has to be
                // played here on a copy of the day's rules.
                var rules = ChargingRules.ForDay(day) with { LongPressInterval = interval };
                var top = 0;
                for (var run = 0; run < 50; run++)
                {
                    // The large multiplier keeps seeds apart: day 1 uses 100003 to 100052 and day
                    // 2 starts at 200006, so no two days share a run.
                    if (SimulatedPlayer.PlayDay(rules, PlayerProfile.Careful, day * 100003 + run) >= rules.Scoring[2])
                    {
                        top++;
                    }
                }
                // Fifty runs make each success worth 2%, so 35 successes print as 70%.
                text.Append(CultureInfo.InvariantCulture, $" {top * 2}%");
            }
            text.AppendLine();
        }
        output.WriteLine(text.ToString());
        // The one check in this report is a broad one: on day 1 the expert's median must beat the
        // idle player's.
        Assert.True(spread.Percentile(PlayerProfile.Expert, 1, 0.5) > spread.Percentile(PlayerProfile.Idle, 1, 0.5));
    }
}
