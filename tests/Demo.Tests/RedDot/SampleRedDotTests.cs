/*
 * Checks a sample red-dot path on a booted headless game: which node types the boot creates, how
 * the leaf behaves with and without a listener, and what disposal does to it. The constructor
 * boots the game on a fixed virtual clock until the cover is hidden, so each test starts from a
 * finished boot. Tests then look nodes up through the manager and move time on through the host.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests.RedDot;

public sealed class SampleRedDotTests : IDisposable
{
    private readonly TestLog log;
    private readonly HeadlessHost host;

    public SampleRedDotTests()
    {
        log = FrameworkState.Install();
        Game.Instance = new Game();
        host = new HeadlessHost(new HeadlessHostOptions
        {
            StartUtc = new DateTime(2026, 3, 14, 4, 0, 0, DateTimeKind.Utc),
            LocalOffset = TimeSpan.FromHours(8),
        });
        BootScene.Build();
        var cover = Node.FindByName("Cover")!;
        host.RunUntil(() => !cover.ActiveSelf, 600, "boot hides the cover");
    }

    public void Dispose()
    {
        host.Stop();
        FrameworkState.Uninstall();
    }

    [Fact]
    public void The_boot_builds_the_sample_path_with_a_plain_intermediate_and_the_sample_leaf()
    {
        var manager = Common.Instance.Get<RedDotManager>();
        // Comparing exact types makes a subclass fail here, which an assignability check would let
        // through.
        Assert.Equal(typeof(RedDotNode), manager.Find(RedDotConst.TestRedDot, true)!.GetType());
        Assert.Equal(typeof(RedDotNode), manager.Find(RedDotConst.TestRedDot_T1, true)!.GetType());
        Assert.IsType<TestRedDot_T1_TT1>(manager.Find(RedDotConst.TestRedDot_T1_TT1, true));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Watched_the_sample_leaf_follows_the_client_clock_each_second_and_the_root_mirrors_it()
    {
        var manager = Common.Instance.Get<RedDotManager>();
        var leaf = manager.Find(RedDotConst.TestRedDot_T1_TT1, true)!;
        var seen = new List<(bool Red, bool Expected, bool Root)>();
        // The root is read inside the callback, so it must already match the leaf when listeners
        // run. A clock value ending in 3 expects red, one ending in 7 expects not red.
        Assert.True(manager.RegisterRedDotEvent(RedDotConst.TestRedDot_T1_TT1,
            node => seen.Add((node.IsRed, TimeHelper.ClientNow() % 10 < 5, manager.GetNodeRed(RedDotConst.TestRedDot)))));
        // Registering must call the listener at once, before any frame runs.
        Assert.Single(seen);

        // Frames of 17.3 ms put the client clock on varied milliseconds at each one-second refresh.
        host.FrameSeconds = 0.0173;
        for (var i = 0; i < 20; i++)
        {
            host.RunSeconds(1);
            Assert.Equal(leaf.IsRed, manager.GetNodeRed(RedDotConst.TestRedDot));
        }

        // Beyond the call on registering, at least two more are needed, or the checks below would
        // prove little.
        Assert.True(seen.Count > 2, "the state flipped at some refreshes");
        Assert.All(seen, s => Assert.Equal(s.Expected, s.Red));
        Assert.All(seen, s => Assert.Equal(s.Red, s.Root));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Unwatched_the_sample_leaf_never_recomputes_and_shutdown_disposes_it()
    {
        var manager = Common.Instance.Get<RedDotManager>();
        var leaf = manager.Find(RedDotConst.TestRedDot_T1_TT1, true)!;
        // The same clock as the watched case, where it turns red within these seconds.
        host.FrameSeconds = 0.0173;
        for (var i = 0; i < 20; i++)
        {
            host.RunSeconds(1);
            Assert.False(leaf.IsRed);
        }
        Assert.False(leaf.IsDirty);

        manager.Dispose();
        Assert.True(leaf.IsDisposed);
        // Time runs on after disposal so that a refresh still scheduled could show up as a logged
        // error.
        host.RunSeconds(2);
        Assert.Empty(log.Errors);
    }
}
