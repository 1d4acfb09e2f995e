using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nimbrel;
using Nimbrel.Engine;

namespace Bench.Runtime;

/// <summary>
/// Whole headless frames over a panel of 60 framework widgets (long-press buttons, grey images,
/// keyed labels) behind a UI with its wrappers: idle, and with a button held and ticking every
/// frame. Steady state should allocate nothing. Also one language refresh of the keyed labels.
/// </summary>
[MemoryDiagnoser]
public class WidgetPanelBenchmarks
{
    private sealed class Loader : ILanguageLoader
    {
        public string GetValue(int languageType, string key) => languageType == 1 ? "第{0}天" : "Day {0}";

        public int GetDefaultLanguageType() => 1;
    }

    private HeadlessHost host = null!;
    private Nimbrel.UI panel = null!;
    private NText[] labels = null!;
    private int ticks;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 1.0 / 60.0 });
        BenchFramework.Install();
        Font.Default ??= Font.FromFile(Path.Combine(RepoRoot(), "content", "fonts", "NotoSansSC.otf"));
        ObjectFactory.Create<LanguageManager>()!.SetLoader(new Loader());

        Node root = Node.CreateUi("Panel");
        root.Rect!.AnchorMin = Vector2.Zero;
        root.Rect.AnchorMax = Vector2.One;
        root.Rect.SizeDelta = Vector2.Zero;
        panel = Nimbrel.UI.Create<Nimbrel.UI>("Panel", root)!;
        labels = new NText[20];
        for (int i = 0; i < 20; i++)
        {
            Node button = Cell(root, "Button" + i, i, 0);
            button.AddComponent<ColorQuad>();
            NButton nb = button.AddComponent<NButton>();
            nb.MaxLongPressCount = -1;
            nb.LongPressInterval = 0.01f;
            panel.AddChild("Button" + i, button)!.GetNButton()!.OnLongPress.AddListener(_ => ticks++);

            Node image = Cell(root, "Image" + i, i, 1);
            image.AddComponent<NImage>().SetGrayed(i % 2 == 0);
            panel.AddChild("Image" + i, image)!.GetImage()!.SetAlpha(0.9f);

            Node text = Cell(root, "Text" + i, i, 2);
            labels[i] = text.AddComponent<NText>();
            labels[i].FontSize = 22;
            panel.AddChild("Text" + i, text)!.GetText()!.SetTextWithKey("$Day$", i);
        }

        host.RunFrames(120); // warm pools, glyph pages and layouts
        if (Held)
        {
            host.PointerDown(HeadlessHost.CenterOf(root.Find("Button0")!));
            host.RunFrames(10);
            if (ticks == 0)
            {
                throw new InvalidOperationException("the held button does not tick");
            }
        }
    }

    /// <summary>Whether a long-press button is held (ticking every frame) while frames run.</summary>
    [Params(false, true)]
    public bool Held { get; set; }

    [Benchmark]
    public int OneFrame()
    {
        host.RunFrame();
        return host.DrawList.Count + ticks;
    }

    /// <summary>Re-renders the 20 keyed labels, as a language switch does (formatting allocates the new texts).</summary>
    [Benchmark]
    public void RefreshKeyedLabels()
    {
        for (int i = 0; i < labels.Length; i++)
        {
            LanguageHelper.RefreshText(labels[i]);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => panel.Dispose();

    private static Node Cell(Node root, string name, int i, int row)
    {
        Node n = Node.CreateUi(name, root);
        n.Rect!.SizeDelta = new Vector2(80, 40);
        n.Rect.AnchoredPosition = new Vector2((i * 90) - 900, (row * 60) - 100);
        return n;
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
