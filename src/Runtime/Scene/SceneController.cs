using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Switches scenes: leaves the current one, loads the next additively on top of the boot scene
/// and pairs it with its program-side <see cref="Nimbrel.Scene"/>. The left scene, inert from the
/// switch, goes under the next scene's loading panel at the start of the following frames, before
/// their input: its panels in the first, the scene itself (its teardown and engine scene) in the
/// second. Done in the switch's frame, with that panel opening, it made one frame of over 1 ms;
/// in one frame after, with the panel's first loading step, still one.
/// </summary>
public sealed class SceneController : CommonObject, IUpdate, ILateUpdate, IFixedUpdate, IFrameSystem
{
    /// <summary>The most frames a requested unused-asset sweep waits for the loads in flight to end.</summary>
    public const int SweepWaitCapFrames = 30;

    private SceneObject? sceneObject;

    // The scene switched away from, inert, and the frame it was left in; the world whose input phase disposes it.
    private SceneObject? leftScene;
    private int leftAt;
    private World? world;

    // Where the left scene records the panels it closes; made once, as one scene is left at a time.
    private readonly List<UI> leftPanels = new(8);
    private readonly List<long> leftLives = new(8);

    // The frame a sweep was asked for in, or -1; and whether the last frame's check found no load in flight.
    private int sweepAskedAt = -1;
    private bool quietBefore;

    public Scene? Scene => sceneObject?.Scene;

    public SceneObject? LoadSceneAsync<T>(string key, bool isFromPool = false)
        where T : Scene
    {
        var scene = Begin<T>(key, isFromPool);
        if (scene == null) return null;
        ObjectHelper.Awake(scene);
        return sceneObject;
    }

    public SceneObject? LoadSceneAsync<T, A>(string key, A a, bool isFromPool = false)
        where T : Scene
    {
        var scene = Begin<T>(key, isFromPool);
        if (scene == null) return null;
        ObjectHelper.Awake(scene, a);
        return sceneObject;
    }

    public SceneObject? LoadSceneAsync<T, A, B>(string key, A a, B b, bool isFromPool = false)
        where T : Scene
    {
        var scene = Begin<T>(key, isFromPool);
        if (scene == null) return null;
        ObjectHelper.Awake(scene, a, b);
        return sceneObject;
    }

    public SceneObject? LoadSceneAsync<T, A, B, C>(string key, A a, B b, C c, bool isFromPool = false)
        where T : Scene
    {
        var scene = Begin<T>(key, isFromPool);
        if (scene == null) return null;
        ObjectHelper.Awake(scene, a, b, c);
        return sceneObject;
    }

    public SceneObject? LoadSceneAsync<T, A, B, C, D>(string key, A a, B b, C c, D d, bool isFromPool = false)
        where T : Scene
    {
        var scene = Begin<T>(key, isFromPool);
        if (scene == null) return null;
        ObjectHelper.Awake(scene, a, b, c, d);
        return sceneObject;
    }

    public SceneObject? LoadSceneAsync<T, A, B, C, D, E>(string key, A a, B b, C c, D d, E e, bool isFromPool = false)
        where T : Scene
    {
        var scene = Begin<T>(key, isFromPool);
        if (scene == null) return null;
        ObjectHelper.Awake(scene, a, b, c, d, e);
        return sceneObject;
    }

    /// <summary>The scene left by the last switch while it waits for its disposal (tests).</summary>
    public Scene? LeftScene => leftScene?.Scene;

    public override void Init()
    {
        base.Init();
        // First in the phase: the left scene goes before the frame's input reaches anything.
        world = World.Current;
        world.AddSystemFirst(FramePhase.Input, this);
    }

    /// <summary>Disposes the current scene, and a left one still waiting, now.</summary>
    public void UnLoadCurrentScene()
    {
        DisposeLeftScene();
        var current = sceneObject;
        sceneObject = null;
        current?.Dispose();
    }

