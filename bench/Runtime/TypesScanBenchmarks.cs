using BenchmarkDotNet.Attributes;
using Nimbrel;

namespace Bench.Runtime;

/// <summary>The start-up type scan: the framework's unit, then the game's (which rescans both).</summary>
[MemoryDiagnoser]
public class TypesScanBenchmarks
{
    [Benchmark]
    public int ScanFrameworkAndGame()
    {
        var registry = new TypesManager();
        registry.Init();
        registry.Add(typeof(DemoEntry).Assembly);
        return registry.GetTypes(typeof(Nimbrel.ConfigAttribute)).Count;
    }
}

/// <summary>The same scan once per fresh process, as at start-up: reflection metadata and JIT are cold.</summary>
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class TypesScanColdBenchmarks
{
    [Benchmark]
    public int ColdScanFrameworkAndGame() => new TypesScanBenchmarks().ScanFrameworkAndGame();
}
