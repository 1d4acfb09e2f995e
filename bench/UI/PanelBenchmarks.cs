using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Bench.Runtime;
using Nimbrel;
using Nimbrel.Engine;

namespace Bench.UI;

/// <summary>
/// A pooled panel of 60 elements (30 subscribed buttons, 30 quads): opening and closing it, and one
/// headless frame while it is open and idle.
/// </summary>
[MemoryDiagnoser]
public class PanelBenchmarks
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "nimbrel-bench-ui-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;

    [GlobalSetup(Targets = [nameof(OpenAndClosePooledPanel), nameof(OpenCloseAndRunAFrame)])]
    public void Setup()
    {
        EngineConsole.EchoToStandardError = false;
        Log.ILog = null;
        World.Reset();
        BenchFramework.Install();
        TimeInfo.Instance = new TimeInfo();
        NodePool.Instance = new NodePool();
        ResourcesManager.Instance = new ResourcesManager();
        RuntimeComponents.Register();

        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "templates", "BenchPanel.json"), PanelJson());
        host = new HeadlessHost();
        AssetCatalogue.Current.Mount(root);

        var ui = Node.CreateUi("UI", Node.Create("GameRoot"));
        Stretch(ui);
        var layers = ui.AddComponent<UIReference>();
        foreach (string layer in new[] { "Low", "Mid", "High" }) layers.AddElement(layer, Stretch(Node.CreateUi(layer, ui)));
        Node.Create("Driver").AddComponent<FrameDriver>();

        ObjectFactory.Create<ResourcesRefDetection>();
        ObjectFactory.Create<Global>();
        ObjectFactory.Create<UIEventManager>();
        ObjectFactory.Create<UIManager>();
        ResourcesManager.Instance.SetLoader(new AAResourcesLoader());

        // Warm every pool: panel object, elements, wrappers, collections and the node.
        for (int i = 0; i < 20; i++)
        {
            OpenAndClosePooledPanel();
            host.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, true);

    [GlobalSetup(Target = nameof(IdleFrameWithPanelOpen))]
    public void SetupOpen()
    {
        Setup();
        UIHelper.Create("BenchPanel");
        for (int i = 0; i < 200; i++) host.RunFrame();
    }

    /// <summary>Open (element look-ups, 30 wrappers and subscriptions) and close in one frame: the node is reused at once.</summary>
    [Benchmark]
    public void OpenAndClosePooledPanel()
    {
        var panel = UIHelper.Create("BenchPanel")!;
        panel.Close();
    }

    /// <summary>Open, close and the frame after, in which the tracker parks the node in the node pool.</summary>
    [Benchmark]
    public void OpenCloseAndRunAFrame()
    {
        UIHelper.Create("BenchPanel")!.Close();
        host.RunFrame();
    }

    /// <summary>One whole headless frame (framework updates, input, layout, draw list) with the panel open.</summary>
    [Benchmark]
    public void IdleFrameWithPanelOpen() => host.RunFrame();

    private static string PanelJson()
    {
        var elements = new StringBuilder();
        var children = new StringBuilder();
        for (int i = 0; i < BenchPanel.Buttons + BenchPanel.Quads; i++)
        {
            bool button = i < BenchPanel.Buttons;
            string key = button ? "Button_" + i : "Quad_" + (i - BenchPanel.Buttons);
            int x = -900 + (i % 10 * 180), y = 400 - (i / 10 * 140);
            if (elements.Length > 0) elements.Append(',');
            elements.Append($"\"{key}\": \"Body/{key}\"");
            if (children.Length > 0) children.Append(',');
            children.Append($"{{ \"name\": \"{key}\", \"pos\": [{x}, {y}], \"size\": [160, 100], \"components\": [{{ \"type\": \"ColorQuad\" }}{(button ? ", { \"type\": \"Button\" }" : "")}] }}");
        }

        return $$"""
            { "name": "BenchPanel", "anchors": [0, 0, 1, 1], "size": [0, 0],
              "components": [{ "type": "UIReference", "elements": { {{elements}} } }],
              "children": [{ "name": "Body", "anchors": [0, 0, 1, 1], "size": [0, 0], "children": [ {{children}} ] }] }
            """;
    }

    private static Node Stretch(Node node)
    {
        node.Rect!.AnchorMin = Vector2.Zero;
        node.Rect.AnchorMax = Vector2.One;
        node.Rect.SizeDelta = Vector2.Zero;
        return node;
    }

    private sealed class FrameDriver : Script
    {
        protected override void Update() => Common.Instance?.Update();

        protected override void LateUpdate() => Common.Instance?.LateUpdate();
    }
}
