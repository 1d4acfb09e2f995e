/*
 * Feeds faulty JSON to the table tool and checks the messages collected in TableSourceException.
 * The two theories build one source from memory, for the feed table and the level table; the last
 * test builds a temporary folder to show that problems from several files arrive in one exception.
 * The expected strings mirror the tool's wording, so rewording a message there means changing the
 * cases here.
 */
using System.Text;
using TableTool;

namespace Nimbrel.Demo.Tests.Config;

public class TableToolErrorTests
{
    /// <summary>
    /// A valid row to place around faulty ones. Its Id is 1, so using it twice in one source
    /// produces the duplicate id case.
    /// </summary>
    private const string GoodFeed = """{ "Id": 1, "Text": "好" }""";

    /// <summary>
    /// In the double-dollar strings {{GoodFeed}} is the inserted value, while single braces stay
    /// JSON text. Rows are counted from 1. The value 2147483648 is one more than int.MaxValue, so
    /// overflow is reported as a wrong type, like 1.5.
    /// </summary>
    [Theory]
    [InlineData("""[{ "Id": 1 }]""", "row 1: column \"Text\": missing")]
    [InlineData($$"""[{{GoodFeed}}, { "Id": "2", "Text": "x" }]""", "row 2: column \"Id\": expected a 32-bit integer, found \"2\"")]
    [InlineData("""[{ "Id": 1.5, "Text": "x" }]""", "row 1: column \"Id\": expected a 32-bit integer, found 1.5")]
    [InlineData("""[{ "Id": 2147483648, "Text": "x" }]""", "row 1: column \"Id\": expected a 32-bit integer")]
    [InlineData("""[{ "Id": 1, "Text": null }]""", "row 1: column \"Text\": expected a string, found null")]
    [InlineData("""[{ "Id": 1, "Text": "x", "Txt": "y" }]""", "row 1: column \"Txt\": no such column in FeedTalkConfigManager")]
    [InlineData("""[{ "Id": 1, "Text": "x", "Text": "y" }]""", "row 1: column \"Text\": given twice")]
    [InlineData($$"""[{{GoodFeed}}, { "Id": 3, "Text": "x" }, {{GoodFeed}}]""", "row 3: column \"Id\": duplicate id 1 (first used by row 1)")]
    [InlineData("""[42]""", "row 1: expected a row object, found 42")]
    [InlineData("""{ "Id": 1 }""", "the source must be a JSON array")]
    [InlineData("""[{ "Id": 1, "Text": "x" """, "not valid JSON")]
    public void A_bad_feed_source_names_file_row_and_column(string json, string expected)
    {
        var error = Assert.Throws<TableSourceException>(() =>
            TableBuilder.Build(Rows.Schema("FeedTalkConfigManager"), Encoding.UTF8.GetBytes(json), "FeedTalkConfigManager.json"));

        // Other errors may accompany the expected one; the prefix shows that the source name given
        // to Build reaches the message.
        Assert.Contains(error.Errors, e => e.StartsWith("FeedTalkConfigManager.json: ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// 1e40 is valid JSON and fits a double, but exceeds the float maximum of about 3.4e38, so it
    /// is refused just as text is. One bad item, as in [1, 2.5], condemns the whole array.
    /// </summary>
    [Theory]
    [InlineData("WTime", "\"60\"", "expected a 64-bit integer")]
    [InlineData("Mess", "1", "expected true or false")]
    [InlineData("BatteryCapacity", "\"big\"", "expected a number")]
    [InlineData("BatteryCapacity", "1e40", "expected a number")]
    [InlineData("Scoring", "[1, 2.5]", "expected an array of 32-bit integers")]
    [InlineData("Scoring", "3", "expected an array of 32-bit integers")]
    public void A_wrong_type_in_a_level_column_is_named(string column, string value, string expected)
    {
        // A complete, valid row with its values held as raw JSON text. Overwriting one entry
        // leaves a single fault: column "Mess" with value 1 yields "Mess": 1.
        var columns = new Dictionary<string, string>
        {
            ["Id"] = "1", ["WTime"] = "60", ["BtnNum"] = "3", ["Mess"] = "true", ["BatteryCapacity"] = "5",
            ["ChargingRate"] = "2", ["Scoring"] = "[1, 2, 3]", ["LinkBase"] = "7", ["LinkStartBase"] = "8",
        };
        columns[column] = value;
        var json = "[{" + string.Join(", ", columns.Select(c => $"\"{c.Key}\": {c.Value}")) + "}]";

        var error = Assert.Throws<TableSourceException>(() =>
            TableBuilder.Build(Rows.Schema("LevelConfigManager"), Encoding.UTF8.GetBytes(json), "LevelConfigManager.json"));

        // Assert.Single both proves there is one error and returns it. The message must echo the
        // raw JSON, so the text "60" appears with its quotes.
        Assert.Equal($"LevelConfigManager.json: row 1: column \"{column}\": {expected}, found {value}", Assert.Single(error.Errors));
    }

    [Fact]
    public void Every_problem_of_every_source_is_reported_at_once()
    {
        var folder = Directory.CreateTempSubdirectory("tables-").FullName;
        try
        {
            // Row 1 lacks its Text and does not claim its Id: the duplicate in row 3 is expected
            // to point to row 2.
            File.WriteAllText(Path.Combine(folder, "FeedTalkConfigManager.json"), """[{ "Id": 1 }, { "Id": 1, "Text": "x" }, { "Id": 1, "Text": "y" }]""");
            // The name lacks "Manager", so this file counts as stray and the level table still
            // counts as missing.
            File.WriteAllText(Path.Combine(folder, "LevelConfig.json"), "[]");

            var error = Assert.Throws<TableSourceException>(() => TableSet.BuildAll(folder, TableSchema.Game()));

            Assert.Contains(error.Errors, e => e.Contains("row 1: column \"Text\": missing", StringComparison.Ordinal));
            Assert.Contains(error.Errors, e => e.Contains("row 3: column \"Id\": duplicate id 1 (first used by row 2)", StringComparison.Ordinal));
            Assert.Contains(error.Errors, e => e.EndsWith("LevelConfigManager.json: missing source of table LevelConfigManager", StringComparison.Ordinal));
            Assert.Contains(error.Errors, e => e.EndsWith("LevelConfig.json: not a table source; sources are named after the table class: LevelConfigManager.json", StringComparison.Ordinal));
            // Nine of the ten tables have no source, the feed source has two faults and one file
            // is stray: 12 errors.
            Assert.Equal(9 + 2 + 1, error.Errors.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
