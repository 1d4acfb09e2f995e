namespace Nimbrel.Desktop.Tests;

/// <summary>Real X input reaching the game through the window host.</summary>
public sealed class WindowInputTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulb-input-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void SlowAndInstantClicksBothReachTheGameAndSigtermQuitsCleanly()
    {
        Dictionary<string, string?> env = AppProcess.WindowEnv();
        using RunningApp app = AppProcess.Start(["--gallery", "--data-dir", dir, "--size", "1280x720"], env);
        Assert.True(app.WaitForLine("demo: ready"), app.Output);

        // The green swatch's centre: canvas (570, 890) at 2/3 scale; the window sits at the origin.
        string display = env["DISPLAY"]!;
        XTest.Click(display, 380, 126, holdMs: 100);
        Assert.True(app.WaitForLine("demo: clicked Green (1)"), app.Output);

        // Press and release in one request: both land between two polls of the window.
        XTest.Click(display, 380, 126, holdMs: 0);
        Assert.True(app.WaitForLine("demo: clicked Green (2)"), app.Output);
        for (int i = 0; i < 5; i++)
        {
            XTest.Click(display, 380, 126, holdMs: 0);
        }

        Assert.True(app.WaitForLine("demo: clicked Green (7)"), app.Output);

        Assert.Equal(0, app.Terminate());

        // Each physical click is one click, however its events fell between polls.
        string output = app.Output;
        Assert.DoesNotContain("clicked Green (8)", output, StringComparison.Ordinal);

        // SIGTERM went through the host's quit: scripts heard about it.
        Assert.Contains("demo: quit", output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void ClosingTheWindowQuitsThroughTheHost()
    {
        Dictionary<string, string?> env = AppProcess.WindowEnv();
        using RunningApp app = AppProcess.Start(["--gallery", "--data-dir", dir], env);
        Assert.True(app.WaitForLine("demo: ready"), app.Output);
        using var wm = new XWindowManager(env["DISPLAY"]!);
        wm.Close(wm.WaitForWindowOf(app.Id));
        Assert.True(app.WaitForLine("demo: quit"), app.Output);
        Assert.Equal(0, app.WaitForExit());
    }
}
