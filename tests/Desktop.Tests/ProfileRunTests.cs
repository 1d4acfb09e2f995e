using System.Globalization;
using System.Text.RegularExpressions;

namespace Nimbrel.Desktop.Tests;

/// <summary>The frame profile: the scripted player plays the real game and a table per screen comes out.</summary>
public sealed class ProfileRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulb-profile-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void HeadlessProfilePlaysPastTheLoadingScreenAndPrintsATablePerScreen()
    {
        AppProcess.Result r = AppProcess.Run(
            ["--headless", "--data-dir", dir, "--profile", "5"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["BULB_CONTENT_DIR"] = Path.Combine(AppProcess.RepoRoot, "content") });
        Assert.True(r.ExitCode == 0, r.StdErr);

        string[] lines = r.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int header = Array.FindIndex(lines, l => l.StartsWith("screen", StringComparison.Ordinal));
        Assert.True(header > 0, r.StdOut);
        Assert.Matches(@"^profile \(headless, (Debug|Release) build\): 300 frames", lines[header - 1]);
        Assert.Equal(["screen", "frames", "p50", "ms", "p95", "ms", "p99", "ms", "max", "ms", "B/frame", "p50", "B", "alloc#", "gc0/1/2", "heap", "MB", "jit", "ms", "jit@max", "gc", "ms", "cpu", "p99", "cpu", "max"], Words(lines[header]));

        int all = Array.FindIndex(lines, l => l.StartsWith("all ", StringComparison.Ordinal));
        Assert.True(all > header + 1, r.StdOut);
        var rows = new Dictionary<string, double[]>();
        for (int i = header + 1; i <= all; i++)
        {
            string[] w = Words(lines[i]);
            Assert.Equal(16, w.Length);
            double[] v = [.. w.Skip(1).Where((_, k) => k != 8).Select(x => double.Parse(x, CultureInfo.InvariantCulture))];
            Assert.True(v[1] <= v[2] && v[2] <= v[3] && v[3] <= v[4], $"percentiles out of order: {lines[i]}");
            Assert.True(v[7] <= v[0], $"more allocating frames than frames: {lines[i]}");
            Assert.Matches(@"^\d+/\d+/\d+$", w[9]);
            // The slowest frame's JIT is part of the screen's JIT, and of that frame's time.
            Assert.True(v[10] <= v[9] + 0.05 && v[10] <= v[4] + 0.001, $"JIT figures out of order: {lines[i]}");
            Assert.True(v[11] >= 0, $"negative GC pause: {lines[i]}");
            // A frame's main-thread CPU time is at most its wall time, so each order statistic is too.
            if (OperatingSystem.IsLinux())
            {
                Assert.True(v[12] > 0 && v[12] <= v[13] && v[12] <= v[3] + 0.01 && v[13] <= v[4] + 0.01, $"CPU figures out of order: {lines[i]}");
            }

            rows[w[0]] = v;
        }

        // Every frame is filed under exactly one screen, and the player got to the title.
        Assert.Equal(300, rows["all"][0]);
        Assert.Equal(rows["all"][0], rows.Where(p => p.Key != "all").Sum(p => p.Value[0]));
        Assert.Contains("UILoading", rows.Keys);
        Assert.Contains("UIStart", rows.Keys);
        Assert.Contains(lines, l => l.StartsWith("gc: ", StringComparison.Ordinal) && l.Contains("peak working set", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("first seen", StringComparison.Ordinal) && l.Contains("UIStart", StringComparison.Ordinal));

        // The slowest frames are listed slowest first, the first being the run's max, each under a screen of the table.
        int slow = Array.FindIndex(lines, l => l.StartsWith("slowest frames", StringComparison.Ordinal));
        Assert.True(slow > all, r.StdOut);
        var listed = lines.Skip(slow + 1).TakeWhile(l => Regex.IsMatch(l, @"^\d+: ")).Select(l => Regex.Match(l, @"^(\d+): (\S+) ([\d.]+),")).ToList();
        Assert.True(listed.Count >= 10, r.StdOut);
        double[] times = [.. listed.Select(m => double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture))];
        Assert.Equal(rows["all"][4], times[0], 3);
        Assert.Equal(times.OrderByDescending(t => t), times);
        Assert.All(listed, m => Assert.Contains(m.Groups[2].Value, rows.Keys));
        Assert.Equal(listed.Count, listed.Select(m => m.Groups[1].Value).Distinct().Count());
    }

    private static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
