/*
 * Forwards static scene calls to the one loader set through SetLoader, which the rest of the
 * program never calls directly. Wrap pairs a new handle with its key in a SceneObject, whose
 * disposal sends the handle back through UnloadSceneAsync. SetLoader has no effect until an
 * instance exists.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Holds the scene loader; without one nothing loads and every wait completes at once.</summary>
public sealed class SceneResManager : Singleton<SceneResManager>, IDisposable
{
    private SceneLoader? loader;

    public SceneResManager()
    {
        if (Instance != null)
        {
            Log.Error("SceneResManager已经存在，请勿重复创建");
        }
    }

    public static void SetLoader(SceneLoader? loader)
    {
        if (Instance != null)
        {
            Instance.loader = loader;
        }
    }

    /// <summary>
    /// Covers both a missing instance and a missing loader, which is why callers may dereference
    /// both after it.
    /// </summary>
    public static bool Check() => Instance?.loader != null;

    public static SceneObject? LoadScene(string key, SceneLoadMode mode) =>
        Check() ? Wrap(key, Instance.loader!.LoadScene(key, mode)) : null;

    public static SceneObject? LoadSceneAsync(string key, SceneLoadMode mode) =>
        Check() ? Wrap(key, Instance.loader!.LoadSceneAsync(key, mode)) : null;

    // These hand back the loader's own task: a wrapping async step cost each scene's end one more resume.
    public static NbTask UnloadSceneAsync(object? handle) =>
        Check() ? Instance.loader!.UnloadSceneAsync(handle) : NbTask.CompletedTask;

    /// <summary>
    /// A scene object disposed before the wait starts has already given up its handle, so the
    /// loader is not asked.
    /// </summary>
    public static NbTask WaitForCompleted(SceneObject? sceneObject) =>
        !Check() || sceneObject == null || sceneObject.IsDisposed ? NbTask.CompletedTask : Instance.loader!.WaitForCompleted(sceneObject);

    public static float Progress(SceneObject sceneObject) => Check() ? Instance.loader!.Progress(sceneObject) : 0f;

    /// <summary>
    /// Without a loader this is false and Progress is 0, although WaitForCompleted finishes at
    /// once.
    /// </summary>
    public static bool IsDone(SceneObject sceneObject) => Check() && Instance.loader!.IsDone(sceneObject);

    public void Dispose()
    {
        loader?.Dispose();
        loader = null;
        // Disposing an instance that is not the registered one leaves the registered one in place.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static SceneObject? Wrap(string key, object? handle) =>
        handle == null ? null : ObjectFactory.Create<SceneObject, string, object>(key, handle, true);
}
