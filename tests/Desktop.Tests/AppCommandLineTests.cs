/*
 * Starts the desktop executable as a child process and judges it by its exit code, its standard
 * error and the log it leaves on disk. Each test passes a fresh temporary data directory, which
 * Dispose deletes with its contents. All but the last go through AppProcess.Run and read a
 * finished result; the last uses AppProcess.Start and ends the process itself.
 */
namespace Nimbrel.Desktop.Tests;

/// <summary>The executable's exit codes and messages, run as a child process.</summary>
public sealed class AppCommandLineTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulb-cli-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void UnknownOptionIsExitTwoWithUsage()
    {
        AppProcess.Result r = AppProcess.Run(["--data-dir", dir, "--turbo"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown option '--turbo'", r.StdErr, StringComparison.Ordinal);
        Assert.Contains("usage: Bulb", r.StdErr, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplayTheWindowRunExplainsAndFailsCleanly()
    {
        // Both display variables are nulled, so a desktop session on the test machine cannot let
        // the window open.
        AppProcess.Result r = AppProcess.Run(
            ["--data-dir", dir, "--frames", "2"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("no display found; run under a desktop session or use --headless", r.StdErr, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessBootsTheGameRunsItsFramesAndWritesTheLog()
    {
        AppProcess.Result r = AppProcess.Run(
            ["--headless", "--data-dir", dir, "--frames", "30"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["BULB_CONTENT_DIR"] = Path.Combine(AppProcess.RepoRoot, "content") });
        // Standard error is the failure message, so a failed boot shows its own reason.
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Single(Directory.GetFiles(Path.Combine(dir, "logs"), "run-*.log"));
    }

    [Fact]
    public void WithoutABootSceneTheGameRunFailsWithExitOne()
    {
        // Unlike the run that boots, this one overrides no BULB_CONTENT_DIR.
        AppProcess.Result r = AppProcess.Run(["--headless", "--data-dir", dir, "--frames", "3"], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("boot scene \"Init\" could not be loaded", r.StdErr, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessWithoutAFrameCountRunsUntilTerminated()
    {
        using RunningApp app = AppProcess.Start(["--gallery", "--headless", "--data-dir", dir], new Dictionary<string, string?> { ["DISPLAY"] = null });
        // The ready line comes first, so the termination reaches a running loop and not a process
        // still starting.
        Assert.True(app.WaitForLine("demo: ready"), app.Output);
        Assert.Equal(0, app.Terminate());
    }
}
