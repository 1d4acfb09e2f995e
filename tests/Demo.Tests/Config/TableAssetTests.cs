/*
 * Checks the committed table assets against their JSON sources, once as bytes and once as decoded
 * rows. TableNames feeds both theories, and Rows.Schema turns each name back into its schema. Two
 * further facts pin the list of tables and the absence of stray JSON files. The tests write
 * nothing; a byte mismatch fails with the command that rebuilds the assets.
 */
using TableTool;

namespace Nimbrel.Demo.Tests.Config;

/// <summary>The committed table assets are what the table tool builds from their JSON sources.</summary>
public class TableAssetTests
{
    public static TheoryData<string> TableNames()
    {
        var names = new TheoryData<string>();
        foreach (var schema in TableSchema.Game())
        {
            names.Add(schema.Name);
        }
        return names;
    }

    [Fact]
    public void The_game_declares_the_ten_tables()
    {
        // The comparison includes order, and the names stand in ordinal order: "BWTalk" precedes
        // "BaseTalk" because 'W' (0x57) sorts before 'a' (0x61). A new table must be added here at
        // the position where Game() yields it.
        string[] expected =
        [
            "BWTalkConfigManager", "BaseTalkConfigManager", "BulbConstConfigManager", "EmojiTalkConfigManager",
            "FeedTalkConfigManager", "GenLanguageConfigManager", "LanguageConfigManager", "LevelConfigManager",
            "ScoreTalkConfigManager", "VoltageTalkConfigManager",
        ];
        Assert.Equal(expected, TableSchema.Game().Select(s => s.Name));
    }

    [Fact]
    public void Every_json_file_in_the_tables_folder_is_a_table_source()
    {
        Assert.Empty(TableSet.StraySources(RepoPaths.Tables, TableSchema.Game()));
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Committed_asset_matches_its_source(string tableName)
    {
        var schema = Rows.Schema(tableName);
        var source = Path.Combine(RepoPaths.Tables, tableName + TableSet.SourceExtension);
        var asset = TableSet.AssetPath(RepoPaths.Tables, tableName);

        var built = TableBuilder.Build(schema, File.ReadAllBytes(source), source);

        Assert.True(File.Exists(asset), $"{asset} is missing; run: dotnet run --project tools/TableTool -- content/tables");
        // Comparing spans to a plain bool lets the failure show the rebuild command in place of a
        // dump of bytes.
        Assert.True(built.AsSpan().SequenceEqual(File.ReadAllBytes(asset)),
            $"{asset} differs from {source}; run: dotnet run --project tools/TableTool -- content/tables");
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Committed_asset_decodes_to_the_source_rows(string tableName)
    {
        var schema = Rows.Schema(tableName);
        var source = Path.Combine(RepoPaths.Tables, tableName + TableSet.SourceExtension);

        var parsed = TableBuilder.Parse(schema, File.ReadAllBytes(source), source);
        var decoded = (ConfigObject)ProtobufHelper.FromBytes(File.ReadAllBytes(TableSet.AssetPath(RepoPaths.Tables, tableName)), schema.TableType);

        // Listed keeps source order while Of gives index order, so this passes only when the two
        // orders agree.
        Rows.AssertSame(schema, Rows.Listed(parsed), Rows.Of(decoded));
    }
}
