namespace Nimbrel;

/// <summary>The collection-per-key operations shared by the sorted and hashed maps of lists and sets.</summary>
internal static class MapCollectionOperations
{
    public static C GetOrAdd<K, C>(IDictionary<K, C> map, K key) where K : notnull where C : new()
    {
        if (!map.TryGetValue(key, out var collection))
        {
            collection = new C();
            map.Add(key, collection);
        }
        return collection;
    }

    /// <summary>Adds unless the key's list holds the value already (the key is created either way).</summary>
    public static bool TryAdd<K, V>(IDictionary<K, List<V>> map, K key, V value) where K : notnull
    {
        var list = GetOrAdd(map, key);
        if (list.Contains(value)) return false;
        list.Add(value);
        return true;
    }

    public static V? GetOne<K, V>(IDictionary<K, List<V>> map, K key) where K : notnull =>
        map.TryGetValue(key, out var list) && list.Count > 0 ? list[0] : default;

    /// <summary>Removes one value; a key whose collection empties is dropped.</summary>
    public static bool Remove<K, V, C>(IDictionary<K, C> map, K key, V value) where K : notnull where C : ICollection<V>
    {
        if (!map.TryGetValue(key, out var collection) || !collection.Remove(value)) return false;
        if (collection.Count == 0) map.Remove(key);
        return true;
    }

    public static void RemoveAt<K, V>(IDictionary<K, List<V>> map, K key, int index) where K : notnull
    {
        if (!map.TryGetValue(key, out var list)) return;
        list.RemoveAt(index);
        if (list.Count == 0) map.Remove(key);
    }
}
