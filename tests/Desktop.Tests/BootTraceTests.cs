namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The headless boot trace taps through the loading screen at once: its milestones come in the
/// order the player sees them, though the title is opened hidden behind the loading panel first.
/// </summary>
public sealed class BootTraceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulb-boot-trace-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_title_is_first_seen_and_interactive_only_after_the_tap_through_loading_completes_the_scene()
    {
        AppProcess.Result r = AppProcess.Run(
            ["--headless", "--boot-trace", "--data-dir", dir],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["BULB_CONTENT_DIR"] = Path.Combine(AppProcess.RepoRoot, "content") });
        Assert.True(r.ExitCode == 0, r.StdErr);

        string[] lines = r.StdErr.Split('\n', StringSplitOptions.TrimEntries);
        int Line(string text)
        {
            int at = Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));
            Assert.True(at >= 0, $"no \"{text}\" in\n{r.StdErr}");
            return at;
        }

        int loading = Line("boot: first frame showing UILoading");
        int accepts = Line("boot: loading panel accepts the tap");
        int completed = Line("进入Start场景");
        int interactive = Line("boot: title interactive");
        int titleSeen = Line("boot: first frame showing UIStart");
        Assert.True(loading < accepts && accepts < completed && completed < interactive, r.StdErr);
        // The hidden title behind the panel is not the screen: the first frame showing it is the interactive one.
        Assert.Equal(interactive + 1, titleSeen);
    }
}
