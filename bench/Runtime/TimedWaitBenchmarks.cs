using BenchmarkDotNet.Attributes;
using Nimbrel;

namespace Bench.Runtime;

/// <summary>
/// One timed wait awaited to its end, as a screen's "wait 50 ms, then go on" does: through the
/// provider directly, through an extra async layer (what the timer service's wait methods were),
/// and the peer, <see cref="Task.Delay(int)"/>'s shape with a completed source.
/// </summary>
[MemoryDiagnoser]
public class TimedWaitBenchmarks
{
    private readonly ManualTime time = new();
    private TimerProvider provider = null!;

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
    }

    [Benchmark(Baseline = true)]
    public bool Direct() => Run(provider.WaitAsync(10));

    [Benchmark]
    public bool Wrapped() => Run(Wrap(10));

    [Benchmark]
    public bool TaskCompletionSourcePeer()
    {
        var source = new TaskCompletionSource<bool>(TaskCreationOptions.None);
        var awaited = Await(source.Task);
        source.SetResult(true);
        return awaited.Result;
    }

    private static async Task<bool> Await(Task<bool> task) => await task;

    private async NbTask<bool> Wrap(long ms) => await provider.WaitAsync(ms);

    private bool Run(NbTask<bool> wait)
    {
        var awaited = Await(wait);
        time.Now += 20;
        provider.Update();
        return awaited.GetResult();
    }

    private static async NbTask<bool> Await(NbTask<bool> wait) => await wait;
}
