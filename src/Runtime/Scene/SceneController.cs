using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Switches scenes: unloads the current one, loads the next additively on top of the boot scene
/// and pairs it with its program-side <see cref="Nimbrel.Scene"/>.
/// </summary>
public sealed class SceneController : CommonObject, IUpdate, ILateUpdate, IFixedUpdate
{
    private SceneObject? sceneObject;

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

    public void Update() => sceneObject?.Scene?.Update();

    public void LateUpdate() => sceneObject?.Scene?.LateUpdate();

    public void FixedUpdate() => sceneObject?.Scene?.FixedUpdate();

    public override void Destroy()
    {
        UnLoadCurrentScene();
        base.Destroy();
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
