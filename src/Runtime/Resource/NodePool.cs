namespace Nimbrel;

/// <summary>Pool of released template instances by key. Not built yet.</summary>
public sealed class NodePool : Singleton<NodePool>, IDisposable
{
    /// <summary>Forces the singleton into existence.</summary>
    public void Init()
    {
    }

    public void Dispose()
    {
        if (Instance == this) Instance = null;
    }
}
