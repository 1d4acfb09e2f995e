/*
 * Tests the asset warm-up inside a full game session: each test boots, taps through loading and
 * opens the title, which starts the warm-up, then steps frames with RunUntil. Inside those steps
 * the tests watch how many loads start per frame, in what order assets complete and when a play
 * tap takes effect. Two tests measure bytes allocated on the main thread once the warm-up is done.
 * AssetWarmup.Enabled and FrameBudget.Clock are static, so whoever changes them must put them
 * back.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The warm-up started by the title decodes the images on workers, so opening a panel later allocates no pixel buffers on the main thread.</summary>
public sealed class AssetWarmupTests : IDisposable
{
    private readonly GameSession game;

    public AssetWarmupTests()
    {
        // The framework state has to exist before the session is built, and the warm-up has to be
        // switched on before the title can start it.
        FrameworkState.Install();
        AssetWarmup.Enabled = true;
        game = new GameSession();
    }

    public void Dispose()
    {
        // Null removes the forced setting, so tests in other classes don't inherit it.
        AssetWarmup.Enabled = null;
        // The host is stopped while the framework state is still installed, and skipped if it has
        // already stopped.
        if (!game.Host.IsStopped) game.Host.Stop();
        FrameworkState.Uninstall();
    }

    [Fact]
    public void After_the_warm_up_the_charging_screen_opens_without_decoding_its_background()
    {
        game.Boot();
        game.TapThroughLoading();
        game.Open<UIStart>(UIType.UIStart);
        game.RunUntil(() => AssetWarmup.IsDone, "the warm-up");
        Assert.True(AssetCatalogue.Current.IsLoaded("BgCharging"));

        // This counter covers the calling thread alone, so decoding done by workers doesn't count,
        // while a decode on the main thread would. At four bytes a pixel the background needs 1920
        // x 1080 x 4 = 8,294,400 bytes, far over the limit of 1,000,000.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var main = UIHelper.Create(UIType.UIMain);
        long opened = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(main);
        // The 1920x1080 background alone decodes into 8 MB of pixels.
        Assert.InRange(opened, 0, 1_000_000);
    }

    [Fact]
    public void The_warm_up_loads_nothing_in_the_title_frame_and_then_keeps_at_most_its_cap_in_flight()
    {
        game.Boot();
        game.TapThroughLoading();
        game.Open<UIStart>(UIType.UIStart);
        Assert.True(AssetWarmup.IsRunning);
        // The warm-up is running but has started no load yet, so the frame that opens the title
        // doesn't pay for it.
        Assert.Equal(0, AssetWarmup.Progress.Started);

        int last = 0;
        game.RunUntil(() =>
        {
            (int started, int peak) = AssetWarmup.Progress;
            // Started is a running total, so the difference from the last look is the number of
            // loads begun since then.
            Assert.InRange(started - last, 0, AssetWarmup.MaxInFlight);
            Assert.InRange(peak, 0, AssetWarmup.MaxInFlight);
            last = started;
            return AssetWarmup.IsDone;
        }, "the warm-up");

        var catalogue = AssetCatalogue.Current;
        // The 17 panels and the bulb's two animators, then every sound and image.
        int expected = 19;
        foreach (string key in catalogue.Keys)
        {
            // Counts the catalogue's images and sounds at run time, so adding one needs no change
            // here; a new panel or animator does need the 19 raised.
            if (catalogue.KindOf(key) is AssetKind.Texture or AssetKind.AudioClip) expected++;
        }

        Assert.Equal(expected, AssetWarmup.Progress.Started);
        // Equality, not just a limit: the warm-up must really reach its cap, so loading one asset
        // at a time would fail.
        Assert.Equal(AssetWarmup.MaxInFlight, AssetWarmup.Progress.PeakInFlight);
        Assert.True(catalogue.IsLoaded("BgCharging") && catalogue.IsLoaded(UIPathSet.UIVoltage));
    }

    [Fact]
    public void Once_the_warm_up_is_done_the_idle_title_allocates_nothing_per_frame()
    {
        game.Boot();
        game.TapThroughLoading();
        game.Open<UIStart>(UIType.UIStart);
        game.RunUntil(() => AssetWarmup.IsDone, "the warm-up");
        // Lets any work left over from the end of the warm-up settle before the measurement
        // begins.
        game.Host.RunFrames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Animators_and_templates_complete_a_few_a_frame_after_every_image_and_an_animator_alone()
    {
        game.Boot();
        game.TapThroughLoading();
        game.Open<UIStart>(UIType.UIStart);
        var catalogue = AssetCatalogue.Current;
        // Heavy assets are the panel templates and the two bulb animators; images are kept apart
        // because they must all be loaded first.
        var heavy = new List<string>();
        var images = new List<string>();
        foreach (string key in catalogue.Keys)
        {
            var kind = catalogue.KindOf(key);
            if (kind == AssetKind.Template || key is "MainBulb" or "VoltageBulb") heavy.Add(key);
            else if (kind == AssetKind.Texture) images.Add(key);
        }

        var loaded = new HashSet<string>();
        // Assets the title has already loaded are recorded first, or they would be charged to the
        // first frame checked.
        foreach (string key in heavy)
        {
            if (catalogue.IsLoaded(key)) loaded.Add(key);
        }

        int before = loaded.Count;
        game.RunUntil(() =>
        {
            int cost = 0;
            foreach (string key in heavy)
            {
                // Add returns true the first time a key is seen, so each asset is counted once, in
                // the frame where it is first found loaded.
                if (catalogue.IsLoaded(key) && loaded.Add(key))
                {
                    // An animator costs 2 and a template 1, so an animator and a template
                    // completing together cost 3 against the frame's allowance.
                    cost += key is "MainBulb" or "VoltageBulb" ? 2 : 1;
                    Assert.True(images.TrueForAll(catalogue.IsLoaded), $"{key} completed before every image");
                }
            }

            Assert.InRange(cost, 0, AssetWarmup.HeavyPerFrame);
            return AssetWarmup.IsDone;
        }, "the warm-up");

        Assert.True(catalogue.IsLoaded("MainBulb") && catalogue.IsLoaded("VoltageBulb") && catalogue.IsLoaded(UIPathSet.UIMain));
        // Most of the panels were not loaded by the title: the per-frame check saw them all come in.
        Assert.InRange(loaded.Count - before, 12, heavy.Count);
    }

    [Fact]
    public void A_play_tap_during_the_warm_up_saves_and_switches_once_it_has_finished()
    {
        game.Boot();
        game.TapThroughLoading();
        var title = game.Open<UIStart>(UIType.UIStart);
        Assert.True(AssetWarmup.IsRunning, "the title starts the warm-up");
        int levelBefore = GameSession.Record.Level;

        // Pressed within the frame the title opened in, as an eager player's taps land before the warm-up is through.
        title.GetButton(UIStart.KPlay)!.OnClick.Invoke();
        // The second play tap must not start another run, and the settings tap must not open its
        // panel while play is being held.
        title.GetButton(UIStart.KPlay)!.OnClick.Invoke();
        title.GetButton(UIStart.KSetting)!.OnClick.Invoke();
        Assert.Equal(levelBefore, GameSession.Record.Level);
        Assert.Null(game.Panel(UIType.UISetting));

        bool switchedBeforeDone = false;
        game.RunUntil(() =>
        {
            bool switched = Common.Instance.Get<SceneController>().Scene is MainScene;
            // The flag stays set once raised, so a switch that came too early is still reported
            // after the loop ends.
            switchedBeforeDone |= switched && !AssetWarmup.IsDone;
            return switched;
        }, "the play scene");

        Assert.False(switchedBeforeDone);
        Assert.False(AssetWarmup.IsRunning);
        // One run started by the two taps: day 1, not day 2.
        Assert.Equal(1, GameSession.Record.Level);
    }

    [Fact]
    public void A_held_play_tap_goes_ahead_after_the_cap_even_while_the_warm_up_still_loads()
    {
        game.Boot();
        game.TapThroughLoading();
        var title = game.Open<UIStart>(UIType.UIStart);
        title.GetButton(UIStart.KPlay)!.OnClick.Invoke();

        // One frame that takes longer than the cap, as on a machine whose disk is slow.
        double frame = game.Host.FrameSeconds;
        // The cap is in milliseconds and the frame length in seconds, hence the division. The
        // extra 100 ms puts this single frame past the cap.
        game.Host.FrameSeconds = (AssetWarmup.HoldCapMs + 100) / 1000.0;
        game.Host.RunFrame();
        // Back to the normal length, so the frames that follow don't each jump past the cap.
        game.Host.FrameSeconds = frame;

        Assert.True(AssetWarmup.IsRunning, "the warm-up is still loading");
        Assert.Equal(1, GameSession.Record.Level);
        game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is MainScene, "the play scene");
        game.RunUntil(() => AssetWarmup.IsDone, "the warm-up");
        // Checked again after the warm-up ends: its completion must not run the held tap a second
        // time.
        Assert.Equal(1, GameSession.Record.Level);
    }

    [Fact]
    public void Frames_already_over_their_budget_start_one_load_each_and_the_warm_up_still_finishes()
    {
        game.Boot();
        game.TapThroughLoading();
        game.Open<UIStart>(UIType.UIStart);
        // Gets past the title frame on the real clock before the slow one is put in.
        game.Host.RunFrames(1);

        // Every look at the frame clock costs 5 ms: each frame is past the start allowance at once.
        long now = 0, step = (long)(5.0 * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        var real = FrameBudget.Clock;
        FrameBudget.Clock = () => now += step;
        try
        {
            int last = AssetWarmup.Progress.Started;
            game.RunUntil(() =>
            {
                int started = AssetWarmup.Progress.Started;
                // At most one load may start per look, and since RunUntil still has to reach the
                // end, over-budget frames can't stall the warm-up altogether.
                Assert.InRange(started - last, 0, 1);
                last = started;
                return AssetWarmup.IsDone;
            }, "the warm-up");
        }
        finally
        {
            // The clock is static, so it is restored even when an assertion fails; otherwise later
            // tests would run on the slow one.
            FrameBudget.Clock = real;
        }

        Assert.True(AssetCatalogue.Current.IsLoaded("BgCharging") && AssetCatalogue.Current.IsLoaded(UIPathSet.UIVoltage));
    }
}
