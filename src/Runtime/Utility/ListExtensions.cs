namespace Nimbrel;

public static class ListExtensions
{
    public static bool TryAdd<T>(this IList<T> list, T value)
    {
        if (list.IsReadOnly || list.Contains(value)) return false;
        list.Add(value);
        return true;
    }

    /// <summary>Wraps an index into the list's range: -1 is the last element, Count is the first.</summary>
    public static int ConvertIndex<T>(this IList<T> list, int index)
    {
        if (list.Count == 0) throw new IndexOutOfRangeException("index");
        var i = index % list.Count;
        return i < 0 ? i + list.Count : i;
    }

    public static T GetAt<T>(this IList<T> list, int index) => list[list.ConvertIndex(index)];

    /// <summary>Inserts keeping ascending order; equal elements keep their insertion order.</summary>
    public static void OrderlyAdd<T>(this IList<T> list, T value) where T : IComparable<T>
    {
        if (list.IsReadOnly) return;
        var count = list.Count;
        if (count == 0)
        {
            list.Add(value);
            return;
        }
        if (list[0].CompareTo(value) > 0)
        {
            list.Insert(0, value);
            return;
        }
        if (list[count - 1].CompareTo(value) <= 0)
        {
            list.Add(value);
            return;
        }
        // First element greater than value; list[0] <= value < list[count-1] here.
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            var mid = lo + ((hi - lo) >> 1);
            if (list[mid].CompareTo(value) > 0) hi = mid;
            else lo = mid + 1;
        }
        list.Insert(lo, value);
    }
}
