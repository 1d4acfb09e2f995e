/*
 * Compares the event manager with a plain multicast delegate on the same ten listener objects,
 * each of which adds the message value to its own sum.
 */
using BenchmarkDotNet.Attributes;
using Nimbrel;

namespace Bench.Runtime;

/// <summary>One message delivered to ten listeners.</summary>
[MemoryDiagnoser]
public class EventPublishBenchmarks
{
    private const int Listeners = 10;
    private Action<Tick>? multicast;
    private Listener[] listeners = [];

    public readonly record struct Tick(int Value);

    public sealed class Listener : IEvent<Tick>
    {
        public long Sum;

        public void HandleEvent(Tick args) => Sum += args.Value;
    }

    [GlobalSetup]
    public void Setup()
    {
        BenchFramework.Install();
        listeners = new Listener[Listeners];
        for (var i = 0; i < Listeners; i++)
        {
            listeners[i] = new Listener();
            EventManager.Instance.AddTarget(listeners[i]);
            multicast += listeners[i].HandleEvent;
        }
        // One trial publish must bring the last listener's sum from 0 to exactly 1; a missing or
        // doubled registration of that listener stops the run here.
        EventManager.Instance.Publish(new Tick(1));
        if (listeners[Listeners - 1].Sum != 1) throw new InvalidOperationException("listeners not registered");
    }

    [Benchmark]
    public void EventManagerPublish() => EventManager.Instance.Publish(new Tick(1));

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => multicast!(new Tick(1));
}
