/*
 * Passes scene names straight to the engine and keeps the name in the handle, because unloading
 * needs it later. Waiting and polling depend on the handle's operation: with none, as after
 * LoadScene, the scene is done at once.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Loads the scenes that ship with the application by name, and unloads them by name.</summary>
public sealed class BuiltinSceneLoader : SceneLoader
{
    public override object? LoadScene(string key, SceneLoadMode mode)
    {
        EngineScenes.LoadScene(key, mode);
        return new BuiltinSceneInstance(key, null);
    }

    public override object? LoadSceneAsync(string key, SceneLoadMode mode) =>
        new BuiltinSceneInstance(key, EngineScenes.LoadSceneAsync(key, mode));

    public override async NbTask WaitForCompleted(SceneObject sceneObject)
    {
        if (sceneObject.SceneHandle is BuiltinSceneInstance { Operation: { IsDone: false } op })
        {
            await op;
        }
    }

    /// <summary>
    /// Only an unfinished operation is asked for its progress; a finished one, a missing one or
    /// another loader's handle gives 1.
    /// </summary>
    public override float Progress(SceneObject sceneObject) =>
        sceneObject.SceneHandle is BuiltinSceneInstance { Operation: { IsDone: false } op } ? op.Progress : 1f;

    public override bool IsDone(SceneObject sceneObject) =>
        sceneObject.SceneHandle is not BuiltinSceneInstance { Operation: { } op } || op.IsDone;

    public override async NbTask UnloadSceneAsync(object? handle)
    {
        if (handle is not BuiltinSceneInstance instance)
        {
            return;
        }

        // Unloading by name is left for loads that have ended; one still running is abandoned and
        // the method stops here.
        if (instance.Operation is { IsDone: false } op)
        {
            await SceneUnloading.AbandonAsync(op);
            return;
        }

        await EngineScenes.UnloadSceneAsync(instance.Key);
    }
}
