using BenchmarkDotNet.Attributes;
using Nimbrel;
using Nimbrel.Engine;

namespace Bench.Runtime;

/// <summary>
/// The per-frame sweep over 1000 live asset holds, nothing to release: a quiet frame (no owner of
/// holds changed, nothing destroyed) and a frame on which an unrelated engine object was destroyed,
/// which makes the sweep walk every record (the destroy and its object are in that row too).
/// </summary>
[MemoryDiagnoser]
public class HoldSweepBenchmarks
{
    private ResourcesRefDetection tracker = null!;

    private sealed class Owner : NObject
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineConsole.EchoToStandardError = false;
        World.Reset();
        BenchFramework.Install();
        tracker = ObjectFactory.Create<ResourcesRefDetection>()!;
        var owner = ObjectFactory.Create<Owner>()!;
        for (int i = 0; i < 1000; i++)
        {
            tracker.AddAsset(owner, new Texture2D("t" + i, 1, 1));
        }
    }

    [Benchmark]
    public int Sweep1000Holds()
    {
        tracker.VerifyAllResources();
        return tracker.InstanceCount;
    }

    [Benchmark(Baseline = true)]
    public int Sweep1000HoldsAfterADestroy()
    {
        EngineObject.DestroyImmediate(new Texture2D("gone", 1, 1));
        tracker.VerifyAllResources();
        return tracker.InstanceCount;
    }
}
