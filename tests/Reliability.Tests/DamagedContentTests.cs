/*
 * Runs the real game against content damaged in one place at a time, and checks the message, the
 * exit code and the player's save. A row from Cases carries the name of the damage, which Folder
 * turns into a content folder and Damage into a change to a file in it. The test writes a save,
 * does the damage, runs the game to its end and compares the save's record fields with those read
 * before. A separate test points the game at a missing content folder.
 */
using System.Text.Json.Nodes;

namespace Nimbrel.Reliability.Tests;

/// <summary>
/// Templates, scenes, sprites and sounds damaged in turn. The game names what is wrong and either
/// reaches its title menu or, when nothing could be played, exits with code 1; the save is kept.
/// </summary>
public sealed class DamagedContentTests
{
    /// <summary>
    /// Each row holds the damage name, the expected exit code and a text that stderr must contain.
    /// The name is also the key for Folder and Damage, so a new row must suit both.
    /// </summary>
    public static TheoryData<string, int, string> Cases() => new()
    {
        // The loading panel is gone: the title scene goes on without it.
        { "loading template broken JSON", 0, "Loading.json: invalid JSON" },
        { "loading template missing element", 0, "no node at 'Bar/Fill'" },
        { "loading sprite missing", 0, "no asset 'ChargeFill' (Sprite)" },
        { "title music missing", 0, "GameIdle" },
        { "title music random bytes", 0, "GameIdle" },
        // The title scene's own nodes are gone; its panels still open.
        { "title scene broken JSON", 0, "Start.json: invalid JSON" },
        // Nothing to play without these.
        { "title template missing element", 1, "no node at 'Menu/Resume'" },
        { "title template broken JSON", 1, "StartPanel.json: invalid JSON" },
        { "boot scene sprite random bytes", 1, "'BgTitle' (Sprite) failed to load" },
        { "boot scene broken JSON", 1, "Init.json" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_content_is_named_and_the_game_starts_or_exits_with_1_keeping_the_save(string damage, int exitCode, string message)
    {
        using var install = new DamagedInstall(Folder(damage));
        install.WritePlayerSave();
        // Read before the damage and the run, so that it shows the save as the player left it.
        string before = DamagedInstall.RecordFields(SavedState.Read(install.DataDir));
        Damage(install, damage);

        (int code, string stdout, string stderr) = install.Run();

        Assert.Contains(message, stderr, StringComparison.Ordinal);
        // A plain condition with a message, so that a failure shows both output streams of the
        // child process.
        Assert.True(code == exitCode, $"exit {code}, expected {exitCode}\n{stdout}\n{stderr}");
        // The boot line must appear exactly when the game is expected to succeed; a run that exits
        // with 1 must not have printed it.
        Assert.Equal(exitCode == 0, stdout.Contains("booted", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled exception", stderr, StringComparison.Ordinal);
        Assert.Equal(before, DamagedInstall.RecordFields(SavedState.Read(install.DataDir)));
    }

    [Fact]
    public void Without_its_content_folder_the_game_exits_with_1_and_says_why()
    {
        using var install = new DamagedInstall(null);
        install.WritePlayerSave();
        byte[] before = File.ReadAllBytes(install.PreferencesPath);

        (int code, string stdout, string stderr) = BulbProcess.Run(Path.Combine(install.Content, "gone"), install.DataDir, "--until-booted");

        Assert.True(code == 1, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("content folder not found; set BULB_CONTENT_DIR", stderr, StringComparison.Ordinal);
        // Stricter than the comparison of record fields in the other test: the preferences file
        // must be unchanged byte for byte.
        Assert.Equal(before, File.ReadAllBytes(install.PreferencesPath));
    }

    /// <summary>
    /// The first word that matches decides, and names with none of them mean a scene. For example,
    /// "boot scene sprite random bytes" gives sprites, the folder where Damage then overwrites
    /// BgTitle.png.
    /// </summary>
    private static string Folder(string damage) => damage switch
    {
        _ when damage.Contains("template", StringComparison.Ordinal) => "templates",
        _ when damage.Contains("sprite", StringComparison.Ordinal) => "sprites",
        _ when damage.Contains("music", StringComparison.Ordinal) => "audio",
        _ => "scenes",
    };

    private static void Damage(DamagedInstall install, string damage)
    {
        switch (damage)
        {
            case "loading template broken JSON":
                Truncate(install.File("templates/Loading.json"));
                break;
            case "loading template missing element":
                // Removing Fill breaks the lookup of 'Bar/Fill' while the file stays valid JSON,
                // so the missing node is the failure that gets tested.
                RemoveNode(install.File("templates/Loading.json"), "Fill");
                break;
            case "loading sprite missing":
                File.Delete(install.File("sprites/ChargeFill.png"));
                break;
            case "title music missing":
                File.Delete(install.File("audio/GameIdle.ogg"));
                break;
            case "title music random bytes":
                Junk(install.File("audio/GameIdle.ogg"));
                break;
            case "title template missing element":
                RemoveNode(install.File("templates/StartPanel.json"), "Resume");
                break;
            case "title template broken JSON":
                Truncate(install.File("templates/StartPanel.json"));
                break;
            case "boot scene sprite random bytes":
                Junk(install.File("sprites/BgTitle.png"));
                break;
            case "boot scene broken JSON":
                Truncate(install.File("scenes/Init.json"));
                break;
            default:
                // The row "title scene broken JSON" has no label of its own and lands here, as
                // would any other unlisted name.
                Truncate(install.File("scenes/Start.json"));
                break;
        }
    }

    /// <summary>
    /// Keeps the first half of the bytes, rounded down: 1001 become 500. A JSON object cut this way
    /// has lost its closing brace and cannot be parsed.
    /// </summary>
    private static void Truncate(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
    }

    private static void Junk(string path)
    {
        // The file's own length up to 4096 bytes: 300 stay 300, while 10,000 shrink to 4096. The
        // length is read before the file is overwritten.
        var junk = new byte[Math.Min(4096, new FileInfo(path).Length)];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(junk);
        File.WriteAllBytes(path, junk);
    }

    private static void RemoveNode(string path, string name)
    {
        JsonNode root = JsonNode.Parse(File.ReadAllText(path))!;
        // Fails the test at once if the node is not there, since the game would otherwise run on
        // undamaged content.
        Assert.True(Remove(root, name), $"{path} has no node {name}");
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>
    /// Searches depth first and removes the first node with the name, together with its subtree.
    /// The root itself is not compared, and a node without a children array ends its branch with
    /// false.
    /// </summary>
    private static bool Remove(JsonNode node, string name)
    {
        if (node["children"] is not JsonArray children)
        {
            return false;
        }

        for (int i = 0; i < children.Count; i++)
        {
            if ((string?)children[i]!["name"] == name)
            {
                // Removing during the loop is harmless because the method returns at once and the
                // shifted indexes are not used again.
                children.RemoveAt(i);
                return true;
            }

            if (Remove(children[i]!, name))
            {
                return true;
            }
        }

        return false;
    }
}
