namespace Nimbrel;

/// <summary>Sorted map (ascending keys) of key to list of values; a key whose list empties is dropped.</summary>
public class OrderMapList<K, V> : SortedDictionary<K, List<V>> where K : notnull
{
    public void Add(K key, V value)
    {
        if (!TryGetValue(key, out var list))
        {
            list = new List<V>();
            Add(key, list);
        }
        list.Add(value);
    }

    public bool TryAdd(K key, V value)
    {
        if (!TryGetValue(key, out var list))
        {
            list = new List<V>();
            Add(key, list);
        }
        else if (list.Contains(value))
        {
            return false;
        }
        list.Add(value);
        return true;
    }

    public V? GetOne(K key) => TryGetValue(key, out var list) && list.Count > 0 ? list[0] : default;

    public bool Remove(K key, V value)
    {
        if (!TryGetValue(key, out var list) || !list.Remove(value)) return false;
        if (list.Count == 0) Remove(key);
        return true;
    }

    public void RemoveAt(K key, int index)
    {
        if (!TryGetValue(key, out var list)) return;
        list.RemoveAt(index);
        if (list.Count == 0) Remove(key);
    }
}
