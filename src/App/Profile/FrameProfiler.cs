using System.Diagnostics;
using System.Runtime;
using Nimbrel.Engine;

namespace Bulb.Profile;

/// <summary>
/// Times each host frame and counts what it allocated, filed under the screen shown when the frame
/// began. Work of the scripted player inside a frame is taken out of the figures. The main thread's
/// JIT time and the GC pauses that ended during the frame are kept beside the time, so a slow frame
/// shows whether compiling or collecting made it slow, and the main thread's CPU time beside the wall
/// time shows whether the frame worked that long or was kept waiting (preempted, or held by the runtime).
/// </summary>
internal sealed class FrameProfiler : IFrameProbe
{
    private const int InitialScreenFrames = 8192;
    private readonly Dictionary<string, FrameStats> screens = new(StringComparer.Ordinal);
    private readonly List<FrameStats> order = [];
    private readonly int capacity;
    private readonly SlowFrames slow = new(24);
    private string screen = CurrentScreen.Boot;
    private long startTicks;
    private long startBytes;
    private long excludedTicks;
    private long excludedBytes;
    private double startCpu;
    private double excludedCpu;
    private TimeSpan startJit;
    private TimeSpan startPause;
    private int gen0;
    private int gen1;
    private int gen2;

    public FrameProfiler(int capacity) => this.capacity = capacity;

    public IReadOnlyList<FrameStats> Screens => order;

    public int Frames { get; private set; }

    public SlowFrames Slowest => slow;

    public void FrameStarting()
    {
        screen = CurrentScreen.Name();
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        excludedTicks = 0;
        excludedBytes = 0;
        excludedCpu = 0;
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startJit = JitInfo.GetCompilationTime(currentThread: true);
        startPause = GC.GetTotalPauseDuration();
        startTicks = Stopwatch.GetTimestamp();
        // Read inside the wall-clock span, so a frame's CPU time never reads above its wall time.
        startCpu = ThreadCpuClock.Milliseconds();
    }

    public void FrameEnded()
    {
        double cpu = ThreadCpuClock.Milliseconds() - startCpu - excludedCpu;
        long ticks = Stopwatch.GetTimestamp() - startTicks - excludedTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes - excludedBytes;
        double jit = (JitInfo.GetCompilationTime(currentThread: true) - startJit).TotalMilliseconds;
        double pause = (GC.GetTotalPauseDuration() - startPause).TotalMilliseconds;
        int g0 = GC.CollectionCount(0) - gen0;
        int g1 = GC.CollectionCount(1) - gen1;
        int g2 = GC.CollectionCount(2) - gen2;
        if (!screens.TryGetValue(screen, out FrameStats? stats))
        {
            // Room for a few minutes of frames, grown by doubling: arrays sized for the whole run on
            // every screen were the profiler's own ~0.9 MB of large-object-heap allocation per screen.
            stats = new FrameStats(screen, Math.Min(capacity, InitialScreenFrames));
            screens.Add(screen, stats);
            order.Add(stats);
        }

        var sample = new FrameSample(ticks * 1000.0 / Stopwatch.Frequency, bytes, jit, pause, cpu);
        stats.Add(sample, g0, g1, g2, GC.GetTotalMemory(false));
        slow.Offer(Frames, screen, sample);
        Frames++;
    }

    /// <summary>Marks the start of work that is not the game's (the scripted player's own).</summary>
    public long ExcludeBegin()
    {
        excludedBytes -= GC.GetAllocatedBytesForCurrentThread();
        excludedCpu -= ThreadCpuClock.Milliseconds();
        return Stopwatch.GetTimestamp();
    }

    public void ExcludeEnd(long began)
    {
        excludedBytes += GC.GetAllocatedBytesForCurrentThread();
        excludedCpu += ThreadCpuClock.Milliseconds();
        excludedTicks += Stopwatch.GetTimestamp() - began;
    }

    /// <summary>All frames together.</summary>
    public FrameStats Total()
    {
        var all = new FrameStats("all", Frames);
        foreach (FrameStats s in order)
        {
            all.AddAll(s);
        }

        return all;
    }
}
