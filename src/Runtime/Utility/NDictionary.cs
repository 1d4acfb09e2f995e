namespace Nimbrel;

/// <summary>A Dictionary borrowed from the object pool; dispose to clear it and give it back.</summary>
public sealed class NDictionary<K, V> : Dictionary<K, V>, IDisposable where K : notnull
{
    public static NDictionary<K, V> Create() => ObjectPool.Instance.Fetch<NDictionary<K, V>>();

    public void Dispose()
    {
        Clear();
        ObjectPool.Instance.Recycle(this);
    }
}
