/*
 * Crosses ten table assets with four kinds of damage, which gives 40 separate game starts. Each
 * case takes its own install, records the saved fields, spoils one file in the tables folder and
 * runs the game until it has booted. The run must report the table by name on stderr, exit
 * normally and leave the saved fields as they were.
 */
namespace Nimbrel.Reliability.Tests;

/// <summary>Each of the game's table assets damaged in turn: the game names it, still starts, and keeps the save.</summary>
public sealed class DamagedTableTests
{
    private static readonly string[] Tables =
    [
        "BWTalkConfigManager", "BaseTalkConfigManager", "BulbConstConfigManager", "EmojiTalkConfigManager", "FeedTalkConfigManager",
        "GenLanguageConfigManager", "LanguageConfigManager", "LevelConfigManager", "ScoreTalkConfigManager", "VoltageTalkConfigManager",
    ];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (string table in Tables)
        {
            foreach (string damage in (string[])["truncated", "zero-length", "random bytes", "missing"])
            {
                data.Add(table, damage);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_table_is_named_the_game_starts_and_the_save_is_kept(string table, string damage)
    {
        // The tables folder has to be the copied one. The other folders are links into the
        // repository's content, so writing through them would damage the files that other tests
        // use.
        using var install = new DamagedInstall("tables");
        install.WritePlayerSave();
        string before = DamagedInstall.RecordFields(SavedState.Read(install.DataDir));
        string asset = install.File(Path.Combine("tables", table + ".bytes"));
        byte[] bytes = File.ReadAllBytes(asset);
        string expected;
        // The kind of damage decides the message: half a file or random bytes must give a parse
        // failure, an empty file an empty table, and a deleted file a load failure.
        switch (damage)
        {
            case "truncated":
                File.WriteAllBytes(asset, bytes[..(bytes.Length / 2)]);
                expected = "配置解析失败，名为" + table;
                break;
            case "zero-length":
                File.WriteAllBytes(asset, []);
                expected = "配置表为空，名为" + table;
                break;
            case "random bytes":
                var junk = new byte[bytes.Length];
                // Seeded by the name's length, so a table gets the same bytes on each run.
                new Random(table.Length).NextBytes(junk);
                File.WriteAllBytes(asset, junk);
                expected = "配置解析失败，名为" + table;
                break;
            // Serves "missing", but a new damage name added to Cases without its own branch would
            // also end here and delete the asset.
            default:
                File.Delete(asset);
                expected = "配置加载失败，名为" + table;
                break;
        }

        (int code, string stdout, string stderr) = install.Run();

        Assert.Contains(expected, stderr, StringComparison.Ordinal);
        // Tables are read only when a screen needs them: the title menu opens without any of them.
        Assert.True(code == 0 && stdout.Contains("booted", StringComparison.Ordinal), $"exit {code}\n{stdout}\n{stderr}");
        Assert.DoesNotContain("Unhandled exception", stderr, StringComparison.Ordinal);
        Assert.Equal(before, DamagedInstall.RecordFields(SavedState.Read(install.DataDir)));
    }
}
