using System.Text.Json;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The real game in a window while the desktop closes, minimises and resizes it. The window
/// manager's part is played by <see cref="XWindowManager"/> (Xvfb has none).
/// </summary>
public sealed class GameWindowLifecycleTests : IDisposable
{
    private const string StepKey = "SOAKSTEP";
    private const string NoSoundLine = "no audio device";

    private readonly string dir = Directory.CreateTempSubdirectory("bulb-lifecycle-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public enum CloseWay
    {
        /// <summary>The window's close button.</summary>
        CloseButton,

        /// <summary>Minimised, then closed from the taskbar (the close reaches a minimised window).</summary>
        CloseButtonWhileMinimised,

        /// <summary>Minimised, then the session ends (SIGTERM).</summary>
        SigtermWhileMinimised,

        /// <summary>No sound card at all, then the close button.</summary>
        CloseButtonWithoutSoundCard,
    }

    [DisplayTheory]
    [InlineData(CloseWay.CloseButton)]
    [InlineData(CloseWay.CloseButtonWhileMinimised)]
    [InlineData(CloseWay.SigtermWhileMinimised)]
    [InlineData(CloseWay.CloseButtonWithoutSoundCard)]
    public void ClosingWhileSavesAreEncodingKeepsTheLastWholeStep(CloseWay way)
    {
        Dictionary<string, string?> env = GameEnv();
        if (way == CloseWay.CloseButtonWithoutSoundCard)
        {
            string none = Path.Combine(dir, "no-devices.conf");
            File.WriteAllText(none, string.Empty);
            env["ALSA_CONFIG_PATH"] = none;
            env["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-pulse");
            env["JACK_NO_START_SERVER"] = "1";
        }

        // The game changes and saves its record every frame, every third save on the background path.
        using RunningApp app = AppProcess.Start(["--data-dir", dir, "--save-soak"], env);
        using var wm = new XWindowManager(env["DISPLAY"]!);
        IntPtr window = wm.WaitForWindowOf(app.Id);
        Assert.True(WaitForStoredStep(app, 30), app.Output);

        int exit;
        switch (way)
        {
            case CloseWay.CloseButtonWhileMinimised:
            case CloseWay.SigtermWhileMinimised:
                wm.Minimise(window);
                int before = StoredStep() ?? 0;
                // A loop that stalls while minimised would neither save nor hear the close below.
                Assert.True(WaitForStoredStep(app, before + 30, timeoutMs: 20_000), "no saves while minimised: " + app.Output);
                if (way == CloseWay.SigtermWhileMinimised)
                {
                    exit = app.Terminate();
                }
                else
                {
                    wm.Close(window);
                    exit = app.WaitForExit() ?? throw new TimeoutException("the minimised game did not close: " + app.Output);
                }

                break;
            default:
                wm.Close(window);
                exit = app.WaitForExit() ?? throw new TimeoutException("the game did not close: " + app.Output);
                break;
        }

        Assert.Equal(0, exit);
        string output = app.Output;
        string line = Assert.Single(output.Split('\n'), l => l.StartsWith("soak step ", StringComparison.Ordinal)).Trim();
        int last = int.Parse(line["soak step ".Length..], System.Globalization.CultureInfo.InvariantCulture);

        // The store on disk is whole and holds the very last step, in the preference and the record alike.
        (JsonElement root, int[] scores) = ReadStore();
        Assert.Equal(last, root.GetProperty("ints").GetProperty(StepKey).GetInt32());
        Assert.Equal(last, scores.Max());
        Assert.DoesNotContain(root.GetProperty("strings").EnumerateObject(), p => p.Name.StartsWith("USERARCHIVES_BROKEN", StringComparison.Ordinal));

        string[] problems = Problems(output);
        if (way == CloseWay.CloseButtonWithoutSoundCard)
        {
            Assert.Single(problems, l => l.Contains(NoSoundLine, StringComparison.Ordinal));
            problems = [.. problems.Where(l => !l.Contains(NoSoundLine, StringComparison.Ordinal))];
        }

        Assert.True(problems.Length == 0, string.Join('\n', problems));
    }

    private Dictionary<string, string?> GameEnv()
    {
        Dictionary<string, string?> env = AppProcess.WindowEnv();
        env["BULB_CONTENT_DIR"] = Path.Combine(AppProcess.RepoRoot, "content");
        return env;
    }

    /// <summary>Waits until the store on disk holds step <paramref name="step"/> or later.</summary>
    private bool WaitForStoredStep(RunningApp app, int step, int timeoutMs = 60_000)
    {
        for (int i = 0; i < timeoutMs / 100; i++)
        {
            if (StoredStep() >= step)
            {
                return true;
            }

            if (app.WaitForExit(100) is not null)
            {
                return false;
            }
        }

        return false;
    }

    private int? StoredStep()
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "preferences.json")));
            return doc.RootElement.TryGetProperty("ints", out JsonElement ints) && ints.TryGetProperty(StepKey, out JsonElement v) ? v.GetInt32() : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The store as the next start reads it; the test fails when it is missing, empty or broken.</summary>
    private (JsonElement Root, int[] Scores) ReadStore()
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(dir, "preferences.json"));
        Assert.NotEmpty(bytes);
        JsonElement root = JsonDocument.Parse(bytes).RootElement.Clone();
        string archive = root.GetProperty("strings").GetProperty("USERARCHIVES").GetString() ?? string.Empty;
        Assert.False(string.IsNullOrWhiteSpace(archive), "the saved record is empty");
        using JsonDocument user = JsonDocument.Parse(archive);
        foreach (JsonElement child in user.RootElement.GetProperty("dictData").EnumerateArray())
        {
            if (child.GetProperty("typeName").GetString() == "Nimbrel.NbData")
            {
                return (root, [.. child.GetProperty("ScoringList").EnumerateArray().Select(e => e.GetInt32())]);
            }
        }

        Assert.Fail("the saved record has no NbData");
        throw new InvalidOperationException();
    }

    private static string[] Problems(string output) =>
        [.. output.Split('\n').Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Warning]", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal))];
}
