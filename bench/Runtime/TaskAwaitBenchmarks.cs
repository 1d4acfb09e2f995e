/*
 * Compares the cost of awaiting a pending NbTask, Task and pooled ValueTask. Each benchmark starts
 * its async method while the source is still pending, so the await has to suspend, then completes
 * the source with 1 and reads 2 from the outer task. Completing before the await would measure
 * only the synchronous path.
 */
using System.Runtime.CompilerServices;
using System.Threading.Tasks.Sources;
using BenchmarkDotNet.Attributes;
using Nimbrel;

namespace Bench.Runtime;

/// <summary>An async method awaiting one pending task that is completed afterwards, then its result read.</summary>
[MemoryDiagnoser]
public class TaskAwaitBenchmarks
{
    private readonly ReusableSource valueSource = new();

    [Benchmark]
    public int NbTaskAwait()
    {
        var source = NbTask<int>.Create(true);
        var outer = AwaitNb(source);
        source.SetResult(1);
        return outer.GetResult();
    }

    [Benchmark(Baseline = true)]
    public int TaskAwait()
    {
        // Without RunContinuationsAsynchronously, SetResult can run the continuation inline, so
        // the outer task is normally finished before its result is read.
        var source = new TaskCompletionSource<int>();
        var outer = AwaitTask(source.Task);
        source.SetResult(1);
        return outer.GetAwaiter().GetResult();
    }

    [Benchmark]
    public int PoolingValueTaskAwait()
    {
        var pending = valueSource.Begin();
        var outer = AwaitValueTask(pending);
        valueSource.Complete(1);
        return outer.GetAwaiter().GetResult();
    }

    private static async NbTask<int> AwaitNb(NbTask<int> task) => await task + 1;

    private static async Task<int> AwaitTask(Task<int> task) => await task + 1;

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> AwaitValueTask(ValueTask<int> task) => await task + 1;

    /// <summary>The standard reusable pending value task: one source, reset per operation.</summary>
    private sealed class ReusableSource : IValueTaskSource<int>
    {
        /// <summary>
        /// Must not be readonly: this is a mutable struct, and calls through a readonly field would
        /// change a copy.
        /// </summary>
        private ManualResetValueTaskSourceCore<int> core;

        public ValueTask<int> Begin()
        {
            // Reset moves the version on, so a ValueTask from an earlier round is refused by its
            // old token. Only one operation may be pending at a time.
            core.Reset();
            return new ValueTask<int>(this, core.Version);
        }

        public void Complete(int value) => core.SetResult(value);

        public int GetResult(short token) => core.GetResult(token);

        public ValueTaskSourceStatus GetStatus(short token) => core.GetStatus(token);

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
            core.OnCompleted(continuation, state, token, flags);
    }
}
