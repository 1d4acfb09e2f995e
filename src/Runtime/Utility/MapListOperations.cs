/*
 * Backs UnOrderMapList with static methods that work on any IDictionary of lists. The two adds
 * create a key's list on first use, and the two removals drop the key once its list empties, so
 * lookups need not meet keys left behind by removal.
 */
namespace Nimbrel;

/// <summary>The list-per-key operations shared by the sorted and the hashed map of lists.</summary>
internal static class MapListOperations
{
    public static void Add<K, V>(IDictionary<K, List<V>> map, K key, V value) where K : notnull
    {
        if (!map.TryGetValue(key, out var list))
        {
            list = new List<V>();
            map.Add(key, list);
        }
        list.Add(value);
    }

    public static bool TryAdd<K, V>(IDictionary<K, List<V>> map, K key, V value) where K : notnull
    {
        if (!map.TryGetValue(key, out var list))
        {
            list = new List<V>();
            map.Add(key, list);
        }
        else if (list.Contains(value))
        {
            return false;
        }
        list.Add(value);
        return true;
    }

    /// <summary>
    /// A missing key and an empty list both give default, so for value types a stored zero looks
    /// the same as nothing found.
    /// </summary>
    public static V? GetOne<K, V>(IDictionary<K, List<V>> map, K key) where K : notnull =>
        map.TryGetValue(key, out var list) && list.Count > 0 ? list[0] : default;

    public static bool Remove<K, V>(IDictionary<K, List<V>> map, K key, V value) where K : notnull
    {
        if (!map.TryGetValue(key, out var list) || !list.Remove(value)) return false;
        if (list.Count == 0) map.Remove(key);
        return true;
    }

    public static void RemoveAt<K, V>(IDictionary<K, List<V>> map, K key, int index) where K : notnull
    {
        // A missing key is ignored, but a bad index on an existing list throws.
        if (!map.TryGetValue(key, out var list)) return;
        list.RemoveAt(index);
        if (list.Count == 0) map.Remove(key);
    }
}
