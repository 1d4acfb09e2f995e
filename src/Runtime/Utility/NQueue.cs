namespace Nimbrel;

/// <summary>A Queue borrowed from the object pool; dispose to clear it and give it back.</summary>
public sealed class NQueue<T> : Queue<T>, IDisposable
{
    public static NQueue<T> Create() => ObjectPool.Instance.Fetch<NQueue<T>>();

    public void Dispose()
    {
        Clear();
        ObjectPool.Instance.Recycle(this);
    }
}
