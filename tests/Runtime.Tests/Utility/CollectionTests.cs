/*
 * Pins down container and helper behaviour: multi-value maps that drop a key with its last value,
 * lookups that return defaults, wrapped indices, sorted insertion and small dictionary helpers.
 * Each test builds its own containers, so no state passes between them.
 */
namespace Nimbrel.Tests;

public sealed class CollectionTests : FrameworkTest
{
    /// <summary>
    /// Only Key takes part in the ordering; Tag tells equal keys apart, which makes their insertion
    /// order visible.
    /// </summary>
    private readonly record struct Entry(int Key, string Tag) : IComparable<Entry>
    {
        public int CompareTo(Entry other) => Key.CompareTo(other.Key);
    }

    [Fact]
    public void Map_lists_drop_a_key_with_its_last_value_and_refuse_duplicates_on_TryAdd()
    {
        var map = new UnOrderMapList<string, int>();
        map.Add("k", 1);
        map.Add("k", 1);
        // Add let the duplicate in, so the list holds 1, 1; TryAdd is the one that checks.
        Assert.False(map.TryAdd("k", 1));
        Assert.True(map.TryAdd("k", 2));
        Assert.Equal(1, map.GetOne("k"));
        Assert.Equal(0, map.GetOne("absent"));

        // Remove takes out a single occurrence: 1, 1, 2 becomes 1, 2, RemoveAt leaves 2, and
        // removing that drops the key.
        Assert.True(map.Remove("k", 1));
        map.RemoveAt("k", 0);
        Assert.True(map.Remove("k", 2));
        Assert.False(map.ContainsKey("k"));
        Assert.False(map.Remove("k", 2));
    }

    [Fact]
    public void Ordered_maps_keep_keys_ascending_and_sets_drop_emptied_keys()
    {
        var list = new OrderMapList<int, string>();
        list.Add(30, "c");
        list.Add(10, "a");
        list.Add(20, "b");
        Assert.Equal(new[] { 10, 20, 30 }, list.Keys);

        var set = new OrderMapSet<int, string>();
        Assert.True(set.Add(5, "x"));
        Assert.False(set.Add(5, "x"));
        Assert.True(set.Remove(5, "x"));
        Assert.Empty(set);

        var unordered = new UnOrderMapSet<int, string>();
        unordered.Add(1, "y");
        Assert.True(unordered.Contains(1, "y"));
        Assert.False(unordered.Remove(1, "z"));
    }

    [Fact]
    public void The_two_level_map_never_overwrites_and_drops_an_emptied_inner_map()
    {
        var map = new UnOrderMap<string, int, string>();
        map.Add("a", 1, "old");
        map.Add("a", 1, "new");
        // The second Add is ignored without an exception, so the first value stays.
        Assert.Equal("old", map["a", 1]);
        Assert.True(map.TryGetValue("a", 1, out var v) && v == "old");
        Assert.False(map.ContainsKey("a", 2));
        Assert.True(map.Remove("a", 1));
        Assert.False(map.ContainsKey("a"));
    }

    /// <summary>
    /// For length 3, -4 becomes -4 + 6 = 2, which is 'c'. A bare % would give -1 in C#.
    /// </summary>
    [Theory]
    [InlineData(-1, 'c')]
    [InlineData(3, 'a')]
    [InlineData(-4, 'c')]
    [InlineData(1, 'b')]
    public void Indices_wrap_around_for_lists_and_strings(int index, char expected)
    {
        Assert.Equal(expected, new List<char> { 'a', 'b', 'c' }.GetAt(index));
        Assert.Equal(expected, "abc".GetAt(index));
    }

    [Fact]
    public void Wrapping_an_index_of_an_empty_container_fails()
    {
        // There is no length to wrap by, so even index 0 fails.
        Assert.Throws<IndexOutOfRangeException>(() => new List<int>().GetAt(0));
        Assert.Throws<IndexOutOfRangeException>(() => "".GetAt(0));
    }

    /// <summary>
    /// The number is a minimum length: "$$" passes at 1 and fails at 3. A lone "$" fails even at 1,
    /// as one character can't be both ends, and null gives false.
    /// </summary>
    [Theory]
    [InlineData("$a$", 3, true)]
    [InlineData("$$", 3, false)]
    [InlineData("$$", 1, true)]
    [InlineData("$", 1, false)]
    [InlineData("a$", 1, false)]
    [InlineData("", 0, false)]
    [InlineData(null, 3, false)]
    public void Keys_enclosed_in_a_character(string? text, int length, bool expected) =>
        Assert.Equal(expected, text.IsSameBeginAndEnd('$', length));

    [Fact]
    public void Orderly_add_keeps_ascending_order_and_equal_elements_in_insertion_order()
    {
        var list = new List<Entry>();
        foreach (var (key, tag) in new[] { (5, "a"), (1, "b"), (9, "c"), (5, "d"), (3, "e"), (5, "f"), (0, "g"), (9, "h") })
        {
            list.OrderlyAdd(new Entry(key, tag));
        }
        // The 5s come out as a, d, f and the 9s as c, h, in the order they were added.
        Assert.Equal("g0 b1 e3 a5 d5 f5 c9 h9", string.Join(" ", list.Select(e => e.Tag + e.Key)));
    }

    [Fact]
    public void Dictionary_helpers()
    {
        var d = new Dictionary<string, int>();
        d.AddValue("n", 3);
        d.AddValue("n", 4);
        Assert.Equal(7, d["n"]);
        IDictionary<string, int> id = d;
        Assert.True(id.TryRemove("n", out var removed));
        Assert.Equal(7, removed);
        Assert.False(id.TryRemove("n", out _));
        // Get returns the default for an absent key instead of throwing as the indexer does.
        Assert.Equal(0, id.Get("n"));
        var a = 1;
        var b = 2;
        ObjectUtils.Swap(ref a, ref b);
        Assert.Equal((2, 1), (a, b));
    }
}
