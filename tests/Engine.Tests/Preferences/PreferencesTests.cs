/*
 * Exercises the preferences store against real files: saving, background writing, reopening, and
 * recovery from damaged, half-written or locked files. Each test works in a temporary folder of
 * its own, and what is on disk is checked by opening a second store on the same path. The
 * BeforeReplace hook runs once the temporary file is written and before it replaces the store,
 * which lets tests hold the writer or break off a save there. Error messages of the store are
 * gathered in a list, so tests can also require silence or a single report.
 */
using System.Text;

namespace Nimbrel.Engine.Tests.Preferences;

public sealed class PreferencesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bulb-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> errors = [];

    public PreferencesTests()
    {
        Directory.CreateDirectory(folder);
        // Several tests provoke errors on purpose; echoing them would clutter the test output. The
        // switch is static, so Dispose turns it back on.
        EngineConsole.EchoToStandardError = false;
        EngineConsole.MessageLogged += OnLog;
    }

    private string StorePath => Path.Combine(folder, Engine.Preferences.FileName);

    public void Dispose()
    {
        // Runs after failing tests as well, so neither the handler nor the folder outlives the
        // test.
        EngineConsole.MessageLogged -= OnLog;
        EngineConsole.EchoToStandardError = true;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void BackgroundSavesLandInOrderAndTheNewestWins()
    {
        var p = new Engine.Preferences(StorePath);
        for (int day = 1; day <= 50; day++)
        {
            p.SetInt("Level", day);
            p.SaveInBackground();
        }

        // Opening the file again waits for the writer, so it reads the last save, never an older one.
        Assert.Equal(50, new Engine.Preferences(StorePath).GetInt("Level"));

        p.SetInt("Level", 51);
        p.SaveInBackground();
        p.SetInt("Level", 52);
        // Save must land after the queued background write of 51; if that write finished last, the
        // file would fall back to 51.
        Assert.True(p.Save());
        p.WaitForWrites();
        Assert.Equal(52, new Engine.Preferences(StorePath).GetInt("Level"));
        Assert.False(p.HasUnsavedChanges);
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Empty(errors);
    }

    [Fact]
    public void BackgroundSaveStoresTheValuesOfItsCallNotLaterHalfChanges()
    {
        var p = new Engine.Preferences(StorePath);
        using var firstWriteHeld = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Holds the writer inside its first write, so what follows happens while it is busy.
        p.BeforeReplace = _ =>
        {
            firstWriteHeld.Set();
            release.Wait();
        };

        p.SetInt("Step", 1);
        p.SetInt("Day", 1);
        p.SaveInBackground();
        // Without this wait the second save might be requested before the writer has begun the
        // first. The timeout turns a hang into a failure.
        Assert.True(firstWriteHeld.Wait(TimeSpan.FromSeconds(10)));

        // Saved together while the writer is busy; then the next step has set only its first key.
        p.SetInt("Step", 2);
        p.SetInt("Day", 2);
        p.SaveInBackground();
        p.SetInt("Step", 3);
        // The event stays set, so the hook lets the second write through without blocking.
        release.Set();
        p.WaitForWrites();

        var stored = new Engine.Preferences(StorePath);
        // A writer that read the live values when it got to the second save would store (3, 2), a
        // mix of two steps.
        Assert.Equal((2, 2), (stored.GetInt("Step"), stored.GetInt("Day")));
        // Step = 3 was set after the last save call and is still only in memory.
        Assert.True(p.HasUnsavedChanges);
    }

    [Fact]
    public void BackgroundSaveLeavesTheEncodingToTheWriter()
    {
        // The game saves from the frame loop: the caller must not pay for encoding the whole store.
        var p = new Engine.Preferences(StorePath);
        using var firstWriteHeld = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        p.BeforeReplace = _ =>
        {
            firstWriteHeld.Set();
            release.Wait();
        };

        p.SetString("Save", new string('x', 16 * 1024));
        p.SaveInBackground();
        Assert.True(firstWriteHeld.Wait(TimeSpan.FromSeconds(10)));
        // One save before the measurement keeps first-time costs on the caller, such as compiling
        // methods, out of the count.
        p.SetInt("Day", 0);
        p.SaveInBackground();

        // The counter covers this thread alone, so what the writer allocates does not show up in
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int day = 1; day <= 10; day++)
        {
            p.SetInt("Day", day);
            p.SaveInBackground();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        release.Set();
        p.WaitForWrites();

        // The text value alone has 16384 characters, so encoding the store even once on the caller
        // would far exceed the 1024 bytes allowed for ten saves.
        Assert.True(allocated < 1024, $"ten background saves allocated {allocated} B on the caller");
        var stored = new Engine.Preferences(StorePath);
        Assert.Equal((10, 16 * 1024), (stored.GetInt("Day"), stored.GetString("Save").Length));
    }

    [Fact]
    public void ValuesSurviveSaveAndReopenWithTheirTypes()
    {
        var p = new Engine.Preferences(StorePath);
        p.SetString("LANGUAGE_NAME", "简体中文 \"quoted\"");
        p.SetInt("BGMMUTE", 1);
        p.SetFloat("SFXVALUE", 0.3f);
        // NaN has no number form in JSON and is not equal to itself, so it needs its own handling
        // in the file and IsNaN in the check.
        p.SetFloat("Odd", float.NaN);
        p.SetInt("Replaced", 5);
        // Setting a key with another type replaces the old entry, so the int 5 is gone.
        p.SetString("Replaced", "now text");
        Assert.True(p.Save());

        var q = new Engine.Preferences(StorePath);
        Assert.Equal("简体中文 \"quoted\"", q.GetString("LANGUAGE_NAME"));
        Assert.Equal(1, q.GetInt("BGMMUTE"));
        Assert.Equal(0.3f, q.GetFloat("SFXVALUE"));
        Assert.True(float.IsNaN(q.GetFloat("Odd")));
        Assert.Equal("now text", q.GetString("Replaced"));

        // A key read as another type is absent for that type, and defaults apply.
        Assert.False(q.TryGetInt("Replaced", out _));
        Assert.Equal(7, q.GetInt("Missing", 7));
        Assert.True(q.HasKey("Replaced"));
        q.DeleteKey("Replaced");
        Assert.False(q.HasKey("Replaced"));
        q.DeleteAll();
        Assert.Equal(0, q.Count);
        // DeleteAll changes the values in memory; the file becomes empty through this save.
        q.Save();
        Assert.Equal(0, new Engine.Preferences(StorePath).Count);
    }

    [Fact]
    public void UnsavedChangesAreNotOnDisk()
    {
        var p = new Engine.Preferences(StorePath);
        p.SetInt("A", 1);
        p.Save();
        p.SetInt("A", 2);
        Assert.True(p.HasUnsavedChanges);
        // The second store reads the file, which still has the value from before the last SetInt.
        Assert.Equal(1, new Engine.Preferences(StorePath).GetInt("A"));
    }

    [Fact]
    public void CrashBetweenTempWriteAndRenameKeepsThePreviousStore()
    {
        var p = new Engine.Preferences(StorePath);
        p.SetString("USERARCHIVES", "{\"day\":3}");
        p.Save();

        p.SetString("USERARCHIVES", "{\"day\":4}");
        p.BeforeReplace = temp =>
        {
            // The process dies here: the new bytes sit half-written in the temporary file.
            byte[] full = File.ReadAllBytes(temp);
            File.WriteAllBytes(temp, full.AsSpan(0, full.Length / 2).ToArray());
            throw new SimulatedCrash();
        };
        // The hook's exception passes out of Save before the replacement, so the store file still
        // holds day 3.
        Assert.Throws<SimulatedCrash>(() => p.Save());

        Assert.True(File.Exists(StorePath + ".tmp"));
        var reopened = new Engine.Preferences(StorePath);
        Assert.Equal("{\"day\":3}", reopened.GetString("USERARCHIVES"));
        // Opening the store removes the leftover temporary file without treating it as corruption
        // or reporting an error.
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Null(reopened.QuarantinedPath);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Each content spoils the store as a whole: an empty file, JSON cut off inside a string, an
    /// array at the top level, an unknown section, and NUL characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"strings\":{\"USERARCHIVES\":\"{\\\"da")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"BGMMUTE\":1},\"extra\":{}}")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void CorruptStoreIsMovedAsideReportedOnceAndStartsEmpty(string content)
    {
        File.WriteAllBytes(StorePath, Encoding.UTF8.GetBytes(content));

        var p = new Engine.Preferences(StorePath);

        Assert.Equal(0, p.Count);
        Assert.NotNull(p.QuarantinedPath);
        // The damaged file is moved, not deleted: its content survives under the quarantine path
        // while the store path becomes free.
        Assert.Equal(content, File.ReadAllText(p.QuarantinedPath!));
        Assert.False(File.Exists(StorePath));
        Assert.Single(errors);
        Assert.Contains(StorePath, errors[0], StringComparison.Ordinal);

        // The fresh store saves and reloads cleanly, with no further reports.
        p.SetInt("BGMMUTE", 0);
        p.Save();
        var again = new Engine.Preferences(StorePath);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, again.GetInt("BGMMUTE", -1));
        Assert.True(again.HasKey("BGMMUTE"));
        Assert.Single(errors);
    }

    /// <summary>
    /// Here the JSON is well formed and one value does not fit its section, e.g. 99999999999
    /// exceeds the int maximum of 2147483647. The message names that entry as section.key.
    /// </summary>
    [Theory]
    [InlineData("{\"strings\":{\"USERARCHIVES\":\"day 4\",\"K\":12},\"ints\":{\"BGMMUTE\":1}}", "strings.K")]
    [InlineData("{\"strings\":{\"USERARCHIVES\":\"day 4\"},\"ints\":{\"BGMMUTE\":1,\"SFXMUTE\":\"one\"}}", "ints.SFXMUTE")]
    [InlineData("{\"strings\":{\"USERARCHIVES\":\"day 4\"},\"ints\":{\"BGMMUTE\":1,\"N\":99999999999}}", "ints.N")]
    [InlineData("{\"strings\":{\"USERARCHIVES\":\"day 4\"},\"ints\":{\"BGMMUTE\":1},\"floats\":{\"BGMVALUE\":\"loud\"}}", "floats.BGMVALUE")]
    public void ABadValueDropsOnlyThatEntryAndTheFileIsCopiedAside(string content, string bad)
    {
        File.WriteAllText(StorePath, content);

        var p = new Engine.Preferences(StorePath);

        Assert.Equal("day 4", p.GetString("USERARCHIVES"));
        Assert.Equal(1, p.GetInt("BGMMUTE"));
        // The two good entries remain; the bad one is not counted.
        Assert.Equal(2, p.Count);
        Assert.Contains(bad, Assert.Single(errors), StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(p.QuarantinedPath!));
        // Unlike a corrupt store, the file stays in place and the quarantine path holds a copy.
        Assert.Equal(content, File.ReadAllText(StorePath));
    }

    [Fact]
    public void AStoreThatCannotBeReadIsNeverReplacedByThisRunsValues()
    {
        var old = new Engine.Preferences(StorePath);
        old.SetString("USERARCHIVES", "day 4");
        old.Save();
        byte[] before = File.ReadAllBytes(StorePath);

        // An exclusive lock (as another program holding the file) makes the read fail with an I/O error.
        var p = LockedWhileOpening(StorePath);
        Assert.Equal(0, p.Count);
        // A file that cannot be read is not known to be corrupt, so it is not moved aside.
        Assert.Null(p.QuarantinedPath);
        Assert.Contains(errors, e => e.Contains(StorePath, StringComparison.Ordinal) && e.Contains("cannot read", StringComparison.Ordinal));

        p.SetString("USERARCHIVES", "fresh");
        // The lock is already released here, so the refusal comes from the failed read at opening:
        // saving would replace day 4 with values that never included it. The second refusal adds
        // no further message.
        Assert.False(p.Save());
        Assert.False(p.Save());
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Single(errors, e => e.Contains("not saving over", StringComparison.Ordinal));
        Assert.Equal("day 4", new Engine.Preferences(StorePath).GetString("USERARCHIVES"));
    }

    /// <summary>
    /// The lock lasts until the method returns, so it covers the constructor's read and nothing
    /// after it.
    /// </summary>
    private static Engine.Preferences LockedWhileOpening(string path)
    {
        using var hold = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        return new Engine.Preferences(path);
    }

    [Fact]
    public void SharedStoreFollowsTheDataFolder()
    {
        EngineApplication.DataPath = Path.Combine(folder, "a");
        Engine.Preferences.Shared.SetInt("K", 1);
        Engine.Preferences.Shared.Save();
        // Changing the data path makes Shared refer to the store of the new folder, so K, saved
        // under a, is absent under b.
        EngineApplication.DataPath = Path.Combine(folder, "b");
        Assert.False(Engine.Preferences.Shared.HasKey("K"));
        Assert.True(File.Exists(Path.Combine(folder, "a", Engine.Preferences.FileName)));
    }

    private void OnLog(LogLevel level, string message)
    {
        // The console is shared by the whole engine, so other errors are filtered out by their
        // prefix.
        if (level == LogLevel.Error && message.StartsWith("Preferences", StringComparison.Ordinal))
        {
            errors.Add(message);
        }
    }

    /// <summary>
    /// Assert.Throws matches the exact type, so a type of its own proves that the exception came
    /// from the hook and not from file access.
    /// </summary>
    private sealed class SimulatedCrash : Exception;
}
