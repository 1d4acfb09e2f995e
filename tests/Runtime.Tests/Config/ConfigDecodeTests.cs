/*
 * Pins down the protobuf bytes of config tables and what they decode to, with messages built by
 * hand through Wire so that the encoder is not tested against itself. A table holds its rows as
 * repeated field 1, and a row's fields 1 to 7 are Id, Big, Flag, Ratio, Name, Ints and Floats.
 * Tests pass such bytes to ProtobufHelper and then look rows up by id.
 */
namespace Nimbrel.Runtime.Tests.Config;

public class ConfigDecodeTests
{
    private static SampleConfigManager Decode(Wire table) => ProtobufHelper.FromBytes<SampleConfigManager>(table.ToArray());

    /// <summary>
    /// Wraps each row as a length-prefixed field 1. A row with only the id -3 takes 11 bytes, and
    /// the outer tag and length make it 13. Without rows the result is an empty byte array, which
    /// must still decode to an empty table.
    /// </summary>
    private static Wire Table(params Wire[] rows)
    {
        var table = new Wire();
        foreach (var row in rows)
        {
            table.Message(1, row);
        }
        return table;
    }

    [Fact]
    public void Encoding_writes_every_column_even_at_default_and_repeats_unpacked()
    {
        var table = new SampleConfigManager();
        table.list.Add(new SampleConfig { Id = -3, Name = "", Ints = [-1, 2], Floats = [1.5f] });
        using var stream = new MemoryStream();

        ProtobufHelper.ToBytes(stream, table);

        // Big, Flag and Ratio were never set, yet their zeros are expected in the output, and each
        // array element carries its own tag.
        var expected = Table(new Wire()
            .Varint(1, -3).Varint(2, 0).Varint(3, 0).Fixed32(4, 0).Text(5, "")
            .Varint(6, -1).Varint(6, 2).Fixed32(7, 1.5f));
        Assert.Equal(expected.ToArray(), stream.ToArray());
        // A negative int32 is a ten-byte varint.
        Assert.Equal(13, Table(new Wire().Varint(1, -3)).ToArray().Length);
    }

    [Fact]
    public void Decoding_accepts_packed_repeats_and_skips_unknown_fields()
    {
        // Fields 9 to 12 are unknown to the row and cover four wire types: varint, 64-bit,
        // length-delimited and 32-bit. Big exceeds the int range, so a decoder that narrows it
        // would fail. Ints comes as a packed run of 4 and -5 followed by a single 6, and both
        // forms must join in order.
        var row = new Wire()
            .Varint(1, 7)
            .Varint(9, 99).Fixed64(10, 0xDEADBEEF).Text(11, "ignored").Fixed32(12, 3f)
            .Varint(2, 5_000_000_000).Varint(3, 1).Fixed32(4, 0.25f).Text(5, "阿萤")
            .PackedVarints(6, 4, -5).Varint(6, 6)
            .PackedFloats(7, 1f, 2f);
        // The extra field 2 checks that unknown fields are skipped at table level too, not just
        // inside a row.
        var table = Table(row).Varint(2, 1);

        var decoded = Decode(table).Get(7);

        Assert.Equal(5_000_000_000, decoded.Big);
        Assert.True(decoded.Flag);
        Assert.Equal(0.25f, decoded.Ratio);
        Assert.Equal("阿萤", decoded.Name);
        Assert.Equal([4, -5, 6], decoded.Ints!);
        Assert.Equal([1f, 2f], decoded.Floats!);
    }

    [Fact]
    public void Absent_columns_read_as_defaults_and_absent_arrays_as_empty()
    {
        var decoded = Decode(Table(new Wire().Varint(1, 1))).Get(1);

        Assert.Equal(0, decoded.Big);
        Assert.False(decoded.Flag);
        // An absent string stays null, unlike an absent array, so readers of Name must expect
        // null.
        Assert.Null(decoded.Name);
        Assert.NotNull(decoded.Ints);
        Assert.Empty(decoded.Ints);
        Assert.NotNull(decoded.Floats);
        Assert.Empty(decoded.Floats);
    }

    [Theory]
    [InlineData(new[] { 5, -7, 2 })]
    [InlineData(new[] { 0 })]
    [InlineData(new int[0])]
    public void Rows_are_indexed_by_the_id_they_carry(int[] ids)
    {
        var rows = new Wire[ids.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            // Stores the row's position in Big, so a lookup proves which row it found: with ids 5,
            // -7, 2, Get(-7) must return the row whose Big is 1.
            rows[i] = new Wire().Varint(1, ids[i]).Varint(2, i);
        }

        var table = Decode(Table(rows));

        Assert.Equal(ids, table.GetAllKeys());
        Assert.Equal(ids.Length, table.Count());
        for (var i = 0; i < ids.Length; i++)
        {
            Assert.True(table.Contain(ids[i]));
            Assert.Equal(i, table.Get(ids[i]).Big);
        }
        // The decoded rows are moved out of _list once they are indexed, so later reads must go
        // through the lookup methods. The end-of-init hook runs once, even for an empty table.
        Assert.Empty(table._list!);
        Assert.Equal(1, table.AfterEndInitCalls);
    }

    [Theory]
    [InlineData(42)]
    [InlineData(-1)]
    public void Lookup_of_an_absent_id_throws_naming_row_class_and_id(int id)
    {
        var table = Decode(Table(new Wire().Varint(1, 1)));

        Assert.False(table.Contain(id));
        var error = Assert.Throws<KeyNotFoundException>(() => table.Get(id));
        Assert.Equal($"SampleConfig 配置为 {id} 不存在", error.Message);
    }

    /// <summary>
    /// A repeated id must fail rather than let one row replace the other. Cutting four bytes leaves
    /// five of the nine that the text's length promises. The last case sends length-delimited text
    /// where Big expects a varint.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenAssets => new()
    {
        { "duplicate id", Table(new Wire().Varint(1, 3), new Wire().Varint(1, 3)).ToArray() },
        { "truncated row", Table(new Wire().Varint(1, 3).Text(5, "long text"))
            .ToArray()[..^4] },
        { "wrong wire type for a column", Table(new Wire().Varint(1, 3).Text(2, "not a number")).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_broken_asset_fails_the_decode(string why, byte[] bytes)
    {
        _ = why; // names the case in the test report
        // ThrowsAny also accepts derived types, so the test demands a failure but does not fix
        // which exception reports it.
        Assert.ThrowsAny<Exception>(() => ProtobufHelper.FromBytes(bytes, typeof(SampleConfigManager)));
    }

    [Fact]
    public void A_message_type_is_found_by_its_full_name()
    {
        var bytes = Table(new Wire().Varint(1, 9)).ToArray();

        var table = (SampleConfigManager)ProtobufHelper.FromBytes(bytes, typeof(SampleConfigManager).FullName!);

        Assert.True(table.Contain(9));
        // An unknown type name must throw rather than return null, so a misspelt name shows up at
        // the call.
        Assert.Throws<ArgumentException>(() => ProtobufHelper.FromBytes(bytes, "Nimbrel.NoSuchTable"));
    }
}
