/*
 * Follows scenes through SceneController and SceneResManager from load to disposal, on the files
 * and services that SceneTestBase sets up. ProbeScene logs its initialiser, completion and
 * disposal in a static list and counts its frame hooks, so the tests can compare exact orders and
 * numbers. Frame runs the host and then the framework pass, while Host.RunFrame alone leaves out
 * the explicit framework calls. The asset tests also watch IsSweepPending, which stays true from a
 * scene's disposal until the assets it held have been freed.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

public sealed class SceneControllerTests : SceneTestBase
{
    public SceneControllerTests()
    {
        // The list is static, so entries of an earlier test would break the exact comparisons
        // below.
        ProbeScene.Calls.Clear();
        SceneResManager.SetLoader(new AASceneLoader());
    }

    [Fact]
    public void A_scene_loads_additively_and_runs_its_hooks_only_after_it_completed()
    {
        Assert.Null(Controller.Scene);
        // The two values after the key go to ProbeScene.Initialize, which takes a string and an
        // int; they come back in the log entry as arg and 7.
        var so = Controller.LoadSceneAsync<ProbeScene, string, int>("Alpha", "arg", 7)!;
        var scene = Assert.IsType<ProbeScene>(Controller.Scene);

        // Bound before the initialiser runs, completed only later.
        Assert.Equal(new[] { "init Alpha arg 7 completed=False" }, ProbeScene.Calls);
        Assert.Equal("Alpha", so.Key);
        Assert.False(SceneResManager.IsDone(so));
        Assert.True(SceneResManager.Progress(so) < 1f);

        // Taken while the load is still running, so this covers a wait that really has to finish
        // later, not one that is complete from the start.
        var wait = SceneResManager.WaitForCompleted(so);
        var seen = new List<float>();
        while (!scene.IsCompleted)
        {
            Assert.Equal(0, scene.Updates + scene.LateUpdates + scene.FixedUpdates);
            seen.Add(SceneResManager.Progress(so));
            // Turns a load that never ends into a failure after 100 samples instead of an endless
            // loop.
            Assert.True(seen.Count < 100, "scene never completed");
            Frame();
        }

        Assert.True(wait.IsCompleted);
        Assert.Equal(1f, SceneResManager.Progress(so));
        Assert.True(SceneResManager.IsDone(so));
        // The samples must equal their own sorted copy, so progress may stand still but not fall:
        // 0, 0.5, 0.5 would pass and 0.5, 0.4 would not.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal("completed Alpha", ProbeScene.Calls[^1]);
        Assert.NotNull(Node.FindByPath("/AlphaRoot"));
        Assert.True(BootNode.IsAlive(), "the boot scene stays under an additive load");

        // The load completes in the frame's input phase, so that frame's pass already runs the hooks.
        Assert.Equal(1, scene.Updates);
        Frames(3);
        // One update from the completing frame plus three more frames gives 4.
        Assert.Equal(4, scene.Updates);
        Assert.Equal(4, scene.LateUpdates);
        Assert.True(scene.FixedUpdates > 0);
    }

    [Fact]
    public void Switching_disposes_the_left_scene_at_the_next_frame_and_unloads_its_engine_scene()
    {
        var alpha = Controller.LoadSceneAsync<ProbeScene>("Alpha")!;
        var first = (ProbeScene)Controller.Scene!;
        RunUntil(() => first.IsCompleted, "Alpha");
        var alphaScene = Loaded("Alpha")!;
        int updates = first.Updates;

        var beta = Controller.LoadSceneAsync<ProbeScene>("Beta", isFromPool: true)!;
        var second = (ProbeScene)Controller.Scene!;
        Assert.Equal("Beta", beta.Key);
        Assert.NotSame(first, second);

        // The switch's frame: left, inert, not yet disposed; its engine scene still there.
        Assert.False(first.IsDisposed);
        Assert.True(first.IsLeft);
        Assert.Same(first, Controller.LeftScene);
        Assert.Equal("completed Alpha", ProbeScene.Calls[^1]);
        // Calls the framework pass directly, with no host frame, so the test stays within the
        // switch's frame and can show that the left scene's update hook is skipped.
        Common.Instance.Update();
        Common.Instance.LateUpdate();
        Common.Instance.FixedUpdate();
        Assert.Equal(updates, first.Updates);
        Assert.True(alphaScene.IsLoaded);

        // The next frame closes its panels, the one after disposes it, each before anything else runs.
        Host.RunFrame();
        Assert.False(first.IsDisposed);
        Assert.True(alphaScene.IsLoaded);
        Host.RunFrame();
        Assert.True(first.IsDisposed);
        Assert.Null(Controller.LeftScene);
        Assert.Contains("disposed Alpha", ProbeScene.Calls);
        RunUntil(() => second.IsCompleted && !alphaScene.IsLoaded, "Beta loaded, Alpha gone");

        Assert.Null(Loaded("Alpha"));
        // A count of zero shows that the catalogue's reference was released too, not just that the
        // scene left the world.
        Assert.Equal(0, Catalogue.RefCountOf("Alpha"));
        Assert.NotNull(Node.FindByPath("/BetaRoot"));
        // Read again after Alpha's disposal: letting the old scene go must not touch the scene
        // object that carries Beta.
        Assert.Equal("Beta", beta.Key);
        // The next scene's load completed in the input phase of the frame that closed the left one's panels.
        Assert.Equal(new[] { "completed Alpha", "completed Beta", "disposed Alpha" }, ProbeScene.Calls);
    }

    [Fact]
    public void A_scene_replaced_while_still_loading_never_completes_and_its_engine_scene_goes()
    {
        var loading = Controller.LoadSceneAsync<ProbeScene>("Alpha")!;
        // Fetched before the switch, so that the assert below can show the load was still
        // unfinished when the scene was replaced.
        var op = ((AASceneInstance)loading.SceneHandle!).Operation!;
        var abandoned = (ProbeScene)Controller.Scene!;
        Frame();
        Assert.False(op.IsDone);
        Controller.LoadSceneAsync<ProbeScene>("Beta");
        var next = (ProbeScene)Controller.Scene!;
        RunUntil(() => next.IsCompleted, "Beta");
        // Beta may complete first, so these frames give Alpha's abandoned load time to end and be
        // cleaned up before its absence is checked.
        Frames(5);

        Assert.DoesNotContain("completed Alpha", ProbeScene.Calls);
        Assert.False(abandoned.IsCompleted);
        Assert.Null(Loaded("Alpha"));
        Assert.Null(Node.FindByPath("/AlphaRoot"));
        // Alpha.json has two roots, and both must be gone; checking only the first would miss a
        // partly removed scene.
        Assert.Null(Node.FindByPath("/AlphaSecond"));
        Assert.Equal(0, Catalogue.RefCountOf("Alpha"));
        Assert.NotNull(Loaded("Beta"));
    }

    [Fact]
    public void Unloading_the_current_scene_leaves_no_scene_and_the_boot_untouched()
    {
        Controller.LoadSceneAsync<ProbeScene>("Alpha");
        var scene = (ProbeScene)Controller.Scene!;
        RunUntil(() => scene.IsCompleted, "Alpha");

        // With nothing to follow, the scene is disposed within this call and does not pass through
        // a frame as the left scene. Its engine scene still takes some frames to unload, hence the
        // wait below.
        Controller.UnLoadCurrentScene();
        Assert.Null(Controller.Scene);
        Assert.True(scene.IsDisposed);
        RunUntil(() => Loaded("Alpha") == null, "Alpha unloaded");
        Assert.True(BootNode.IsAlive());
        Assert.Equal(0, Catalogue.RefCountOf("Alpha"));
    }

    [Fact]
    public void Destroying_the_controller_disposes_the_current_scene()
    {
        Controller.LoadSceneAsync<ProbeScene>("Alpha");
        var scene = (ProbeScene)Controller.Scene!;
        Controller.Dispose();
        Assert.True(scene.IsDisposed);
        // Disposing the controller also takes it out of Common, so a lookup no longer finds it.
        Assert.Null(Common.Instance.Get<SceneController>());
    }

    [Fact]
    public void Without_a_loader_nothing_loads_and_every_query_answers_at_once()
    {
        Controller.LoadSceneAsync<ProbeScene>("Alpha");
        var previous = (ProbeScene)Controller.Scene!;
        // Alpha was loaded with a loader in place; taking the loader away now lets the next call
        // show that the old scene goes even when the new load is refused.
        SceneResManager.SetLoader(null);

        Assert.Null(Controller.LoadSceneAsync<ProbeScene>("Beta"));
        Assert.True(previous.IsDisposed, "the current scene is unloaded before the load is refused");
        Assert.Null(Controller.Scene);
        Assert.False(SceneResManager.Check());
        Assert.Null(SceneResManager.LoadScene("Alpha", SceneLoadMode.Additive));
        // A scene object made by hand, with a handle that came from no loader, to put the queries
        // to something nobody can look up.
        var stray = ObjectFactory.Create<SceneObject, string, object>("Alpha", new object(), true)!;
        Assert.Equal(0f, SceneResManager.Progress(stray));
        Assert.False(SceneResManager.IsDone(stray));
        // Progress is 0 and IsDone is false, yet the wait is already complete, so code awaiting it
        // without a loader does not hang.
        Assert.True(SceneResManager.WaitForCompleted(stray).IsCompleted);
        Assert.True(SceneResManager.UnloadSceneAsync(new object()).IsCompleted);
    }

    [Fact]
    public void A_left_scene_frees_its_assets_after_the_switch_frame_once_no_load_is_in_flight()
    {
        ResourcesManager.Instance.Loader = new AAResourcesLoader();
        Controller.LoadSceneAsync<ProbeScene>("Alpha");
        var alpha = (ProbeScene)Controller.Scene!;
        RunUntil(() => alpha.IsCompleted, "Alpha");
        // The scene is passed as the holder, which ties NoteA's lifetime to Alpha; NoteB is tied
        // to Beta below.
        Assert.NotNull(ResourcesManager.LoadAsset<TextAsset>(alpha, "NoteA"));

        Controller.LoadSceneAsync<ProbeScene>("Beta");
        var beta = (ProbeScene)Controller.Scene!;
        Assert.False(alpha.IsDisposed);
        Assert.NotNull(ResourcesManager.LoadAsset<TextAsset>(beta, "NoteB"));
        // The first frame closes the left scene's panels and the second disposes the scene. That
        // disposal only requests the sweep, so NoteA is still loaded afterwards.
        Frames(2);
        Assert.True(alpha.IsDisposed);
        Assert.True(Catalogue.IsLoaded("NoteA"), "not swept in the frame that disposed its holder");

        // A quick second switch, before the first sweep: one sweep frees what both left scenes held.
        Frame();
        // Beta becomes a left scene while the sweep for Alpha is still pending, so both requests
        // must end in the same sweep.
        Controller.LoadSceneAsync<ProbeScene>("Alpha");
        Assert.False(beta.IsDisposed);
        Frames(2);
        Assert.True(beta.IsDisposed);
        // Counted from the frame after the one whose start disposed the scene (and asked for the sweep).
        Frame();
        // Not while the next scene's own load is in flight, nor in the frame that completes it; but
        // in the next one after two frames with none in flight.
        bool quietBefore = false;
        while (Controller.IsSweepPending)
        {
            // Sampled before each frame. If two samples in a row show no pending operation and the
            // sweep is still pending at the second, it has waited too long and the test fails.
            bool quiet = Catalogue.PendingOperationCount == 0;
            Assert.False(quiet && quietBefore, "the sweep waited past two quiet frames");
            quietBefore = quiet;
            Frame();
        }

        Assert.False(Catalogue.IsLoaded("NoteA") || Catalogue.IsLoaded("NoteB"));
        RunUntil(() => Controller.Scene!.IsCompleted, "Alpha again");
        // Alpha's second completion comes last, after Beta's disposal, so the new load was still
        // running when the left scene went.
        Assert.Equal(new[] { "completed Alpha", "completed Beta", "disposed Alpha", "disposed Beta", "completed Alpha" }, ProbeScene.Calls);
    }

    [Fact]
    public void A_sweep_waits_for_loads_at_most_its_cap_and_the_controller_going_sweeps_at_once()
    {
        ResourcesManager.Instance.Loader = new AAResourcesLoader();
        Controller.LoadSceneAsync<ProbeScene>("Alpha");
        var alpha = (ProbeScene)Controller.Scene!;
        RunUntil(() => alpha.IsCompleted, "Alpha");
        ResourcesManager.LoadAsset<TextAsset>(alpha, "NoteA");
        // Disposes Alpha at once, which requests the sweep without a switch.
        Controller.UnLoadCurrentScene();

        // A load started in every frame keeps one in flight all the time.
        BootNode.AddComponent<LoadEveryFrame>();
        int frames = 0;
        while (Controller.IsSweepPending)
        {
            Frame();
            // Fails as soon as the count passes the cap, so a sweep that never comes cannot loop
            // forever. The equality after the loop also rules out a sweep that comes early.
            Assert.InRange(++frames, 1, SceneController.SweepWaitCapFrames);
        }

        Assert.Equal(SceneController.SweepWaitCapFrames, frames);
        Assert.False(Catalogue.IsLoaded("NoteA"));

        Controller.LoadSceneAsync<ProbeScene>("Beta");
        var beta = (ProbeScene)Controller.Scene!;
        // The earlier sweep unloaded NoteA, so this loads it anew with Beta as its holder.
        ResourcesManager.LoadAsset<TextAsset>(beta, "NoteA");
        // No frame runs between this call and the check, so the sweep has to happen inside
        // Dispose, whatever loads are in flight.
        Controller.Dispose();
        Assert.False(Catalogue.IsLoaded("NoteA"));
    }

    [Fact]
    public void Waiting_for_a_disposed_scene_object_completes_at_once()
    {
        var so = SceneResManager.LoadSceneAsync("Alpha", SceneLoadMode.Additive)!;
        so.Dispose();
        // Neither a disposed scene object nor null has a load left to wait for, so both give a
        // completed wait and the awaiting code goes on.
        Assert.True(SceneResManager.WaitForCompleted(so).IsCompleted);
        Assert.True(SceneResManager.WaitForCompleted(null).IsCompleted);
    }

    [Fact]
    public void A_second_manager_is_refused_with_an_error_and_dispose_clears_only_the_current_one()
    {
        var current = SceneResManager.Instance;
        // The constructor itself logs the error. It does not throw, and Instance keeps pointing at
        // the first manager.
        var extra = new SceneResManager();
        Assert.Contains(Logged.Errors, e => e.StartsWith("SceneResManager已经存在，请勿重复创建", StringComparison.Ordinal));
        // Dispose has to compare itself with Instance before clearing it; otherwise dropping the
        // refused manager would leave the framework without its working one.
        extra.Dispose();
        Assert.Same(current, SceneResManager.Instance);
        Assert.True(SceneResManager.Check());
        current.Dispose();
        Assert.Null(SceneResManager.Instance);
    }
}

/// <summary>Starts an asset load in each frame's update, before the framework's pass.</summary>
internal sealed class LoadEveryFrame : Script
{
    /// <summary>
    /// The result is dropped: the sweep test needs only that an operation is pending in each frame.
    /// </summary>
    protected override void Update() => AssetCatalogue.Current.LoadAsync<TextAsset>("NoteB");
}
