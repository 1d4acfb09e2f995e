using System.Globalization;
using System.Text;

namespace Bulb.Profile;

/// <summary>Frame times and allocations of one screen, kept in preallocated arrays while playing.</summary>
internal sealed class FrameStats
{
    private double[] times;
    private double[] cpuTimes;
    private long[] bytes;
    private double slowest;
    private int sortedCount = -1;

    public FrameStats(string screen, int capacity)
    {
        Screen = screen;
        times = new double[Math.Max(16, capacity)];
        cpuTimes = new double[times.Length];
        bytes = new long[times.Length];
    }

    public string Screen { get; }

    public int Count { get; private set; }

    public int Gen0 { get; private set; }

    public int Gen1 { get; private set; }

    public int Gen2 { get; private set; }

    /// <summary>Largest managed heap seen at the end of this screen's frames, in bytes.</summary>
    public long PeakHeap { get; private set; }

    public long TotalBytes { get; private set; }

    /// <summary>Frames that allocated anything (steady screens should have none).</summary>
    public int AllocatingFrames { get; private set; }

    /// <summary>Main-thread JIT time of these frames, in milliseconds.</summary>
    public double JitMilliseconds { get; private set; }

    /// <summary>GC pauses that ended inside these frames, in milliseconds.</summary>
    public double PauseMilliseconds { get; private set; }

    /// <summary>Main-thread JIT time inside the slowest frame, in milliseconds.</summary>
    public double JitOfSlowest { get; private set; }

    public void Add(FrameSample frame, int gen0, int gen1, int gen2, long heap)
    {
        double milliseconds = frame.Milliseconds;
        long allocated = frame.Bytes;
        if (Count == 0 || milliseconds > slowest)
        {
            slowest = milliseconds;
            JitOfSlowest = frame.JitMilliseconds;
        }

        JitMilliseconds += frame.JitMilliseconds;
        PauseMilliseconds += frame.PauseMilliseconds;
        if (Count == times.Length)
        {
            // Rare doubling; the profiler records outside the measured span.
            Array.Resize(ref times, times.Length * 2);
            Array.Resize(ref cpuTimes, times.Length);
            Array.Resize(ref bytes, times.Length);
        }

        times[Count] = milliseconds;
        cpuTimes[Count] = frame.CpuMilliseconds;
        bytes[Count] = allocated;
        Count++;
        TotalBytes += allocated;
        AllocatingFrames += allocated > 0 ? 1 : 0;
        Gen0 += gen0;
        Gen1 += gen1;
        Gen2 += gen2;
        PeakHeap = Math.Max(PeakHeap, heap);
    }

    public void AddAll(FrameStats other)
    {
        for (int i = 0; i < other.Count; i++)
        {
            Add(new FrameSample(other.times[i], other.bytes[i], 0, 0, other.cpuTimes[i]), 0, 0, 0, 0);
        }

        if (other.Count > 0 && other.slowest >= slowest)
        {
            slowest = other.slowest;
            JitOfSlowest = other.JitOfSlowest;
        }

        JitMilliseconds += other.JitMilliseconds;
        PauseMilliseconds += other.PauseMilliseconds;

        Gen0 += other.Gen0;
        Gen1 += other.Gen1;
        Gen2 += other.Gen2;
        PeakHeap = Math.Max(PeakHeap, other.PeakHeap);
    }

    /// <summary>Nearest-rank percentile of the frame times (0 without frames).</summary>
    public double TimePercentile(double p)
    {
        SortForReport();
        return Count == 0 ? 0 : times[Rank(p, Count)];
    }

    public double MaxTime() => TimePercentile(1);

    /// <summary>Nearest-rank percentile of the frames' main-thread CPU times (NaN where the platform has no thread clock).</summary>
    public double CpuPercentile(double p)
    {
        SortForReport();
        return Count == 0 ? 0 : cpuTimes[Rank(p, Count)];
    }

    public double BytesPercentile(double p)
    {
        SortForReport();
        return Count == 0 ? 0 : bytes[Rank(p, Count)];
    }

    public static string Header =>
        string.Format(CultureInfo.InvariantCulture, RowFormat, "screen", "frames", "p50 ms", "p95 ms", "p99 ms", "max ms", "B/frame", "p50 B", "alloc#", "gc0/1/2", "heap MB", "jit ms", "jit@max", "gc ms", "cpu p99", "cpu max");

    public string Row()
    {
        double mean = Count == 0 ? 0 : TotalBytes / (double)Count;
        return string.Format(
            CultureInfo.InvariantCulture,
            RowFormat,
            Screen,
            Count,
            TimePercentile(0.50).ToString("F3", CultureInfo.InvariantCulture),
            TimePercentile(0.95).ToString("F3", CultureInfo.InvariantCulture),
            TimePercentile(0.99).ToString("F3", CultureInfo.InvariantCulture),
            MaxTime().ToString("F3", CultureInfo.InvariantCulture),
            mean.ToString("F0", CultureInfo.InvariantCulture),
            BytesPercentile(0.50).ToString("F0", CultureInfo.InvariantCulture),
            AllocatingFrames,
            new StringBuilder().Append(Gen0).Append('/').Append(Gen1).Append('/').Append(Gen2).ToString(),
            (PeakHeap / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture),
            JitMilliseconds.ToString("F1", CultureInfo.InvariantCulture),
            JitOfSlowest.ToString("F2", CultureInfo.InvariantCulture),
            PauseMilliseconds.ToString("F1", CultureInfo.InvariantCulture),
            Cpu(CpuPercentile(0.99)),
            Cpu(CpuPercentile(1)));
    }

    private const string RowFormat = "{0,-18} {1,7} {2,8} {3,8} {4,8} {5,8} {6,9} {7,7} {8,7} {9,9} {10,8} {11,7} {12,7} {13,6} {14,8} {15,8}";

    private static string Cpu(double ms) => double.IsNaN(ms) ? "-" : ms.ToString("F3", CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorts the times, the CPU times and the byte counts in place (each on its own: the report needs them as sets,
    /// not as pairs). Copies for sorting were large-object-heap arrays for long screens, and the
    /// report's copies started a full collection after the run.
    /// </summary>
    private void SortForReport()
    {
        if (sortedCount != Count)
        {
            Array.Sort(times, 0, Count);
            Array.Sort(cpuTimes, 0, Count);
            Array.Sort(bytes, 0, Count);
            sortedCount = Count;
        }
    }

    private static int Rank(double p, int count) => Math.Clamp((int)Math.Ceiling(p * count) - 1, 0, count - 1);
}
