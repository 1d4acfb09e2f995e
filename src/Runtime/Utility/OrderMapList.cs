namespace Nimbrel;

/// <summary>Sorted map (ascending keys) of key to list of values; a key whose list empties is dropped.</summary>
public class OrderMapList<K, V> : SortedDictionary<K, List<V>> where K : notnull
{
    public void Add(K key, V value) => MapCollectionOperations.GetOrAdd(this, key).Add(value);

    public bool TryAdd(K key, V value) => MapCollectionOperations.TryAdd(this, key, value);

    public V? GetOne(K key) => MapCollectionOperations.GetOne(this, key);

    public bool Remove(K key, V value) => MapCollectionOperations.Remove<K, V, List<V>>(this, key, value);

    public void RemoveAt(K key, int index) => MapCollectionOperations.RemoveAt(this, key, index);
}
