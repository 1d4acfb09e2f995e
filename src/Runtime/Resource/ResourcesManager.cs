namespace Nimbrel;

/// <summary>Owner-bound loading by key. Not built yet: it only keeps the loader.</summary>
public sealed class ResourcesManager : Singleton<ResourcesManager>, IDisposable
{
    public ResourcesLoader? Loader { get; set; }

    /// <summary>Stores the loader and starts its initialisation without awaiting it.</summary>
    public void SetLoader(ResourcesLoader? loader)
    {
        Loader = loader;
        loader?.InitAsync().Coroutine();
    }

    public void Dispose()
    {
        Loader?.Dispose();
        Loader = null;
        if (Instance == this) Instance = null;
    }
}
