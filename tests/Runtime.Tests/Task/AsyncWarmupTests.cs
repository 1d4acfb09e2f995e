using System.Runtime;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

public sealed class AsyncWarmupTests
{
    // Three owners of the same async method: the first pays what every one shares, the other two differ only by the warm-up.
    private static class Baseline
    {
        public static async NbTask<int> Run(NbTask gate)
        {
            await gate;
            return 5;
        }
    }

    private static class Warmed
    {
        public static async NbTask<int> Run(NbTask gate)
        {
            await gate;
            return 5;
        }
    }

    private static class Cold
    {
        public static async NbTask<int> Run(NbTask gate)
        {
            await gate;
            return 5;
        }
    }

    /// <summary>Methods compiled on this thread while the method suspends on its gate and then finishes.</summary>
    private static long CompiledOnThisThreadBy(Func<NbTask, NbTask<int>> run)
    {
        var gate = NbTask.Create();
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        NbTask<int> task = run(gate);
        Assert.False(task.IsCompleted);
        gate.SetResult();
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.True(task.IsCompleted);
        Assert.Equal(5, task.GetResult());
        return compiled;
    }

    private static void OnWorker(Action work)
    {
        var worker = new Thread(() => work());
        worker.Start();
        worker.Join();
    }

    [Fact]
    public void An_async_methods_plumbing_prepared_on_a_worker_is_not_compiled_again_on_its_first_suspension()
    {
        int prepared = 0;
        OnWorker(() =>
        {
            // The methods themselves (the state machines' starters) are compiled ahead for all three.
            JitWarmup.Prepare(typeof(Baseline));
            JitWarmup.Prepare(typeof(Warmed));
            JitWarmup.Prepare(typeof(Cold));
            prepared = AsyncWarmup.PrepareAsyncMethods(typeof(Warmed));
        });
        Assert.Equal(1, prepared);

        CompiledOnThisThreadBy(Baseline.Run);
        long warmed = CompiledOnThisThreadBy(Warmed.Run);
        long cold = CompiledOnThisThreadBy(Cold.Run);
        // At most a one-line method reached through an interface may be compiled again (tiered compilation).
        Assert.InRange(warmed, 0, 1);
        Assert.True(cold >= 5, $"without the warm-up the first suspension compiles the state machine's code: {cold}");
    }
}
