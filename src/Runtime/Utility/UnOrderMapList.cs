namespace Nimbrel;

/// <summary>Hash map of key to list of values; a key whose list empties is dropped.</summary>
public class UnOrderMapList<K, V> : Dictionary<K, List<V>> where K : notnull
{
    public void Add(K key, V value) => MapListOperations.Add(this, key, value);

    public bool TryAdd(K key, V value) => MapListOperations.TryAdd(this, key, value);

    public V? GetOne(K key) => MapListOperations.GetOne(this, key);

    public bool Remove(K key, V value) => MapListOperations.Remove(this, key, value);

    public void RemoveAt(K key, int index) => MapListOperations.RemoveAt(this, key, index);
}
