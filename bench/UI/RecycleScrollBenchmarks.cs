using BenchmarkDotNet.Attributes;
using Bench.Runtime;
using Nimbrel;
using Nimbrel.Engine;
using Nimbrel.Samples;

namespace Bench.UI;

/// <summary>
/// The framework sample's 10 000-row recycling list swept end to end in 600 headless frames
/// (about 17 rows leave and 17 arrive each frame): the wrapper's item UIs, the list component,
/// the red-dot and controller wrappers on screen, layout and the draw list. Figures are per frame.
/// </summary>
[MemoryDiagnoser]
public class RecycleScrollBenchmarks
{
    private const int Frames = 600;

    private FrameworkSampleHost sample = null!;
    private RecycleScrollComponent<SampleRow> list = null!;
    private bool down = true;

    [GlobalSetup]
    public void Setup()
    {
        EngineConsole.EchoToStandardError = false;
        Log.ILog = null;
        World.Reset();
        BenchFramework.Install();
        TimeInfo.Instance = new TimeInfo();
        NodePool.Instance = new NodePool();
        ResourcesManager.Instance = new ResourcesManager();
        sample = new FrameworkSampleHost(ContentRoot());
        list = sample.Open().List!;

        // Two full sweeps fill every pool (nodes, row UIs, flags, collections).
        var engine = list.Get()!;
        Sweep();
        if (engine.FirstLiveIndex + engine.LiveItemCount != FrameworkSamplePanel.RowCount) throw new InvalidOperationException("the sweep did not reach the last row");
        Sweep();
        if (engine.FirstLiveIndex != 0) throw new InvalidOperationException("the sweep did not come back to the first row");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Sweep()
    {
        for (int f = 1; f <= Frames; f++)
        {
            float t = (float)f / Frames;
            list.SetVerticalNormalizedPosition(down ? 1f - t : t);
            sample.Host.RunFrame();
        }

        down = !down;
    }

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Bulb.slnx"))) return Path.Combine(dir.FullName, "content");
        }

        throw new InvalidOperationException("repository root not found");
    }
}
