/*
 * Checks a key against the asset catalogue for immediate loads, and wraps each result in an
 * AASceneInstance that the other methods read back. An immediate load stores the scene with no
 * operation, so it counts as done with progress 1; an asynchronous one stores the operation to be
 * awaited and polled. Unloading goes through SceneUnloading, by the state of that operation.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Loads scenes from the asset catalogue by key.</summary>
public sealed class AASceneLoader : SceneLoader
{
    public override object? LoadScene(string key, SceneLoadMode mode)
    {
        if (AssetCatalogue.Current.KindOf(key) != AssetKind.Scene)
        {
            Log.Error("资源无效, key is " + key);
            return null;
        }

        var scene = EngineScenes.LoadScene(key, mode);
        if (scene == null)
        {
            Log.Error("场景加载失败, key is " + key);
            return null;
        }

        return new AASceneInstance(key, null, scene);
    }

    /// <summary>A failure shows only in the handle's operation.</summary>
    public override object? LoadSceneAsync(string key, SceneLoadMode mode) =>
        new AASceneInstance(key, EngineScenes.LoadSceneAsync(key, mode));

    public override async NbTask WaitForCompleted(SceneObject sceneObject)
    {
        if (sceneObject.SceneHandle is AASceneInstance { Operation: { IsDone: false } op })
        {
            await op;
        }
    }

    public override float Progress(SceneObject sceneObject) =>
        sceneObject.SceneHandle is AASceneInstance { Operation: { } op } ? op.Progress : 1f;

    public override bool IsDone(SceneObject sceneObject) =>
        sceneObject.SceneHandle is not AASceneInstance { Operation: { } op } || op.IsDone;

    public override NbTask UnloadSceneAsync(object? handle)
    {
        // A null or foreign handle has nothing to unload here, so the caller gets a finished task.
        if (handle is not AASceneInstance instance)
        {
            return NbTask.CompletedTask;
        }

        // A running load may have no scene yet, so it is abandoned through its operation.
        if (instance.Operation is { IsDone: false } op)
        {
            return SceneUnloading.AbandonAsync(op);
        }

        return SceneUnloading.UnloadAsync(instance.Scene);
    }
}
