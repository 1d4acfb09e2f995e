using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Unloading shared by both loaders, including a scene whose load has not finished.</summary>
internal static class SceneUnloading
{
    /// <summary>
    /// A load still running is held back from activating and its scene dropped as soon as it
    /// exists, so its scripts never wake; the engine then ends the load with an error and gives
    /// the scene asset back.
    /// </summary>
    public static async NbTask AbandonAsync(SceneOperation op)
    {
        op.AllowActivation = false;
        while (!op.IsDone && op.Scene == null)
        {
            if (TimerManager.Instance is not { IsDisposed: false } timers)
            {
                return;
            }

            await timers.WaitFrameAsync();
        }

        if (!op.IsDone)
        {
            if (op.Scene is { IsLoaded: true } building)
            {
                EngineScenes.UnloadScene(building);
            }

            return;
        }

        await UnloadAsync(op.Scene);
    }

    public static async NbTask UnloadAsync(Engine.Scene? scene)
    {
        if (scene is { IsLoaded: true })
        {
            await EngineScenes.UnloadSceneAsync(scene);
        }
    }
}
