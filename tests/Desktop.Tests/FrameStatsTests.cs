using Bulb.Profile;

namespace Nimbrel.Desktop.Tests;

/// <summary>The profile's per-screen figures: nearest-rank percentiles whatever order frames came in, also for frames recorded after a report.</summary>
public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_are_nearest_rank_over_unsorted_frames_and_follow_frames_added_after_a_report()
    {
        var stats = new FrameStats("S", 2);
        double[] ms = [5, 1, 4, 2, 3];
        double[] cpu = [0.5, 0.9, 3.5, 0.2, 2.5];
        long[] bytes = [0, 40, 0, 10, 0];
        for (int i = 0; i < ms.Length; i++)
        {
            stats.Add(new FrameSample(ms[i], bytes[i], 0, 0, cpu[i]), 0, 0, 0, 0);
        }

        Assert.Equal((1d, 3d, 5d, 5d), (stats.TimePercentile(0.01), stats.TimePercentile(0.5), stats.TimePercentile(0.99), stats.MaxTime()));
        Assert.Equal((0d, 40d), (stats.BytesPercentile(0.5), stats.BytesPercentile(1)));
        // The slowest frame by wall time (5 ms, preempted) is not the one that worked longest.
        Assert.Equal((0.9, 3.5), (stats.CpuPercentile(0.5), stats.CpuPercentile(1)));

        stats.Add(new FrameSample(0.5, 100, 0, 0), 0, 0, 0, 0);
        Assert.Equal((0.5, 2d, 100d), (stats.TimePercentile(0.01), stats.TimePercentile(0.5), stats.BytesPercentile(1)));

        var all = new FrameStats("all", 1);
        all.AddAll(stats);
        Assert.Equal((6, 150L, 3), (all.Count, all.TotalBytes, all.AllocatingFrames));
        Assert.Equal((0.5, 5d), (all.TimePercentile(0), all.MaxTime()));
        Assert.Equal(3.5, all.CpuPercentile(1));
    }
}
