namespace Nimbrel;

/// <summary>Holds the scene loader. Not built yet: nothing loads and every wait completes at once.</summary>
public sealed class SceneResManager : Singleton<SceneResManager>, IDisposable
{
    private SceneLoader? loader;

    public static void SetLoader(SceneLoader? loader)
    {
        if (Instance != null) Instance.loader = loader;
    }

    public static NbTask WaitForCompleted(SceneObject? sceneObject) => NbTask.CompletedTask;

    public void Dispose()
    {
        loader?.Dispose();
        loader = null;
        if (Instance == this) Instance = null;
    }
}
