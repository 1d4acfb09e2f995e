namespace Nimbrel;

/// <summary>Two-level hash map (key1, key2) to value; an emptied inner map is dropped.</summary>
public class UnOrderMap<K1, K2, V> : Dictionary<K1, Dictionary<K2, V>> where K1 : notnull where K2 : notnull
{
    public V this[K1 key1, K2 key2] => this[key1][key2];

    /// <summary>Adds the pair unless key2 is already present under key1 (no overwrite).</summary>
    public void Add(K1 key1, K2 key2, V value)
    {
        if (!TryGetValue(key1, out var inner))
        {
            inner = new Dictionary<K2, V>();
            Add(key1, inner);
        }
        inner.TryAdd(key2, value);
    }

    public bool Remove(K1 key1, K2 key2)
    {
        if (!TryGetValue(key1, out var inner) || !inner.Remove(key2)) return false;
        if (inner.Count == 0) Remove(key1);
        return true;
    }

    public bool TryGetValue(K1 key1, K2 key2, out V? value)
    {
        value = default;
        return TryGetValue(key1, out var inner) && inner.TryGetValue(key2, out value);
    }

    public bool ContainsKey(K1 key1, K2 key2) => TryGetValue(key1, out var inner) && inner.ContainsKey(key2);
}
