/*
 * Runs the game once per test on a data folder whose save or preference file is unusable, and
 * checks what survives. Each test prepares a DamagedInstall, damages the store, calls Run, and
 * only then reads the folder back with SavedState. Damage sits at one of two levels: the archive
 * text inside a store that is still valid JSON, or the store file itself. An unusable archive is
 * kept under a new key in the same store, while a bad store file is kept as a
 * preferences.json.corrupt-* neighbour.
 */
using System.Text;

namespace Nimbrel.Reliability.Tests;

/// <summary>
/// Saves and preference files that the game cannot use: it names the problem, starts with a fresh
/// record, and keeps what was there, byte for byte, where a person can recover it.
/// </summary>
public sealed class DamagedSaveTests
{
    /// <summary>
    /// Leaves both the root object and its dictData array open, so a well-formed archive must add
    /// its children and then "]}".
    /// </summary>
    private const string UserHead = "{\"typeName\":\"Nimbrel.User\",\"assemblyName\":\"Nimbrel.Runtime\",\"id\":5,\"dictData\":[";

    /// <summary>
    /// Pairs a label for the failure message with an archive text. WritePlayerSave writes the text
    /// as an escaped JSON string, so even the junk leaves the store itself parsable and only the
    /// archive is at fault.
    /// </summary>
    public static TheoryData<string, string> UnreadableSaves() => new()
    {
        { "wrong types", UserHead + "{\"typeName\":\"Nimbrel.NbData\",\"assemblyName\":\"Nimbrel.Demo\",\"True_Wick\":\"abc\",\"Level\":[1],\"id\":7}]}" },
        { "unknown class", UserHead + "{\"typeName\":\"System.IO.FileInfo\",\"assemblyName\":\"System.IO\",\"id\":7}]}" },
        { "a second user inside", UserHead + "{\"typeName\":\"Nimbrel.User\",\"assemblyName\":\"Nimbrel.Runtime\",\"id\":7}]}" },
        { "huge numbers", UserHead + "{\"typeName\":\"Nimbrel.NbData\",\"assemblyName\":\"Nimbrel.Demo\",\"True_Wick\":1e400,\"Level\":99999999999999999999,\"id\":7}]}" },
        { "deep nesting", UserHead + new string('[', 100_000) + new string(']', 100_000) + "]}" },
        { "deep tree", string.Concat(Enumerable.Repeat(UserHead.Replace("Nimbrel.User", "Nimbrel.ThingData", StringComparison.Ordinal), 5000)) + new string(']', 5000) },
        { "10 MB of junk", Junk(10 * 1024 * 1024) },
        { "empty text", string.Empty },
    };

    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public void An_unreadable_save_is_kept_aside_and_the_game_starts_fresh(string what, string archive)
    {
        // With null no content folder is copied: they are linked, because these tests damage only
        // the data folder.
        using var install = new DamagedInstall(null);
        install.WritePlayerSave(archive);

        (int code, string stdout, string stderr) = install.Run();

        Assert.True(code == 0 && stdout.Contains("booted", StringComparison.Ordinal), $"{what}: exit {code}\n{stdout}\n{stderr}");
        // The message says the save cannot be read and was stored under another name. Only the
        // prefix of that name is checked, since the test does not fix the rest of the key.
        Assert.Contains("存档无法读取，已另存为 " + SavedState.BrokenPrefix, stderr, StringComparison.Ordinal);
        SavedState state = SavedState.Read(install.DataDir);
        // Single fails on two matches as well as on none, so one bad save must leave exactly one
        // kept copy.
        string kept = Assert.Single(state.StringKeys(), k => k.StartsWith(SavedState.BrokenPrefix, StringComparison.Ordinal));
        // GetString undoes the JSON escaping, so the comparison holds even if the game escapes
        // characters differently from the test's writer.
        Assert.Equal(archive, state.Root.GetProperty("strings").GetProperty(kept).GetString());
        // RecordFields joins the fields in a fixed order, True_Wick, False_Wick, Level and so on,
        // so index 2 is the level. Zero marks the fresh record.
        Assert.Equal("Level=0", DamagedInstall.RecordFields(state).Split(';')[2]);
    }

