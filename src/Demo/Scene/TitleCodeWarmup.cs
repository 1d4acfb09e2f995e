using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Compiles on a worker, while the game boots, the generic task plumbing that the tap through the
/// first loading screen, the title and its Play tap would otherwise compile on their frames
/// (<see cref="AsyncWarmup"/>). Touches no game object.
/// </summary>
public static class TitleCodeWarmup
{
    /// <summary>Starts the compile on a worker; the task's result is the number of async methods prepared.</summary>
    public static Task<int> Start() => Task.Run(Prepare);

    private static int Prepare()
    {
        // First: the title's first debug line comes before the rest is needed.
        LogWarmup.Prepare();
        int machines = AsyncWarmup.PrepareWait<LoadingScene.OnResourcesLoaded>()
            + JitWarmup.Prepare(typeof(WaitObjectExtensions), nameof(WaitObjectExtensions.Notify), typeof(LoadingScene.OnResourcesLoaded))
            + AsyncWarmup.PrepareAsyncMethods(typeof(LoadingScene))
            + AsyncWarmup.PrepareAsyncMethods(typeof(StartScene))
            + AsyncWarmup.PrepareAsyncMethods(typeof(UIStart))
            + AsyncWarmup.PrepareSceneSwitch();
        // The title's own code and the warm-up it starts, bound ahead of the tap that opens it.
        JitWarmup.Prepare(typeof(UIStart));
        JitWarmup.Prepare(typeof(AssetWarmup));
        // The Play tap's save and the first scene switch, and the scenes it leaves and opens.
        SceneSwitchWarmup.Prepare();
        JitWarmup.Prepare(typeof(StartScene));
        JitWarmup.Prepare(typeof(MainScene));
        return machines;
    }
}
