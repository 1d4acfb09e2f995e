/*
 * Adds small helpers to IDictionary that report failure or fall back to a default instead of
 * throwing on a missing or duplicate key. They look up first and write afterwards as separate
 * steps, so concurrent callers need their own lock.
 */
namespace Nimbrel;

public static class DictionaryExtensions
{
    public static bool TryAdd<K, V>(this IDictionary<K, V> dict, K key, V value)
    {
        if (dict.IsReadOnly || dict.ContainsKey(key)) return false;
        dict.Add(key, value);
        return true;
    }

    public static bool TryRemove<K, V>(this IDictionary<K, V> dict, K key, out V? value)
    {
        value = default;
        if (dict.IsReadOnly || !dict.TryGetValue(key, out var found)) return false;
        value = found;
        dict.Remove(key);
        return true;
    }

    /// <summary>
    /// A missing key and a stored default look the same to the caller.
    /// </summary>
    public static V? Get<K, V>(this IDictionary<K, V> dict, K key) => dict.TryGetValue(key, out var v) ? v : default;

    /// <summary>
    /// A missing key counts as 0: adding 3 to {a: 2} gives 5 for a, but 3 for a new key b.
    /// </summary>
    public static void AddValue<K>(this IDictionary<K, int> dict, K key, int amount) =>
        dict[key] = (dict.TryGetValue(key, out var v) ? v : 0) + amount;

    public static void AddValue<K>(this IDictionary<K, long> dict, K key, long amount) =>
        dict[key] = (dict.TryGetValue(key, out var v) ? v : 0) + amount;

    public static void AddValue<K>(this IDictionary<K, float> dict, K key, float amount) =>
        dict[key] = (dict.TryGetValue(key, out var v) ? v : 0) + amount;

    public static void AddValue<K>(this IDictionary<K, double> dict, K key, double amount) =>
        dict[key] = (dict.TryGetValue(key, out var v) ? v : 0) + amount;
}
