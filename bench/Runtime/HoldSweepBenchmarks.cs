using BenchmarkDotNet.Attributes;
using Nimbrel;
using Nimbrel.Engine;

namespace Bench.Runtime;

/// <summary>The per-frame sweep over 1000 live asset holds (nothing to release: the steady state).</summary>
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
        return tracker.AssetHoldCount;
    }
}
