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

    [DisplayFact]
    public void MinimisedThroughTheDayCardAndUnfocusedThroughTheDialogueFadeTheGameGoesOn()
    {
        (RunningApp started, XWindowManager manager, IntPtr window, string display) = StartAtTheDayCard();
        using RunningApp app = started;
        using XWindowManager wm = manager;

        // Minimised as the card comes up: its fades, hold and the switch to the dialogue happen
        // while nothing is drawn (a parked loop would never get there).
        wm.Minimise(window);
        bool dialogue = app.WaitForLine("screen UIOnlyTalk", 20_000);
        wm.Restore(window);
        Assert.True(dialogue, "the card did not move on while minimised: " + app.Output);

        // Back, but another application has the focus: the dialogue fades in and draws all the same.
        wm.FocusAnotherApplication();
        Png first = WaitForSettledPicture(wm, window, "dialogue-unfocused.png");

        // Focus back; a tap moves the dialogue on to its next line.
        wm.Focus(window);
        Thread.Sleep(100);
        XTest.Click(display, 640, 400, holdMs: 30);
        Png next = WaitForSettledPicture(wm, window, "dialogue-next.png");
        Assert.True(PngDiff.DifferingFraction(first, next, 8) > 0.002, "the tap after the focus came back did nothing");

        wm.Close(window);
        Assert.Equal(0, app.WaitForExit());
        string[] problems = Problems(app.Output);
        Assert.True(problems.Length == 0, string.Join('\n', problems));
    }

    [DisplayFact]
    public void ResizingWhileTheDayCardAndTheDialogueFadeLaysTheGameOutAnew()
    {
        (RunningApp started, XWindowManager manager, IntPtr window, string display) = StartAtTheDayCard();
        using RunningApp app = started;
        using XWindowManager wm = manager;

        // The player drags the window's corner all the while the card fades in, holds and fades
        // out (about 3.7 s), and on through the dialogue's fade from black.
        int resizes = 0;
        bool dialogue = false;
        while (!dialogue && resizes < 100)
        {
            (int w, int h) = DragSizes[resizes++ % DragSizes.Length];
            wm.Resize(window, w, h);
            dialogue = app.WaitForLine("screen UIOnlyTalk", 120);
        }

        Assert.True(dialogue, "the card never finished: " + app.Output);
        Assert.True(resizes >= 10, $"only {resizes} resizes during the card");
        for (int i = 0; i < 10; i++)
        {
            (int w, int h) = DragSizes[resizes++ % DragSizes.Length];
            wm.Resize(window, w, h);
            Thread.Sleep(120);
        }

        // Let go at 960x720: the canvas is 960x540 between 90-pixel bars above and below.
        wm.Resize(window, 960, 720);
        Png small = WaitForSettledPicture(wm, window, "dialogue-960x720.png");
        Assert.Equal((960, 720), (small.Width, small.Height));
        for (int x = 0; x < 960; x += 60)
        {
            Assert.Equal((0, 0, 0), small.At(x, 85));
            Assert.Equal((0, 0, 0), small.At(x, 634));
        }

        // The same dialogue at the window's first size is the same picture, only larger.
        wm.Resize(window, 1280, 720);
        Png full = WaitForSettledPicture(wm, window, "dialogue-1280x720.png");
        double differing = DifferingFromScaled(full, small, yOffset: 90, scale: 0.75);
        Assert.True(differing < 0.06, $"{differing:P1} of the 1280x720 picture differs from the 960x720 one scaled up");

        wm.Close(window);
        Assert.Equal(0, app.WaitForExit());
        string[] problems = Problems(app.Output);
        Assert.True(problems.Length == 0, string.Join('\n', problems));
    }

    // Corner positions of a drag: narrower and wider than 16:9, so bars come and go on both axes.
    private static readonly (int W, int H)[] DragSizes =
        [(1240, 700), (1160, 690), (1080, 660), (1000, 700), (940, 720), (880, 640), (820, 560), (900, 520), (1040, 560), (1180, 600), (1280, 660)];

    /// <summary>A 1280x720 game taken through loading and "开始演出" to the first day's card.</summary>
    private (RunningApp App, XWindowManager Wm, IntPtr Window, string Display) StartAtTheDayCard()
    {
        Dictionary<string, string?> env = GameEnv();
        string display = env["DISPLAY"]!;
        RunningApp app = AppProcess.Start(["--data-dir", dir, "--size", "1280x720", "--trace-screens"], env);
        var wm = new XWindowManager(display);
        try
        {
            IntPtr window = wm.WaitForWindowOf(app.Id);
            Assert.True(app.WaitForLine("screen UILoading"), app.Output);

            // Taps count once loading is done; then "开始演出" opens the first day's card.
            Assert.True(ClickUntil(app, display, 640, 400, "screen UIStart", tries: 60), app.Output);
            Assert.True(ClickUntil(app, display, 920, 143, "screen UIBlackTransition", tries: 20), app.Output);
            return (app, wm, window, display);
        }
        catch
        {
            wm.Dispose();
            app.Dispose();
            throw;
        }
    }

    private static bool ClickUntil(RunningApp app, string display, int x, int y, string line, int tries)
    {
        for (int i = 0; i < tries; i++)
        {
            XTest.Click(display, x, y, holdMs: 30);
            if (app.WaitForLine(line, 300))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Captures the window until the picture holds still (the fade and the typed line are done)
    /// with the stage's left curtain lit; fails after a while.
    /// </summary>
    private Png WaitForSettledPicture(XWindowManager wm, IntPtr window, string name)
    {
        Png? previous = null;
        for (int i = 0; i < 60; i++)
        {
            Thread.Sleep(250);
            Png now = Capture(wm, window, name);
            (int r, int g, _) = now.AtCanvas(100, 700);
            if (previous is not null && previous.Width == now.Width && previous.Height == now.Height
                && r > 150 && g < 90 && PngDiff.DifferingFraction(previous, now, 8) < 0.002)
            {
                return now;
            }

            previous = now;
        }

        throw new TimeoutException($"the picture never settled; last one kept as {name}");
    }

    private Png Capture(XWindowManager wm, IntPtr window, string name)
    {
        (byte[] rgb, int w, int h) = wm.Capture(window) ?? throw new InvalidOperationException("the window is gone");
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            rgba[i * 4] = rgb[i * 3];
            rgba[(i * 4) + 1] = rgb[(i * 3) + 1];
            rgba[(i * 4) + 2] = rgb[(i * 3) + 2];
            rgba[(i * 4) + 3] = 255;
        }

        string path = Path.Combine(ShotFolder(), name);
        Bulb.Capture.PngFile.Write(path, rgba, w, h);
        return Png.Load(path);
    }

    /// <summary>Where the captures go: BULB_TEST_SHOTS when set (to look at them), else the test's folder.</summary>
    private string ShotFolder() => Environment.GetEnvironmentVariable("BULB_TEST_SHOTS") is { Length: > 0 } keep ? keep : dir;

    /// <summary>Fraction of sampled pixels of <paramref name="large"/> unlike the pixel of <paramref name="small"/> they map to.</summary>
    private static double DifferingFromScaled(Png large, Png small, int yOffset, double scale)
    {
        int sampled = 0, differing = 0;
        for (int y = 0; y < large.Height; y += 3)
        {
            for (int x = 0; x < large.Width; x += 3)
            {
                (int R, int G, int B) a = large.At(x, y);
                (int R, int G, int B) b = small.At((int)(x * scale), yOffset + (int)(y * scale));
                sampled++;
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90)
                {
                    differing++;
                }
            }
        }

        return differing / (double)sampled;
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
