/*
 * Checks table decoding on small inputs instead of the committed tables. Most tests turn JSON rows
 * into bytes with TableBuilder and read them back through ProtobufHelper, as BuildAndDecode does,
 * so builder and decoder are tested together. They cover absent arrays, 64-bit numbers, and
 * language lookup by key, including duplicate keys.
 */
using System.Text;
using TableTool;

namespace Nimbrel.Demo.Tests.Config;

public class GameTableTests
{
    private static ConfigObject BuildAndDecode(string tableName, string json)
    {
        var schema = Rows.Schema(tableName);
        var bytes = TableBuilder.Build(schema, Encoding.UTF8.GetBytes(json), tableName + ".json");
        return (ConfigObject)ProtobufHelper.FromBytes(bytes, schema.TableType);
    }

    [Theory]
    [MemberData(nameof(TableAssetTests.TableNames), MemberType = typeof(TableAssetTests))]
    public void A_row_without_array_entries_holds_empty_arrays(string tableName)
    {
        var schema = Rows.Schema(tableName);
        // Written by hand rather than built from JSON, so the input has no array column at all and
        // the decoded row must supply the empty arrays itself.
        byte[] onlyId = [0x0A, 0x02, 0x08, 0x05]; // one row: field 1 = 5

        var row = Assert.Single(Rows.Of((ConfigObject)ProtobufHelper.FromBytes(onlyId, schema.TableType)));

        // Shows that the row was really decoded before its arrays are looked at.
        Assert.Equal(5, ((IConfig)row).ConfigId);
        foreach (var column in schema.Columns)
        {
            if (column.Kind is ColumnKind.Int32Array or ColumnKind.FloatArray)
            {
                // The type assertion also fails on null, so an array left unset is caught here; a
                // table without array columns is tested on its id alone.
                var value = Assert.IsAssignableFrom<Array>(column.Property.GetValue(row));
                Assert.Empty(value);
            }
        }
    }

    [Fact]
    public void A_day_longer_than_int32_seconds_decodes()
    {
        var table = (LevelConfigManager)BuildAndDecode("LevelConfigManager",
            """[{ "Id": 1, "WTime": 5000000000, "BtnNum": 3, "Mess": true, "BatteryCapacity": 50.5, "ChargingRate": 2, "Scoring": [1, 2, 3], "LinkBase": 7, "LinkStartBase": 8 }]""");

        var day = table.Get(1);
        // The value is above int.MaxValue (2,147,483,647); cut to 32 bits it would come back as
        // 705,032,704.
        Assert.Equal(5_000_000_000L, day.WTime);
        Assert.True(day.Mess);
        Assert.Equal(50.5f, day.BatteryCapacity);
    }

    /// <summary>
    /// Keys are stored without dollar signs, and the ids 4 and 9 differ from the row positions, so
    /// returning a position instead of a row's id would show.
    /// </summary>
    private const string LanguageRows =
        """
        [{ "Id": 4, "Key": "LoadingPanel_Loading", "CN": "加载中", "TC": "載入中", "EN": "Loading" },
         { "Id": 9, "Key": "Other", "CN": "甲", "TC": "甲", "EN": "A" }]
        """;

    /// <summary>
    /// An expected id of 0 means no row: a bare key, one with only the leading sign and an unknown
    /// key must all miss.
    /// </summary>
    [Theory]
    [InlineData("$LoadingPanel_Loading$", 4)]
    [InlineData("$Other$", 9)]
    [InlineData("LoadingPanel_Loading", 0)]
    [InlineData("$LoadingPanel_Loading", 0)]
    [InlineData("$Missing$", 0)]
    public void Language_rows_are_found_by_key_with_dollar_signs(string key, int expectedId)
    {
        var gen = (GenLanguageConfigManager)BuildAndDecode("GenLanguageConfigManager", LanguageRows);
        var lang = (LanguageConfigManager)BuildAndDecode("LanguageConfigManager", LanguageRows);

        Assert.Equal(expectedId != 0, gen.GetConfigByKey(key, out var genRow));
        Assert.Equal(expectedId != 0, lang.GetConfigByKey(key, out var langRow));
        // On a miss the out row must be null too, since its id is compared with null.
        Assert.Equal(expectedId == 0 ? null : expectedId, genRow?.Id);
        Assert.Equal(expectedId == 0 ? null : expectedId, langRow?.Id);
    }

    [Theory]
    [InlineData("GenLanguageConfigManager")]
    [InlineData("LanguageConfigManager")]
    public void Two_language_rows_with_one_key_fail_the_decode(string tableName)
    {
        var schema = Rows.Schema(tableName);
        var bytes = TableBuilder.Build(schema, Encoding.UTF8.GetBytes(
            """[{ "Id": 1, "Key": "K", "CN": "", "TC": "", "EN": "" }, { "Id": 2, "Key": "K", "CN": "", "TC": "", "EN": "" }]"""), "x.json");

        // Building happens outside the assertion, so the exception must come from decoding. The
        // ids differ, which leaves the shared key as the clash, and Assert.Throws accepts exactly
        // ArgumentException, not a derived type.
        Assert.Throws<ArgumentException>(() => ProtobufHelper.FromBytes(bytes, schema.TableType));
    }
}
