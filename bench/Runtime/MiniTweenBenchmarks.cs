/*
 * Measures one update of 1000 tweens driven by a clock that moves only when told to. Setup creates
 * the tweens once, and each benchmark call carries on from the clock value the previous one left.
 * The shared listener stores the latest value, which is returned as the benchmark's result.
 */
using BenchmarkDotNet.Attributes;
using Nimbrel;

namespace Bench.Runtime;

/// <summary>One frame of 1000 live float tweens, each pushing its value to a listener.</summary>
[MemoryDiagnoser]
public class MiniTweenBenchmarks
{
    private const int Count = 1000;
    private readonly ManualTime time = new();
    private MiniTweenManager tweens = null!;
    private float last;

    private sealed class ManualTime : ITimeNow
    {
        public long Now;

        public long GetTime() => Now;
    }

    private sealed class Owner : NObject
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        BenchFramework.Install();
        tweens = ObjectFactory.Create<MiniTweenManager, ITimeNow>(time)!;
        var owner = ObjectFactory.Create<Owner>()!;
        Action<float> listener = v => last = v;
        for (var i = 0; i < Count; i++)
        {
            // The last argument cycles from 1 to 7: i = 6 gives 7, i = 7 gives 1 again.
            var tween = tweens.To(owner, 0f, 100f, 1f + (i % 7))!;
            tween.SetLoop(MiniLoopType.Yoyo, -1);
            tween.AddListener(listener);
        }
    }

    [Benchmark]
    public float AdvanceOneFrame()
    {
        time.Now += 16;
        tweens.Update();
        return last;
    }
}