    /// <summary>True while a left scene's assets wait for their sweep.</summary>
    public bool IsSweepPending => sweepAskedAt >= 0;

    /// <summary>
    /// Frees the assets a disposed scene was the last to hold, from the frame after next on, in a frame
    /// that follows one with no asset load in flight (at most <see cref="SweepWaitCapFrames"/> frames
    /// later): a frame that completes loads has their work already. Done at once it was a third of
    /// the switch's frame, where the next scene's loading panel opens too; later the next scene's
    /// preloads already hold what it shares with the old one, so those stay loaded.
    /// </summary>
    public void SweepUnusedAssetsSoon()
    {
        if (IsDisposed)
        {
            ResourcesManager.UnloadUnusedAssets();
            return;
        }

        if (sweepAskedAt < 0)
        {
            sweepAskedAt = EngineTime.FrameCount;
            quietBefore = false;
        }
    }

    void IFrameSystem.Tick(FramePhase phase) => DisposeLeftSceneAfterItsFrame();

    public void Update()
    {
        // Where no host ticks the world's systems, the framework's pass does it.
        DisposeLeftSceneAfterItsFrame();
        if (sweepAskedAt >= 0)
        {
            SweepWhenQuiet();
        }

        sceneObject?.Scene?.Update();
    }

    public void LateUpdate() => sceneObject?.Scene?.LateUpdate();

    public void FixedUpdate() => sceneObject?.Scene?.FixedUpdate();

    public override void Destroy()
    {
        world?.RemoveSystem(FramePhase.Input, this);
        world = null;
        UnLoadCurrentScene();
        SweepNow();
        base.Destroy();
    }

    /// <summary>The left scene's panels close in the first frame after the switch, the scene in the second.</summary>
    private void DisposeLeftSceneAfterItsFrame()
    {
        if (leftScene == null) return;
        int age = EngineTime.FrameCount - leftAt;
        if (age == 1) leftScene.Scene?.CloseLeftPanels();
        else if (age != 0) DisposeLeftScene();
    }

    private void DisposeLeftScene()
    {
        var gone = leftScene;
        leftScene = null;
        gone?.Dispose();
    }

    /// <summary>The current scene becomes the left one (a scene left before and still waiting goes now).</summary>
    private void LeaveCurrentScene()
    {
        DisposeLeftScene();
        var current = sceneObject;
        sceneObject = null;
        if (current == null) return;
        current.Scene?.Leave(leftPanels, leftLives);
        leftScene = current;
        leftAt = EngineTime.FrameCount;
    }

    private void SweepWhenQuiet()
    {
        int frame = EngineTime.FrameCount;
        if (frame <= sweepAskedAt)
        {
            return;
        }

        bool quiet = AssetCatalogue.Current.PendingOperationCount == 0;
        if ((quiet && quietBefore) || frame - sweepAskedAt >= SweepWaitCapFrames)
        {
            SweepNow();
            return;
        }

        quietBefore = quiet;
    }

    private void SweepNow()
    {
        if (sweepAskedAt < 0)
        {
            return;
        }

        sweepAskedAt = -1;
        ResourcesManager.UnloadUnusedAssets();
    }

    /// <summary>Steps shared by every form: leave the current scene, start the load, make and bind the scene (not yet initialised).</summary>
    private T? Begin<T>(string key, bool isFromPool)
        where T : Scene
    {
        LeaveCurrentScene();
        sceneObject = SceneResManager.LoadSceneAsync(key, SceneLoadMode.Additive);
        if (sceneObject == null)
        {
            // No next scene opens over the left one: it goes at once.
            DisposeLeftScene();
            return null;
        }

        var scene = ObjectFactory.CreateNoInit<T>(isFromPool);
        if (scene == null)
        {
            DisposeLeftScene();
            return null;
        }

        sceneObject.SetScene(scene);
        scene.Init(key, sceneObject);
        return scene;
    }
}
