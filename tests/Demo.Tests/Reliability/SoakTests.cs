using System.Globalization;
using Nimbrel.Engine;
using Xunit.Abstractions;

namespace Nimbrel.Tests;

/// <summary>
/// Many complete play-throughs in one process: after each, back on the title, nothing a run made
/// is still alive, held, scheduled or listening, and the managed heap is where it was.
/// SOAK_RUNS sets the count (3 by default; the full soak is 100).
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

    [Fact]
    public void Play_throughs_one_after_another_leave_nothing_behind()
    {
        int runs = Setting("SOAK_RUNS", 3);
        game.Boot();
        Log.ILog = log;
        game.TapThroughLoading();
        game.Open<UIStart>(UIType.UIStart);
        var player = new SoakPlayer(game);

        SoakCounts first = default;
        long firstHeap = 0, lastHeap = 0;
        for (int run = 1; run <= runs; run++)
        {
            string end = player.PlayToEnding();
            player.LeaveEnding();
            game.Host.RunSeconds(1);
            Assert.Equal(0, GameSession.Record.Level);
            var counts = SoakCounts.Take();
            lastHeap = SoakCounts.ManagedBytes();
            if (run == 1)
            {
                first = counts;
                firstHeap = lastHeap;
                output.WriteLine($"run 1 ({end}): {counts}, heap {firstHeap} B");
            }
            else
            {
                Assert.Equal(first, counts);
            }

            Assert.Empty(log.Errors);
            Assert.Empty(log.ErrorExceptions);
            Assert.Empty(log.EngineErrors);
            log.Debugs.Clear();
            log.Infos.Clear();
        }

        output.WriteLine($"run {runs}: {SoakCounts.Take()}, heap {lastHeap} B (+{lastHeap - firstHeap})");
        Assert.InRange(lastHeap - firstHeap, long.MinValue, HeapSlackBytes);
    }
}
