using System.Globalization;
using Xunit.Abstractions;

namespace Nimbrel.Reliability.Tests;

/// <summary>
/// The game saves every frame (the hidden --save-soak option) and is killed with SIGKILL at a
/// random moment: during start-up, the load, a synchronous save or a background one. After each
/// kill the store on disk must hold one whole step that is not older than the last one seen.
/// BULB_KILL_RUNS sets the number of kills (20 by default; the full run uses 200).
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output) : IDisposable
{
    private const int Days = 5;
    private readonly string dir = Directory.CreateTempSubdirectory("bulb-kill-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static int Runs =>
        int.TryParse(Environment.GetEnvironmentVariable("BULB_KILL_RUNS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 20;

    [Fact]
    public void A_killed_game_leaves_the_previous_or_the_new_save_never_a_broken_or_empty_one()
    {
        var random = new Random(13);
        int seen = 0;
        bool saved = false;
        int advanced = 0;
        for (int run = 0; run < Runs; run++)
        {
            using (var app = BulbProcess.Start(BulbProcess.RepoContent, dir, "--save-soak"))
            {
                // Even runs kill anywhere in start-up, loading or saving (boot takes about half a
                // second); odd runs wait for this process's first store so that, however slow the
                // machine is, half the kills land while saves are being written.
                if (run % 2 == 1) WaitForFirstStore(app, DateTime.UtcNow);
                Thread.Sleep(random.Next(0, run % 2 == 1 ? 300 : 1500));
                app.Kill();
                Assert.True(app.Problems.Length == 0, $"run {run}: {app.StdErr}");
            }

            if (!File.Exists(SavedState.PathIn(dir)))
            {
                // Killed before the first save ever stored anything.
                Assert.False(saved, $"run {run}: the store vanished");
                continue;
            }

            saved = true;
            int step = WholeStep(SavedState.Read(dir), run);
            Assert.True(step >= seen, $"run {run}: the save went back from step {seen} to {step}");
            advanced += step > seen ? 1 : 0;
            seen = step;
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        }

        output.WriteLine($"{Runs} kills: {advanced} stored a new step, last step {seen}");

        // The harness itself must have hit the saving phase, not only start-up.
        Assert.True(advanced >= Runs / 2, $"only {advanced} of {Runs} runs stored a new step");

        // A clean start reads the last save back and keeps it.
        using var last = BulbProcess.Start(BulbProcess.RepoContent, dir, "--until-booted");
        Assert.Equal(0, last.WaitForExit());
        Assert.Equal(seen, WholeStep(SavedState.Read(dir), Runs));
    }

    private void WaitForFirstStore(BulbProcess app, DateTime startedUtc)
    {
        var path = SavedState.PathIn(dir);
        var deadline = DateTime.UtcNow.AddMilliseconds(BulbProcess.HangMs);
        while (!(File.Exists(path) && File.GetLastWriteTimeUtc(path) > startedUtc))
        {
            Assert.True(DateTime.UtcNow < deadline, $"no store written within {BulbProcess.HangMs} ms: {app.StdErr}");
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Step n wrote n into day n mod 5 and under "SOAKSTEP" in the same flush, so a whole step has
    /// the step's number in the store and, in each day, the latest step of that day up to it.
    /// </summary>
    private static int WholeStep(SavedState state, int run)
    {
        Assert.DoesNotContain(state.StringKeys(), k => k.StartsWith(SavedState.BrokenPrefix, StringComparison.Ordinal));
        int step = state.Int(SavedState.StepKey) ?? 0;
        int[]? scores = state.Scores();
        if (step == 0)
        {
            Assert.True(scores is null || scores.All(s => s == 0), $"run {run}: scores without a step");
            return 0;
        }

        Assert.NotNull(scores);
        Assert.Equal(Days, scores.Length);
        for (int day = 0; day < Days; day++)
        {
            int expected = step - (((step - day) % Days) + Days) % Days;
            Assert.True(expected == scores[day] || (expected <= 0 && scores[day] == 0), $"run {run}: step {step} but day {day} holds {scores[day]} ({string.Join(',', scores)})");
        }

        return step;
    }
}
