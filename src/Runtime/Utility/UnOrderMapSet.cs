namespace Nimbrel;

/// <summary>Hash map of key to set of values; a key whose set empties is dropped.</summary>
public class UnOrderMapSet<K, V> : Dictionary<K, HashSet<V>> where K : notnull
{
    /// <summary>Adds to the key's set (created even when the value is already there).</summary>
    public bool Add(K key, V value) => MapCollectionOperations.GetOrAdd(this, key).Add(value);

    public bool Remove(K key, V value) => MapCollectionOperations.Remove<K, V, HashSet<V>>(this, key, value);

    public bool Contains(K key, V value) => TryGetValue(key, out var set) && set.Contains(value);
}
