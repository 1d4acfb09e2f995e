/*
 * Runs the app as a separate process, has it save a screenshot of the demo gallery and checks the
 * resulting PNG. Each test takes its arguments from AppProcess.ScreenshotArgs and requires exit
 * code 0 before it looks at the image, with the process's stderr in the failure message. RunWindow
 * supplies the window environment; the sound test extends that environment and the headless test
 * replaces it. Shots land in a temporary directory that is deleted after the test.
 */
namespace Nimbrel.Desktop.Tests;

/// <summary>The app in a real window under X: renders the demo gallery and saves it.</summary>
public sealed class WindowScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share a directory or find each
    /// other's shots.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("bulb-shot-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void GalleryRendersWithKnownColoursClipGreyAndFold()
    {
        // Nothing here creates the "nested" folder, so the shot has to arrive even when its target
        // directory is not prepared by the test.
        string png = Path.Combine(dir, "nested", "gallery.png");
        AppProcess.Result r = RunWindow(AppProcess.ScreenshotArgs(dir, png, 5));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        GalleryExpectations.Check(Png.Load(png));
    }

    /// <summary>
    /// A plain Fact, because this path has to work with no display at all; it must meet the same
    /// expectations as the window shot.
    /// </summary>
    [Fact]
    public void HeadlessScreenshotsRasteriseTheSameGallery()
    {
        string png = Path.Combine(dir, "headless.png");
        AppProcess.Result r = AppProcess.Run(
            [.. AppProcess.ScreenshotArgs(dir, png, 5), "--headless", "--size", "1280x720"],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        GalleryExpectations.Check(Png.Load(png));
    }

    [DisplayFact]
    public void OddWindowSizesAreLetterboxedWithBlackBars()
    {
        string png = Path.Combine(dir, "wide.png");
        AppProcess.Result r = RunWindow(AppProcess.ScreenshotArgs(dir, png, 3, "--size", "1000x700"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Png shot = Png.Load(png);
        Assert.Equal((1000, 700), (shot.Width, shot.Height));

        // 1000/1920 scale leaves 68.75 px bars above and below the canvas.
        Assert.Equal((0, 0, 0), shot.At(500, 30));
        // The canvas is 562.5 px high, so the lower bar starts at y = 631.25 and y = 690 lies well
        // inside it.
        Assert.Equal((0, 0, 0), shot.At(500, 690));
        GalleryExpectations.Near((32, 36, 44), shot.At(500, 80), "canvas background below the top bar");
        GalleryExpectations.Near((255, 0, 0), shot.AtCanvas(230, 890), "red swatch");
    }

    [DisplayFact]
    public void NarrowWindowsArePillarboxed()
    {
        string png = Path.Combine(dir, "tall.png");
        AppProcess.Result r = RunWindow(AppProcess.ScreenshotArgs(dir, png, 3, "--size", "1100x400"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Png shot = Png.Load(png);
        Assert.Equal((1100, 400), (shot.Width, shot.Height));

        // 400/1080 scale: the canvas is 711 px wide, leaving 194.5 px bars left and right.
        Assert.Equal((0, 0, 0), shot.At(100, 200));
        Assert.Equal((0, 0, 0), shot.At(1000, 200));
        // The left bar ends at 194.5, so x = 200 is just inside the canvas, while x = 1000 above
        // is past its right edge at about 905.5.
        GalleryExpectations.Near((32, 36, 44), shot.At(200, 200), "canvas background right of the left bar");
        GalleryExpectations.Near((0, 255, 0), shot.AtCanvas(570, 890), "green swatch");
    }

    [DisplayFact]
    public void FullscreenCoversTheMonitor()
    {
        string png = Path.Combine(dir, "full.png");
        // The requested 800x600 differs from the monitor's size on purpose: a shot of 1280x720 can
        // then only come from fullscreen taking over.
        AppProcess.Result r = RunWindow(AppProcess.ScreenshotArgs(dir, png, 3, "--size", "800x600", "--fullscreen"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Png shot = Png.Load(png);

        // The test display is 1280x720.
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        GalleryExpectations.Near((255, 0, 0), shot.AtCanvas(230, 890), "red swatch");
    }

    [DisplayFact]
    public void WithoutASoundCardTheGameRunsAndSaysSoOnce()
    {
        // An empty ALSA configuration, a PulseAudio socket that does not exist and a JACK client
        // barred from starting a server leave no sound backend to open, even on a machine that has
        // a card.
        string empty = Path.Combine(dir, "no-devices.conf");
        File.WriteAllText(empty, "");
        Dictionary<string, string?> env = AppProcess.WindowEnv();
        env["ALSA_CONFIG_PATH"] = empty;
        env["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-pulse");
        env["JACK_NO_START_SERVER"] = "1";
        AppProcess.Result r = AppProcess.Run(AppProcess.ScreenshotArgs(dir, Path.Combine(dir, "quiet.png"), 3), env);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        string all = r.StdOut + r.StdErr;
        // Assert.Single fails on zero matches as well as on two, so the notice must appear exactly
        // once across both output streams.
        Assert.Single(all.Split('\n'), l => l.Contains("no audio device", StringComparison.Ordinal));
        Assert.DoesNotContain("ALSA lib", all, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dir, "quiet.png")));
    }


    private static AppProcess.Result RunWindow(string[] args) => AppProcess.Run(args, AppProcess.WindowEnv());
}
