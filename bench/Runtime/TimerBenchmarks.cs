using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Nimbrel;

namespace Bench.Runtime;

/// <summary>
/// N once-timers with spread due times scheduled, then all fired by one pass; reported per timer.
/// With more than 1000 live timers the object pool's idle bound drops the recycled tasks, so the
/// 10 000 case allocates its timer tasks again every round while the 1000 case reuses them.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class TimerBenchmarks
{
    private const int Count = 10_000;
    private readonly ManualTime time = new();
    private readonly PriorityQueue<Action, long> reference = new(Count);
    private TimerProvider provider = null!;
    private long[] delays = [];
    private Action callback = null!;
    private long fired;

    private sealed class ManualTime : ITimeNow
    {
        public long Now;

        public long GetTime() => Now;
    }

    [GlobalSetup]
    public void Setup()
    {
        BenchFramework.Install();
        provider = ObjectFactory.Create<TimerProvider, ITimeNow>(time, true)!;
        var random = new Random(7);
        delays = new long[Count];
        for (var i = 0; i < Count; i++) delays[i] = random.Next(1, 5000);
        callback = () => fired++;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    [BenchmarkCategory("10000")]
    public long Timers10000() => ScheduleAndFire(Count);

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    [BenchmarkCategory("10000")]
    public long PriorityQueue10000() => Reference(Count);

    [Benchmark(OperationsPerInvoke = 1000)]
    [BenchmarkCategory("1000")]
    public long Timers1000() => ScheduleAndFire(1000);

    [Benchmark(Baseline = true, OperationsPerInvoke = 1000)]
    [BenchmarkCategory("1000")]
    public long PriorityQueue1000() => Reference(1000);

    private long ScheduleAndFire(int n)
    {
        for (var i = 0; i < n; i++) provider.StartOnceTimer(delays[i], callback);
        time.Now += 5000;
        provider.Update();
        return fired;
    }

    private long Reference(int n)
    {
        var now = time.Now;
        for (var i = 0; i < n; i++) reference.Enqueue(callback, now + delays[i]);
        time.Now += 5000;
        while (reference.TryPeek(out var action, out var due) && due <= time.Now)
        {
            reference.Dequeue();
            action();
        }
        return fired;
    }
}
