using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Samples;

/// <summary>
/// Brings up what the sample needs on a headless host over the repository's content: the boot
/// tree with its layer roots, the UI, popup, timer and red-dot services, and the frame driver.
/// The framework's singletons must be fresh and the sample's code unit scanned.
/// </summary>
public sealed class FrameworkSampleHost
{
    public FrameworkSampleHost(string contentRoot)
    {
        Host = new HeadlessHost();
        InstallServices(contentRoot);
        Popups = Common.Instance.Get<UIPopupManager>();
        RedDots = Common.Instance.Get<RedDotManager>();
    }

    /// <summary>Everything but the host, so a windowed host can show the sample too.</summary>
    public static void InstallServices(string contentRoot)
    {
        RuntimeComponents.Register();
        AssetCatalogue.Current.Mount(contentRoot);

        var ui = Stretch(Node.CreateUi("UI", Node.Create("GameRoot")));
        var layers = ui.AddComponent<UIReference>();
        foreach (var layer in new[] { "Low", "Mid", "High" }) layers.AddElement(layer, Stretch(Node.CreateUi(layer, ui)));
        Node.Create("Driver").AddComponent<FrameDriver>();

        ObjectFactory.Create<ResourcesRefDetection>();
        ObjectFactory.Create<Global>();
        ObjectFactory.Create<TimerManager>();
        ObjectFactory.Create<UIEventManager>();
        ObjectFactory.Create<UIManager>();
        ObjectFactory.Create<UIPopupManager>();
        var redDots = ObjectFactory.Create<RedDotManager>()!;
        ResourcesManager.Instance.SetLoader(new AAResourcesLoader());
        redDots.InitAllRedNodes();
    }

    public HeadlessHost Host { get; }

    public UIPopupManager Popups { get; }

    public RedDotManager RedDots { get; }

    public SampleMailDot Mail => (SampleMailDot)RedDots.Find(SampleMailDot.Path, true)!;

    /// <summary>Opens the sample panel and runs a frame so the list lays out its first rows.</summary>
    public FrameworkSamplePanel Open()
    {
        var panel = (FrameworkSamplePanel)UIHelper.Create(FrameworkSamplePanel.UIType)!;
        Host.RunFrame();
        return panel;
    }

    private static Node Stretch(Node node)
    {
        node.Rect!.AnchorMin = Vector2.Zero;
        node.Rect.AnchorMax = Vector2.One;
        node.Rect.SizeDelta = Vector2.Zero;
        return node;
    }

    /// <summary>Forwards the host's frames to the framework, as the entry script does.</summary>
    private sealed class FrameDriver : Script
    {
        protected override void Update() => Common.Instance?.Update();

        protected override void LateUpdate() => Common.Instance?.LateUpdate();
    }
}
