using BenchmarkDotNet.Attributes;
using Nimbrel;
using Nimbrel.Engine;

namespace Bench.Runtime;

/// <summary>
/// One frame of the booted framework in steady state: every service's frame calls, with a frame
/// timer, an async loop awaiting the next frame, and 100 live tweens.
/// </summary>
[MemoryDiagnoser]
public class FrameDriverBenchmarks
{
    private readonly VirtualClock clock = new(new DateTime(2026, 3, 14, 4, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(8));
    private long frames;
    private long awaited;

    private sealed class Owner : NObject
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineTime.Clock = clock;
        BenchFramework.Install();
        var root = Node.Create("GameRoot");
        Node.CreateUi("UI", root);
        new NbEntry().Init();

        TimerManager.Instance.RepeatedFrameTimer(() => frames++);
        NextFrameLoop().Coroutine();
        var owner = ObjectFactory.Create<Owner>()!;
        for (var i = 0; i < 100; i++) MiniTweenManager.Instance.To(owner, 0f, 1f, 1f)!.SetLoop(MiniLoopType.Yoyo, -1);
    }

    [Benchmark]
    public long OneFrame()
    {
        clock.Advance(TimeSpan.FromMilliseconds(16));
        var common = Common.Instance;
        common.FixedUpdate();
        common.Update();
        common.LateUpdate();
        return frames + awaited;
    }

    private async NbVoid NextFrameLoop()
    {
        while (true)
        {
            await TimerManager.Instance.WaitFrameAsync();
            awaited++;
        }
    }
}
