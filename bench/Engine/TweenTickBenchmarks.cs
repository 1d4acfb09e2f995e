/*
 * Starts 1000 endless tweens on 1000 nodes, runs 60 host frames so that they are under way, then
 * times the tween engine's own tick without the rest of a frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nimbrel.Engine;

namespace Bench.Engine;

/// <summary>The tween system alone: one tick of 1000 running tweens (moves, fades, shakes, colours).</summary>
[MemoryDiagnoser]
public class TweenTickBenchmarks
{
    private TweenEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 1.0 / 60.0 });
        Node root = Node.CreateUi("Tweens");
        for (int i = 0; i < 1000; i++)
        {
            Node n = Node.CreateUi($"T{i}", root);
            RectTransform rt = n.Rect!;
            Image image = n.AddComponent<Image>();
            // The index modulo 4 gives 250 tweens of each kind; i = 5, for example, gets a fade.
            // The cast on the first arm supplies Tween as the common type of the switch, which a
            // discard cannot do.
            _ = (i % 4) switch
            {
                0 => (Tween)rt.TweenAnchorPos(new Vector2(i, 30), 1f).SetLoops(-1, LoopType.Yoyo),
                1 => image.TweenFade(0.2f, 0.8f).SetLoops(-1, LoopType.Yoyo),
                2 => rt.TweenShakeAnchorPos(0.5f, 10f).SetLoops(-1),
                _ => image.TweenColor(Color.Red, 1.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic),
            };
        }

        host.RunFrames(60); // the frame time the tick uses stays at 1/60 s
        engine = TweenEngine.Current;
    }

    [Benchmark]
    public int Tick()
    {
        engine.Tick(FramePhase.AfterUpdate);
        return engine.ActiveCount;
    }
}
