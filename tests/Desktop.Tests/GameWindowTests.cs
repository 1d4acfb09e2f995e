namespace Nimbrel.Desktop.Tests;

/// <summary>The real game in a window: boot, the loading screen, a tap, the title menu in Chinese.</summary>
public sealed class GameWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulb-game-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void The_game_boots_through_loading_to_the_title_after_a_tap()
    {
        string png = Path.Combine(dir, "title.png");
        Dictionary<string, string?> env = AppProcess.WindowEnv();
        env["BULB_CONTENT_DIR"] = Path.Combine(AppProcess.RepoRoot, "content");
        using RunningApp app = AppProcess.Start(["--data-dir", dir, "--size", "1280x720", "--frames", "360", "--screenshot", png], env);

        // Taps do nothing until loading is done; keep tapping the middle of the screen until the title opens.
        string display = env["DISPLAY"]!;
        bool title = false;
        for (int i = 0; i < 50 && !title; i++)
        {
            XTest.Click(display, 640, 400, holdMs: 30);
            title = app.WaitForLine("进入Start场景", 200);
        }

        Assert.True(title, app.Output);
        Assert.Equal(0, app.WaitForExit());

        // "开始演出" on the amber pill; "继续演出" below it is disabled on a first start, so drawn darker.
        Png shot = Png.Load(png);
        (int R, int G, int B) play = shot.AtCanvas(1380, 865);
        (int R, int G, int B) resume = shot.AtCanvas(1380, 735);
        Assert.True(play.R > 220 && play.G > 150 && play.B < 140, $"play button {play}");
        Assert.True(resume.R + resume.G + resume.B < play.R + play.G + play.B - 120, $"resume {resume} vs play {play}");
        Assert.Contains("USERARCHIVES", File.ReadAllText(Path.Combine(dir, "preferences.json")), StringComparison.Ordinal);
    }
}
