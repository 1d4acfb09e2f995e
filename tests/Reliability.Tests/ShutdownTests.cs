namespace Nimbrel.Reliability.Tests;

/// <summary>Closing the game (SIGTERM, as the window's close) while it saves every frame loses nothing.</summary>
public sealed class ShutdownTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulb-close-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Closing_while_saves_are_encoding_stores_the_last_step()
    {
        using var app = BulbProcess.Start(BulbProcess.RepoContent, dir, "--save-soak");
        Assert.True(app.WaitForBoot(), app.StdErr);

        // Every third step leaves a background save waiting for the next frame; the close lands
        // on one of them or between them, and the last synchronous save must cover it either way.
        app.Terminate();
        Assert.Equal(0, app.WaitForExit());

        string line = Assert.Single(app.StdOut.Split('\n'), l => l.StartsWith("soak step ", StringComparison.Ordinal)).Trim();
        int last = int.Parse(line["soak step ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(last > 0, app.StdOut);
        SavedState state = SavedState.Read(dir);
        Assert.Equal(last, state.Int(SavedState.StepKey));
        Assert.Equal(last, state.Scores()!.Max());
        Assert.True(app.Problems.Length == 0, app.StdErr);
    }
}
