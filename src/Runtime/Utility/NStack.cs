namespace Nimbrel;

/// <summary>A Stack borrowed from the object pool; dispose to clear it and give it back.</summary>
public sealed class NStack<T> : Stack<T>, IDisposable
{
    public static NStack<T> Create() => ObjectPool.Instance.Fetch<NStack<T>>();

    public void Dispose()
    {
        Clear();
        ObjectPool.Instance.Recycle(this);
    }
}
