namespace Nimbrel;

/// <summary>A List borrowed from the object pool; dispose to clear it and give it back.</summary>
public sealed class NList<T> : List<T>, IDisposable
{
    public static NList<T> Create() => ObjectPool.Instance.Fetch<NList<T>>();

    public void Dispose()
    {
        Clear();
        ObjectPool.Instance.Recycle(this);
    }
}
