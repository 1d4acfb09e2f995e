/*
 * Provides the panel that PanelBenchmarks opens and closes, with its button wrapper and the UI
 * event that creates it. Initialize looks up each key and subscribes the buttons; the keys and the
 * click delegate are built beforehand, so opening the panel again does not rebuild them. PanelJson
 * generates the same key names from the same counts, so prefixes must change in both places.
 */
using Nimbrel;
using Nimbrel.Engine;

namespace Bench.UI;

/// <summary>A panel that looks up all its elements and subscribes every button, as a game screen does.</summary>
internal sealed class BenchPanel : Nimbrel.UI, IAwake
{
    public const int Buttons = 30;
    public const int Quads = 30;

    private static readonly string[] ButtonKeys = Keys("Button_", Buttons);
    private static readonly string[] QuadKeys = Keys("Quad_", Quads);

    private readonly Action onClick;

    public BenchPanel() => onClick = () => Clicks++;

    public int Clicks { get; private set; }

    public void Initialize()
    {
        foreach (string key in ButtonKeys) GetFromKeyOrPath(key).TakeComponent<BenchButtonComponent, Button>()!.OnClick.AddListener(onClick);
        foreach (string key in QuadKeys) GetFromKeyOrPath(key);
    }

    public override void OnClose() => Clicks = 0;

    internal static string[] Keys(string prefix, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = prefix + i;
        return keys;
    }
}

/// <summary>A button wrapper that takes its listeners off at dispose.</summary>
internal sealed class BenchButtonComponent : WidgetComponent<Button>
{
    public EngineEvent OnClick => engineComponent!.OnClick;

    /// <summary>
    /// Removes every listener on the button, not just the panel's; otherwise a reused button could
    /// count one click several times.
    /// </summary>
    protected override void Destroy() => engineComponent?.OnClick.RemoveAllListeners();
}

[UIEvent("BenchPanel")]
internal sealed class BenchPanelEvent : AUIEvent
{
    public override string Key => "BenchPanel";

    public override bool IsFromPool => true;

    public override bool AllowManagement => true;

    public override Nimbrel.UI? OnCreate() => Nimbrel.UI.Create<BenchPanel>(true);
}
