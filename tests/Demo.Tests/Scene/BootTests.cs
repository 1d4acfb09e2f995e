/*
 * Boots a small scene built by BootScene under a headless host and checks which services come up,
 * in what order they update and are disposed, and how the boot copes with missing or doubled
 * parts. The constructor installs the framework state, then creates the Game and the host, and
 * Dispose stops the host before uninstalling. Tests that need running services advance frames
 * until the cover is hidden, which marks the end of the boot. After that the host's simulated
 * clock drives timers, tweens and posted work, so a test moves time only by running frames.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

public sealed class BootTests : IDisposable
{
    /// <summary>
    /// The order in which the boot must register the services. Shutdown follows a different order,
    /// spelled out in its own test; there this list only says which services to watch.
    /// </summary>
    private static readonly Type[] ServiceOrder =
    {
        typeof(ResourcesRefDetection), typeof(ConfigManager), typeof(Global), typeof(TimerManager), typeof(AudioManager),
        typeof(MiniTweenManager), typeof(LanguageManager), typeof(UIEventManager), typeof(UIManager), typeof(UIPopupManager),
        typeof(SceneController), typeof(UserDataManager), typeof(RedDotManager),
    };

    private readonly TestLog log;
    private readonly HeadlessHost host;

    public BootTests()
    {
        log = FrameworkState.Install();
        Game.Instance = new Game();
        // The eight-hour offset is what the boot test later reads back as time zone 8.
        host = new HeadlessHost(new HeadlessHostOptions
        {
            StartUtc = new DateTime(2026, 3, 14, 4, 0, 0, DateTimeKind.Utc),
            LocalOffset = TimeSpan.FromHours(8),
        });
        // Differs from the 60 that the boot sets, so the frame rate assertion can't pass on a
        // value left from before.
        EngineApplication.TargetFrameRate = 30;
    }

    /// <summary>
    /// The shutdown test has already stopped the host by the time this runs, so Stop has to accept
    /// a second call.
    /// </summary>
    public void Dispose()
    {
        host.Stop();
        FrameworkState.Uninstall();
    }

    /// <summary>Runs frames until the boot's last step has hidden the cover.</summary>
    private void RunBoot(Node cover) => host.RunUntil(() => !cover.ActiveSelf, 600, "boot hides the cover");

    private void BootWithCover()
    {
        BootScene.Build();
        RunBoot(Node.FindByName("Cover")!);
    }

    /// <summary>
    /// Records its place within a frame. Calls stays null until a test hands over its list, and an
    /// update before that records nothing.
    /// </summary>
    private sealed class FrameProbe : CommonObject, IUpdate
    {
        public List<string>? Calls { get; set; }

        public void Update() => Calls?.Add("service update");
    }

    [Fact]
    public void The_boot_brings_every_service_up_in_order_and_ends_by_hiding_the_cover()
    {
        var init = BootScene.Build();
        var cover = Node.FindByName("Cover")!;
        RunBoot(cover);

        var common = Common.Instance;
        Assert.Equal(ServiceOrder, common.ServiceOrder);
        // Each update list is a subset of the services in the same relative order as their
        // registration, so moving a service in the boot can also change the order of updates.
        Assert.Equal(new[] { typeof(TimerManager), typeof(MiniTweenManager), typeof(UIManager), typeof(UIPopupManager), typeof(SceneController) }, common.UpdateOrder);
        Assert.Equal(new[] { typeof(ResourcesRefDetection), typeof(SceneController) }, common.LateUpdateOrder);
        Assert.Equal(new[] { typeof(SceneController) }, common.FixedUpdateOrder);

        Assert.False(cover.ActiveSelf);
        Assert.Equal(60, EngineApplication.TargetFrameRate);
        Assert.Equal(8, TimeInfo.Instance.TimeZone);
        Assert.IsType<AAResourcesLoader>(ResourcesManager.Instance.Loader);
        Assert.Same(common.Get<TimerManager>(), TimerManager.Instance);
        Assert.IsType<EngineLogger>(Log.ILog);
        Assert.IsType<ThreadSynchronizationContext>(SynchronizationContext.Current);
        Assert.Same(init, Init.Instance);
        Assert.Same(host.World.PersistentScene, init.Node.Scene);
        Assert.NotNull(common.Get<Global>().UICamera);
        Assert.Empty(log.EngineErrors);
    }

    [Fact]
    public void The_layer_roots_come_from_the_UI_roots_element_list_in_draw_order()
    {
        BootWithCover();
        var manager = Common.Instance.Get<UIManager>();
        var ui = Node.FindByPath("/GameRoot")!.Find("UI")!;
        string[] names = ["Low", "Mid", "High"];
        UILayer[] layers = [UILayer.Low, UILayer.Mid, UILayer.High];
        for (int i = 0; i < 3; i++)
        {
            // The index serves both as position in the arrays and as expected sibling index: Low
            // must be child 0 of the UI node, Mid child 1 and High child 2.
            var root = manager.GetUILayer(layers[i], UILayer.Low);
            Assert.Same(ui.Find(names[i]), root);
            Assert.Equal(i, root!.SiblingIndex);
        }
    }

    [Fact]
    public void Timers_and_tweens_move_with_simulated_frames()
    {
        BootWithCover();
        var fired = false;
        // The timer counts in milliseconds and the tween in seconds. At 0.45 s neither is over; at
        // 0.55 s the 0.5 s tween has completed but the timer hasn't fired; at 1.05 s the timer
        // has. The 0.05 s margins keep the checks clear of frame rounding.
        TimerManager.Instance.StartOnceTimer(1000, () => fired = true);
        var tween = MiniTweenManager.Instance.To(Common.Instance.Get<Global>(), 0f, 1f, 0.5f)!;
        var done = tween.Task!;

        host.RunSeconds(0.45);
        Assert.False(done.IsCompleted);
        host.RunSeconds(0.1);
        Assert.True(done.GetResult());
        Assert.False(fired);
        host.RunSeconds(0.5);
        Assert.True(fired);
    }

    [Fact]
    public void Shutdown_disposes_the_singletons_and_then_the_services_in_their_fixed_orders()
    {
        BootWithCover();
        var disposed = new List<string>();
        var common = Common.Instance;
        foreach (var type in ServiceOrder)
        {
            // The text is put together inside the callback, so it captures which singletons still
            // exist at the moment that service is disposed, not when the callback is added.
            common.Get(type)!.AddOnDisposed(() => disposed.Add(
                $"{type.Name} bus={EventManager.Instance != null} types={TypesManager.Instance != null} later={NodePool.Instance != null && ResourcesManager.Instance != null && SceneResManager.Instance != null}"));
        }

        host.Stop();

        // Compared with registration, Global moves from third to next to last and RedDotManager
        // goes ahead of SceneController. Each line also requires the event bus and type registry
        // to be gone already, while the node pool and both resource managers are still there for
        // the services to use.
        var expected = new[]
        {
            "ResourcesRefDetection", "ConfigManager", "TimerManager", "AudioManager", "MiniTweenManager", "LanguageManager",
            "UIEventManager", "UIManager", "UIPopupManager", "RedDotManager", "SceneController", "Global", "UserDataManager",
        }.Select(n => $"{n} bus=False types=False later=True");
        Assert.Equal(expected, disposed);
        Assert.Null(Game.Instance);
        Assert.Null(Common.Instance);
        Assert.Null(EventManager.Instance);
        Assert.Null(TypesManager.Instance);
        Assert.Null(NodePool.Instance);
        Assert.Null(ResourcesManager.Instance);
        Assert.Null(SceneResManager.Instance);
        Assert.Null(TimerManager.Instance);
        // The pool outlives the services and is cleared after them: the timer provider they recycled is gone too.
        Assert.NotNull(ObjectPool.Instance);
        Assert.Equal(0, ObjectPool.Instance.IdleCount(typeof(TimerProvider)));
        Assert.NotNull(TimeInfo.Instance);
    }

    [Fact]
    public void Without_a_cover_or_a_camera_the_boot_runs_the_same()
    {
        BootScene.Build(withCover: false, withCamera: false);
        // With no cover there is nothing to wait on, so a fixed number of frames stands in for the
        // end of the boot.
        host.RunFrames(60);
        Assert.Equal(ServiceOrder, Common.Instance.ServiceOrder);
        Assert.Null(Common.Instance.Get<Global>().UICamera);
        Assert.Empty(log.EngineErrors);
    }

    [Fact]
    public void A_missing_game_root_faults_the_boot_which_is_logged_and_leaves_the_cover_up()
    {
        BootScene.Build(withRoot: false);
        var cover = Node.FindByName("Cover")!;
        host.RunFrames(3);

        // Single also demands that the fault is logged once, not again on later frames.
        Assert.Contains("GameRoot", Assert.Single(log.EngineErrors).Message);
        Assert.True(cover.ActiveSelf);
        // Global registers before its set-up fails; nothing after it is created.
        Assert.Equal(new[] { typeof(ResourcesRefDetection), typeof(ConfigManager), typeof(Global) }, Common.Instance.ServiceOrder);
        // The failed service can still be fetched, but its root was never set.
        Assert.Null(Common.Instance.Get<Global>().GameRoot);
    }

    [Fact]
    public void A_second_entry_script_removes_its_own_node()
    {
        var first = BootScene.Build();
        RunBoot(Node.FindByName("Cover")!);
        // Added after the boot is over, so a repeated start would show up as a changed service
        // list or a replaced Init.Instance.
        var extra = Node.Create("Init again");
        extra.AddComponent<Init>();
        host.RunFrames(1);

        Assert.True(extra.IsDestroyed);
        Assert.Same(first, Init.Instance);
        Assert.Equal(ServiceOrder, Common.Instance.ServiceOrder);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_next_frame_before_the_services()
    {
        BootWithCover();
        var calls = new List<string>();
        // Creating the probe after the boot puts it into the update loop, and its list is set
        // before another frame runs.
        ObjectFactory.Create<FrameProbe>()!.Calls = calls;
        var context = (ThreadSynchronizationContext)SynchronizationContext.Current!;

        var worker = new Thread(() => context.Post(() => calls.Add("posted")));
        worker.Start();
        // Joining guarantees that the post has been made, so the empty list proves that Post only
        // queues the work and doesn't run it on the calling thread.
        worker.Join();
        Assert.Empty(calls);

        host.RunFrames(1);
        Assert.Equal(new[] { "posted", "service update" }, calls);
    }
}
