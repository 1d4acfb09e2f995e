/*
 * Builds the scene chosen by the parameter, runs it for 120 frames, then times a whole host frame
 * and returns the size of its draw list. Setup starts from a reset world and calls the tween
 * builder, the label builder or both. Each builder lays its nodes out on a grid under a root of
 * its own, and the tweens loop without end, so they are still running in every measured frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nimbrel.Engine;

namespace Bench.Engine;

/// <summary>
/// Whole headless frames (update, tweens, draw list): 1000 running tweens on images, 300 steady
/// text labels, and both together. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WidgetFrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params("Tweens1000", "Labels300", "Both")]
    public string Scene { get; set; } = "Both";

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 1.0 / 60.0 });
        // Each test excludes only the opposite scene, so Both passes the two of them.
        if (Scene != "Labels300")
        {
            AddTweens(1000);
        }

        if (Scene != "Tweens1000")
        {
            AddLabels(300);
        }

        host.RunFrames(120); // warm pools, glyph pages and layouts
    }

    [Benchmark]
    public int OneFrame()
    {
        host.RunFrame();
        return host.DrawList.Count;
    }

    private static void AddTweens(int count)
    {
        Node root = Node.CreateUi("Tweens");
        for (int i = 0; i < count; i++)
        {
            Node n = Node.CreateUi($"T{i}", root);
            RectTransform rt = n.Rect!;
            rt.SizeDelta = new Vector2(20, 20);
            // Forty columns 45 apart, with integer division giving the row: i = 41 is column 1,
            // row 1, at (-855, -460).
            rt.AnchoredPosition = new Vector2((i % 40 * 45) - 900, (i / 40 * 40) - 500);
            Image image = n.AddComponent<Image>();
            switch (i % 4)
            {
                case 0:
                    // Durations spread from 1.0 to 1.6 s, so these tweens don't all turn round on
                    // the same frame.
                    rt.TweenAnchorPosY(rt.AnchoredPosition.Y + 30, 1f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case 1:
                    image.TweenFade(0.2f, 0.8f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    rt.TweenShakeAnchorPos(0.5f, 10f).SetLoops(-1).SetId("Shake");
                    break;
                default:
                    image.TweenColor(Color.Red, 1.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
                    break;
            }
        }
    }

    private static void AddLabels(int count)
    {
        // A font that is already set is kept; the file is read only when there is none.
        Font.Default ??= Font.FromFile(Path.Combine(RepoRoot(), "content", "fonts", "NotoSansSC.otf"));
        Node root = Node.CreateUi("Labels");
        for (int i = 0; i < count; i++)
        {
            Node n = Node.CreateUi($"L{i}", root);
            RectTransform rt = n.Rect!;
            rt.SizeDelta = new Vector2(300, 60);
            // Rows are 20 apart but labels are 60 high, so neighbouring rows overlap; i = 7 lands
            // at (-490, -480).
            rt.AnchoredPosition = new Vector2((i % 6 * 310) - 800, (i / 6 * 20) - 500);
            TextLabel label = i % 3 == 0 ? n.AddComponent<RichTextLabel>() : n.AddComponent<TextLabel>();
            label.FontSize = 22;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Text = i % 3 == 0 ? $"<color=#FFCC00>第{i}天</color> 阿萤 <b>charge</b>" : $"阿萤的第{i % 5 + 1}天：长按阿萤充电";
        }
    }

    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Bulb.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("Bulb.slnx not found above the benchmark binaries.");
    }
}
