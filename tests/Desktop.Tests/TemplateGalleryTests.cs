namespace Nimbrel.Desktop.Tests;

/// <summary>The content's widget gallery, drawn by the GPU in a window and by the managed rasteriser headless.</summary>
public sealed class TemplateGalleryTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulb-gallery-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void WindowAndHeadlessDrawTheGalleryAlike()
    {
        string content = Path.Combine(AppProcess.RepoRoot, "content");
        string window = Path.Combine(dir, "window.png"), headless = Path.Combine(dir, "headless.png");
        Dictionary<string, string?> env = AppProcess.WindowEnv();
        env["BULB_CONTENT_DIR"] = content;
        AppProcess.Result w = AppProcess.Run(AppProcess.ScreenshotArgs(dir, window, 1), env);
        Assert.True(w.ExitCode == 0, w.StdErr);
        Assert.Contains("showing template 'WidgetGallery'", w.StdErr, StringComparison.Ordinal);

        AppProcess.Result h = AppProcess.Run(
            [.. AppProcess.ScreenshotArgs(dir, headless, 1), "--headless", "--size", "1280x720"],
            new Dictionary<string, string?> { ["BULB_CONTENT_DIR"] = content, ["DISPLAY"] = null });
        Assert.True(h.ExitCode == 0, h.StdErr);

        Png a = Png.Load(window), b = Png.Load(headless);
        Assert.True(a.DistinctColours() > 500, "window shot is nearly blank");

        // Rounding and filtering differ in the last bits only; any real mismatch (a missing
        // widget, a wrong blend, a lost clip) covers far more than this.
        double off = PngDiff.DifferingFraction(a, b, tolerance: 24);
        Assert.True(off < 0.002, $"{off:P2} of the pixels differ");
    }
}
