/*
 * Pairs a loaded asset with its key and a count that starts at zero, leaving the loader to add the
 * first hold.
 */
namespace Nimbrel;

/// <summary>One asset loaded by the built-in loader, with its hold count. Pooled.</summary>
public sealed class AssetInfo : IDisposable
{
    public string? Key { get; private set; }

    public object? Object { get; private set; }

    public int RefCount { get; set; }

    public static AssetInfo Create(string key, object asset)
    {
        var info = ObjectPool.Instance.Fetch<AssetInfo>();
        info.Key = key;
        info.Object = asset;
        info.RefCount = 0;
        return info;
    }

    /// <summary>
    /// Call once per Create, as each call queues the instance. Clearing Object first keeps an idle
    /// entry from holding the asset in memory.
    /// </summary>
    public void Dispose()
    {
        Key = null;
        Object = null;
        RefCount = 0;
        ObjectPool.Instance.Recycle(this);
    }
}
