using System.Globalization;
using Nimbrel.Engine;
using Xunit.Abstractions;

namespace Nimbrel.Tests;

/// <summary>
/// Many complete play-throughs in one process: after each, back on the title, nothing a run made
/// is still alive, held, scheduled or listening, and the managed heap (with native pixel memory) is where it was.
/// SOAK_RUNS sets the count (8 by default, at least 5; the full soak is 100).
/// </summary>
public sealed class SoakTests : IDisposable
{
    private const long HeapSlackBytes = 4 * 1024 * 1024;

    private readonly TestLog log;
    private readonly GameSession game;
    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output)
    {
        this.output = output;
        log = FrameworkState.Install();
        game = new GameSession();
    }

    public void Dispose()
    {
        if (!game.Host.IsStopped) game.Host.Stop();
        FrameworkState.Uninstall();
    }

    internal static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    /// <summary>
    /// Runs cycle through the four endings. The first cycle puts one panel of each ending into the
    /// node pool (with its picture and its finished animations); from then on every run, whatever
    /// its ending, must leave exactly what the first cycle left.
    /// </summary>
    [Fact]
    public void Play_throughs_to_every_ending_one_after_another_leave_nothing_behind()
    {
        var plans = EndingPlan.All;
        int runs = Math.Max(Setting("SOAK_RUNS", 2 * plans.Length), plans.Length + 1);
        game.Boot();
        Log.ILog = log;
        game.TapThroughLoading();
        game.Open<UIStart>(UIType.UIStart);
        var player = new Player(game, log);

        var first = new Dictionary<EndingPlan, (int Run, SoakCounts Counts, long Heap)>();
        var last = new Dictionary<EndingPlan, (int Run, SoakCounts Counts, long Heap)>();
        (SoakCounts Counts, long Heap) settled = default;
        long lastHeap = 0;
        for (int run = 1; run <= runs; run++)
        {
            var plan = plans[(run - 1) % plans.Length];
            PlannedRun.Play(player, plan);
            game.Host.RunSeconds(1);
            Assert.Equal(0, GameSession.Record.Level);
            var counts = SoakCounts.Take();
            long heap = lastHeap = SoakCounts.ManagedBytes();
            first.TryAdd(plan, (run, counts, heap));
            last[plan] = (run, counts, heap);
            if (run == plans.Length) settled = (counts, heap);
            else if (run > plans.Length) Assert.True(settled.Counts == counts, $"run {run} ({plan}) left {counts}; the first cycle left {settled.Counts}");

            Assert.Empty(log.Errors);
            Assert.Empty(log.ErrorExceptions);
            Assert.Empty(log.EngineErrors);
            log.Debugs.Clear();
            log.Infos.Clear();
        }

        foreach (var plan in plans)
        {
            output.WriteLine($"{plan}: first run {first[plan].Run}: {first[plan].Counts}, heap {first[plan].Heap} B");
            output.WriteLine($"{plan}: last run {last[plan].Run}: {last[plan].Counts}, heap {last[plan].Heap} B");
        }

        long grown = lastHeap - settled.Heap;
        output.WriteLine($"heap after run {runs} against the first cycle: {grown:+#;-#;0} B");
        Assert.InRange(grown, long.MinValue, HeapSlackBytes);
    }
}