    [Fact]
    public void Out_of_range_record_values_are_brought_into_range_with_a_warning()
    {
        using var install = new DamagedInstall(null);
        install.WritePlayerSave(UserHead +
            "{\"typeName\":\"Nimbrel.NbData\",\"assemblyName\":\"Nimbrel.Demo\",\"True_Wick\":-2147483648,\"False_Wick\":99,\"Level\":999," +
            "\"ScoringList\":[1,2],\"MoreScoringList\":[1,2,3,4,5,6,7],\"TalkBiaoJi\":[],\"EndInt\":-1,\"id\":7}]}");

        (int code, string stdout, string stderr) = install.Run();

        Assert.True(code == 0 && stdout.Contains("booted", StringComparison.Ordinal), $"exit {code}\n{stdout}\n{stderr}");
        // The message says that save data was out of range and has been corrected. Level stands
        // for the warnings here; the other fields are checked through the stored record below.
        Assert.Contains("存档数据越界，已修正: NbData.Level = 999 -> 6", stderr, StringComparison.Ordinal);
        // Numbers move to the nearest limit, as in False_Wick 99 -> 4 and EndInt -1 -> 0. Lists
        // are brought to a fixed length: [1,2] is padded with zeros to five entries, seven entries
        // are cut to the first five, and the empty TalkBiaoJi becomes two zeros.
        Assert.Equal(
            "True_Wick=-5;False_Wick=4;Level=6;ScoringList=[1,2,0,0,0];MoreScoringList=[1,2,3,4,5];TalkBiaoJi=[0,0];EndInt=0",
            DamagedInstall.RecordFields(SavedState.Read(install.DataDir)));
    }

    [Fact]
    public void A_preference_file_that_is_not_JSON_is_moved_aside_whole()
    {
        using var install = new DamagedInstall(null);
        // Begins like a real store, breaks off inside the archive string and runs on into random
        // characters, as a half-written file might.
        byte[] junk = Encoding.UTF8.GetBytes("{\"strings\":{\"USERARCHIVES\":\"{\\\"typeName" + Junk(1000));
        File.WriteAllBytes(install.PreferencesPath, junk);

        (int code, string stdout, string stderr) = install.Run();

        Assert.True(code == 0 && stdout.Contains("booted", StringComparison.Ordinal), $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("is unreadable", stderr, StringComparison.Ordinal);
        // The wildcard stands for a suffix the test does not fix. The path found here must also
        // appear in stderr, so that a person can find the copy.
        string aside = Assert.Single(Directory.GetFiles(install.DataDir, "preferences.json.corrupt-*"));
        Assert.Equal(junk, File.ReadAllBytes(aside));
        Assert.Contains(aside, stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_volume_value_costs_only_that_value_not_the_save()
    {
        using var install = new DamagedInstall(null);
        install.WritePlayerSave();
        string before = DamagedInstall.RecordFields(SavedState.Read(install.DataDir));
        // Relies on the writer's compact output, with no space after the colon. The result is
        // still valid JSON, but one float now holds a string.
        string text = File.ReadAllText(install.PreferencesPath).Replace("\"BGMVALUE\":0.25", "\"BGMVALUE\":\"loud\"", StringComparison.Ordinal);
        File.WriteAllText(install.PreferencesPath, text);

        (int code, string stdout, string stderr) = install.Run();

        Assert.True(code == 0 && stdout.Contains("booted", StringComparison.Ordinal), $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("unreadable entries (floats.BGMVALUE)", stderr, StringComparison.Ordinal);
        Assert.Equal(before, DamagedInstall.RecordFields(SavedState.Read(install.DataDir)));
        // Although the save lives on in the store, the file as it was before the run must also be
        // kept aside in full.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(install.DataDir, "preferences.json.corrupt-*"))));
    }

    [Fact]
    public void A_preference_file_that_cannot_be_read_is_not_saved_over()
    {
        using var install = new DamagedInstall(null);
        install.WritePlayerSave();
        byte[] before = File.ReadAllBytes(install.PreferencesPath);

        (int code, string stdout, string stderr) = (0, string.Empty, string.Empty);
        // The handle must stay open until Run returns, or the game could read the file, and must
        // be closed before the final ReadAllBytes, which it would block too.
        using (new FileStream(install.PreferencesPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Held exclusively (another program has it open): every read of it fails.
            (code, stdout, stderr) = install.Run();
        }

        Assert.True(code == 0 && stdout.Contains("booted", StringComparison.Ordinal), $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("cannot read '" + install.PreferencesPath, stderr, StringComparison.Ordinal);
        Assert.Contains("not saving over", stderr, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(install.PreferencesPath));
    }

    /// <summary>
    /// Seeding with the length gives the same text on each run. Next excludes its upper bound, so
    /// the characters are 33 to 126: printable ASCII without spaces, one UTF-8 byte each, with
    /// quotes and backslashes possible.
    /// </summary>
    private static string Junk(int length)
    {
        var random = new Random(length);
        var chars = new char[length];
        for (int i = 0; i < length; i++)
        {
            chars[i] = (char)random.Next(33, 127);
        }

        return new string(chars);
    }
}
