namespace Nimbrel.Tests;

/// <summary>
/// The timer service's waits are the provider's: a wait through the service allocates no more than
/// the same wait asked of a provider directly (an extra async layer costs a state machine per wait
/// in Debug builds and a third more time in Release).
/// </summary>
public sealed class TimedWaitAllocationTests : FrameworkTest
{
    private const int Waits = 200;

    [Fact]
    public void A_wait_through_the_service_costs_what_the_providers_wait_costs()
    {
        var service = ObjectFactory.Create<TimerManager>()!;
        var provider = ObjectFactory.Create<TimerProvider, ITimeNow>(new ActualTime(), true)!;

        // Alternating rounds; the least of each side leaves out the rounds where a pool grew.
        long direct = long.MaxValue, viaService = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            direct = Math.Min(direct, Measure(() => provider.WaitAsync(10), () => { Advance(20); provider.Update(); }));
            viaService = Math.Min(viaService, Measure(() => service.WaitAsync(10), () => { Advance(20); service.Update(); }));
        }

        Assert.Equal(direct, viaService);
    }

    private static long Measure(Func<NbTask<bool>> wait, Action fire)
    {
        var tasks = new NbTask<bool>[Waits];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Waits; i++) tasks[i] = wait();
        fire();
        for (int i = 0; i < Waits; i++) Assert.True(tasks[i].GetResult());
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
