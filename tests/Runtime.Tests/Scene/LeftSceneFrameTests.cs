/*
 * Drives a SceneController through switches between tiny scenes and checks what is left of the old
 * one right after each switch. The constructor writes and mounts the scene files, empties the
 * static ProbeScene.Calls log and creates the controller; Open then loads a scene and runs host
 * frames until it completes. Each test opens Alpha, puts a panel or waiting code on it, switches
 * to Beta, and inspects panels, LeftScene or the log around single host frames. Panels come from a
 * pool, so where an object may already be living again the tests compare TagId instead of
 * IsDisposed.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// The frame after a switch, in which the left scene and its panels still exist under the next
/// scene's: nothing of the left scene runs or takes input, and every way out disposes it once.
/// </summary>
public sealed class LeftSceneFrameTests : UITestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own scene
    /// directory.
    /// </summary>
    private readonly string scenes = Path.Combine(Path.GetTempPath(), "nimbrel-left-" + Guid.NewGuid().ToString("N"));

    public LeftSceneFrameTests()
    {
        Directory.CreateDirectory(Path.Combine(scenes, "scenes"));
        foreach (string name in new[] { "Alpha", "Beta", "Gamma" })
        {
            // With two dollar signs only double braces interpolate, so the single braces stay
            // plain JSON: Alpha gets one root named AlphaRoot.
            File.WriteAllText(Path.Combine(scenes, "scenes", name + ".json"), $$"""{ "roots": [ { "name": "{{name}}Root" } ] }""");
        }

        AssetCatalogue.Current.Mount(scenes);
        // The log is static and outlives a test; without this, Disposals would also count entries
        // of earlier tests.
        ProbeScene.Calls.Clear();
        SceneResManager.SetLoader(new AASceneLoader());
        ObjectFactory.Create<TimerManager>();
        Controller = ObjectFactory.Create<SceneController>()!;
    }

    private SceneController Controller { get; }

    private ProbeScene Open(string key)
    {
        Controller.LoadSceneAsync<ProbeScene>(key);
        // The controller exposes the new scene as soon as the load has started. Holding this
        // instance makes the wait below follow its completion, limited to 300 frames.
        var scene = (ProbeScene)Controller.Scene!;
        Host.RunUntil(() => scene.IsCompleted, 300, key);
        return scene;
    }

    /// <summary>
    /// Counts the exact entries that ProbeScene.OnDestroy writes, which shows a second disposal
    /// that a plain IsDisposed flag would hide.
    /// </summary>
    private static int Disposals(string key) => ProbeScene.Calls.FindAll(c => c == "disposed " + key).Count;

    [Fact]
    public void The_left_scenes_panels_stay_under_the_next_ones_for_a_frame_then_only_they_close()
    {
        Open("Alpha");
        var old = (TestPanel)UIHelper.Create("A")!;
        var oldOverlay = (TestPanel)UIHelper.Create("Overlay")!;

        Controller.LoadSceneAsync<ProbeScene>("Beta");
        var next = (TestPanel)UIHelper.Create("B")!;
        Assert.False(old.IsDisposed || oldOverlay.IsDisposed, "closed in the switch's frame");
        Assert.Same(next, Manager.GetTop());

        // The first frame after the switch closes both of Alpha's panels, the overlay included,
        // while LeftScene is still set; only the second frame clears it.
        Host.RunFrame();
        Assert.True(old.IsDisposed && oldOverlay.IsDisposed);
        Assert.False(next.IsDisposed);
        Assert.NotNull(Controller.LeftScene);
        Assert.Equal(1, Manager.Count);
        Assert.Same(next, Manager.GetTop());

        // The scene's own disposal, a frame later, leaves the next scene's panel alone.
        Host.RunFrame();
        Assert.Null(Controller.LeftScene);
        Assert.False(next.IsDisposed);
        var stack = new List<string>();
        for (var e = Manager.StackKeys; e.MoveNext();) stack.Add(e.Current);
        Assert.Equal(["B"], stack);
    }

    [Fact]
    public void A_panel_type_the_next_scene_reopens_in_the_switch_frame_stays_open_in_its_new_life()
    {
        Open("Alpha");
        var old = (TestPanel)UIHelper.Create("A")!;
        // Saved before the switch, because old and reopened may turn out to be the same pooled
        // object, and old.TagId would then already show the new life.
        long oldLife = old.TagId;
        Controller.LoadSceneAsync<ProbeScene>("Beta");

        // One panel per type: the left one closes now, and its pooled object may come back as the new one.
        var reopened = (TestPanel)UIHelper.Create("A")!;
        long life = reopened.TagId;
        Assert.NotEqual(oldLife, life);
        // This is the frame that closes the left scene's panels. The reopened panel must not be
        // among them, although it has the same type and perhaps the same object.
        Host.RunFrame();

        Assert.Equal(life, reopened.TagId);
        Assert.Same(reopened, Manager.Get("A"));
    }

    [Fact]
    public void A_tap_begun_on_a_left_scenes_panel_does_not_reach_it_in_the_frame_after_the_switch()
    {
        Open("Alpha");
        var old = (TestPanel)UIHelper.Create("A")!;
        Host.RunFrame();
        var at = HeadlessHost.CenterOf(old.Node!.Find("Body/Button_Ok")!);

        // The press lands and gets a frame of its own while Alpha is current. The release is
        // queued only after the switch, so it is handled in the frame that also closes the panel,
        // and no click may be journalled.
        Host.PointerDown(at);
        Host.RunFrame();
        Controller.LoadSceneAsync<ProbeScene>("Beta");
        Host.PointerUp(at);
        Host.RunFrame();

        Assert.True(old.IsDisposed);
        Assert.DoesNotContain("A.click", Journal.Lines);
    }

    [Fact]
    public void The_left_scene_runs_no_hooks_and_its_waiting_code_stops_at_its_generation_check()
    {
        Open("Alpha");
        var alpha = (ProbeScene)Controller.Scene!;
        var acted = new List<string>();
        long tag = alpha.TagId;
        // One sum covers the three hooks, as counters that only grow cannot cancel each other out;
        // any hook run after this point makes the later comparison fail.
        int hooks = alpha.Updates + alpha.LateUpdates + alpha.FixedUpdates;

        // As the title's tap does: one waiter switches, one queued behind it resumes in the same frame.
        SwitchNextFrame().Coroutine();
        ActNextFrame().Coroutine();
        Host.RunFrame();

        Assert.Same(alpha, Controller.LeftScene);
        Assert.False(alpha.IsDisposed);
        // The tag changes on leaving, before disposal. That change is what stops waiting code,
        // since IsDisposed is still false here.
        Assert.NotEqual(tag, alpha.TagId);
        // Open had waited until this was true, so leaving the scene has turned it back to false.
        Assert.False(alpha.IsCompleted);
        Assert.Empty(acted);
        Assert.Equal(hooks, alpha.Updates + alpha.LateUpdates + alpha.FixedUpdates);

        async NbTask SwitchNextFrame()
        {
            await TimerManager.Instance.WaitFrameAsync();
            Controller.LoadSceneAsync<ProbeScene>("Beta");
        }

        async NbTask ActNextFrame()
        {
            // The tag is read before the wait and compared after it. The switching waiter was
            // started first, so by the time this one resumes alpha.TagId has changed and nothing
            // is added.
            long mine = alpha.TagId;
            await TimerManager.Instance.WaitFrameAsync();
            if (mine == alpha.TagId) acted.Add("acted");
        }
    }

    [Fact]
    public void A_second_switch_in_the_switch_frame_disposes_the_first_left_scene_at_once_and_each_only_once()
    {
        Open("Alpha");
        // Test panels come from the object pool: a panel's life is its generation.
        var alphaPanel = (TestPanel)UIHelper.Create("A")!;
        long alphaLife = alphaPanel.TagId;
        Controller.LoadSceneAsync<ProbeScene>("Beta");
        var beta = (ProbeScene)Controller.Scene!;
        var betaPanel = (TestPanel)UIHelper.Create("B")!;
        long betaLife = betaPanel.TagId;

        // LeftScene holds a single scene. Beta's load made Alpha the left one; Gamma's load now
        // makes Beta the left one, so Alpha has to be disposed within this call, without waiting
        // for a frame.
        Controller.LoadSceneAsync<ProbeScene>("Gamma");
        var gammaPanel = (TestPanel)UIHelper.Create("C")!;
        Assert.Equal(1, Disposals("Alpha"));
        Assert.NotEqual(alphaLife, alphaPanel.TagId);
        Assert.False(beta.IsDisposed);
        Assert.Equal(betaLife, betaPanel.TagId);
        Assert.Same(beta, Controller.LeftScene);

        var gamma = (ProbeScene)Controller.Scene!;
        // Waiting until both engine scenes are gone lets all the delayed work run, so the counts
        // below would show a scene disposed twice.
        Host.RunUntil(() => gamma.IsCompleted && World.Current.FindScene("Beta") == null && World.Current.FindScene("Alpha") == null, 300, "Gamma alone");
        Assert.Equal(1, Disposals("Alpha"));
        Assert.Equal(1, Disposals("Beta"));
        Assert.NotEqual(betaLife, betaPanel.TagId);
        Assert.False(gammaPanel.IsDisposed);
        Assert.Same(gammaPanel, Manager.GetTop());
        Assert.Equal(1, Manager.Count);
        // Beta was replaced in the frame it began loading, so its completion hook must not run
        // even though its load was started.
        Assert.DoesNotContain("completed Beta", ProbeScene.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unloading_or_destroying_in_the_switch_frame_disposes_both_scenes_at_once(bool destroy)
    {
        Open("Alpha");
        var alphaPanel = (TestPanel)UIHelper.Create("A")!;
        Controller.LoadSceneAsync<ProbeScene>("Beta");
        var beta = (ProbeScene)Controller.Scene!;

        // Both ways out have to deal with two scenes at this moment: Beta as the current one and
        // Alpha as the left one. No frame runs before the asserts, so the disposals must happen
        // inside the call.
        if (destroy) Controller.Dispose();
        else Controller.UnLoadCurrentScene();

        Assert.Equal(1, Disposals("Alpha"));
        Assert.Equal(1, Disposals("Beta"));
        Assert.True(alphaPanel.IsDisposed && beta.IsDisposed);
        Assert.Null(Controller.LeftScene);
        // Extra frames give any disposal still scheduled for Alpha the chance to run; the count
        // must stay at 1.
        Host.RunFrames(3);
        Assert.Equal(1, Disposals("Alpha"));
        Assert.Null(World.Current.FindScene("Alpha"));
    }
}
