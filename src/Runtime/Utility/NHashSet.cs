namespace Nimbrel;

/// <summary>A HashSet borrowed from the object pool; dispose to clear it and give it back.</summary>
public sealed class NHashSet<T> : HashSet<T>, IDisposable
{
    public static NHashSet<T> Create() => ObjectPool.Instance.Fetch<NHashSet<T>>();

    public void Dispose()
    {
        Clear();
        ObjectPool.Instance.Recycle(this);
    }
}
