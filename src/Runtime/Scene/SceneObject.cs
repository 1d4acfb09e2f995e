namespace Nimbrel;

/// <summary>Ties a scene key, the loader's handle and the program-side scene; disposing it unloads the scene.</summary>
public sealed class SceneObject : NObject, IAwake<string, object>
{
    public string Key { get; private set; } = string.Empty;

    public object? SceneHandle { get; private set; }

    public Scene? Scene { get; private set; }

    public void Initialize(string key, object handle)
    {
        Key = key;
        SceneHandle = handle;
    }

    public void SetScene(Scene? scene) => Scene = scene;

    protected override void OnDestroy()
    {
        var scene = Scene;
        Scene = null;
        scene?.Dispose();

        var handle = SceneHandle;
        SceneHandle = null;
        Key = string.Empty;
        // The engine unloads in the background; the next load does not wait for it.
        SceneResManager.UnloadSceneAsync(handle).Coroutine();
        base.OnDestroy();
    }
}
