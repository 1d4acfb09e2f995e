namespace Nimbrel.Engine.Tests.Assets;

/// <summary>The per-frame allowance of main-thread time, on the test's clock (ticks of a millisecond).</summary>
public sealed class FrameWorkBudgetTests : WorldFixture
{
    private long now;

    private FrameWorkBudget Budget(double ms) => new() { TicksPerSecond = 1000, MillisecondsPerFrame = ms, Clock = () => now };

    [Fact]
    public void Work_is_charged_while_it_runs_nested_measures_count_once_and_each_frame_starts_full()
    {
        EngineTime.FrameCount = 10;
        var budget = Budget(4);
        budget.Begin();
        now += 1;
        budget.Begin(); // a piece inside the catalogue's tick: measured by the outer one only
        now += 2;
        budget.End();
        Assert.Equal(3, budget.SpentMilliseconds);
        Assert.Equal(0.25, budget.LeftFraction, 6);
        Assert.False(budget.IsSpent);
        now += 1;
        budget.End();
        Assert.True(budget.IsSpent);
        now += 5; // time outside the measures costs nothing
        Assert.Equal(4, budget.SpentMilliseconds);
        budget.End(); // an unmatched end changes nothing
        Assert.Equal(4, budget.SpentMilliseconds);

        EngineTime.FrameCount = 11;
        Assert.Equal(1.0, budget.LeftFraction);
        budget.Begin();
        now += 2;
        budget.End();
        Assert.Equal(0.5, budget.LeftFraction, 6);
    }
}
