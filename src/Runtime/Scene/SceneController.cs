using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Switches scenes: unloads the current one, loads the next additively on top of the boot scene
/// and pairs it with its program-side <see cref="Nimbrel.Scene"/>.
/// </summary>
public sealed class SceneController : CommonObject, IUpdate, ILateUpdate, IFixedUpdate
{
    /// <summary>The most frames a requested unused-asset sweep waits for the loads in flight to end.</summary>
    public const int SweepWaitCapFrames = 30;

    private SceneObject? sceneObject;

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

    public void UnLoadCurrentScene()
    {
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

    public void Update()
    {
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
        UnLoadCurrentScene();
        SweepNow();
        base.Destroy();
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

    /// <summary>Steps shared by every form: unload, start the load, make and bind the scene (not yet initialised).</summary>
    private T? Begin<T>(string key, bool isFromPool)
        where T : Scene
    {
        UnLoadCurrentScene();
        sceneObject = SceneResManager.LoadSceneAsync(key, SceneLoadMode.Additive);
        if (sceneObject == null) return null;

        var scene = ObjectFactory.CreateNoInit<T>(isFromPool);
        if (scene == null) return null;
        sceneObject.SetScene(scene);
        scene.Init(key, sceneObject);
        return scene;
    }
}
