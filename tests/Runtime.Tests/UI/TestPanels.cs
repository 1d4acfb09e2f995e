/*
 * Supplies the panels, wrappers and registrations that the UI tests open. A UIEvent attribute ties
 * a UI type name to an AUIEvent class, whose Key names the node template, whose flags set pooling
 * and management, and whose OnCreate makes the panel object. Panels and wrappers write to the
 * static Journal, and tests compare its lines in order. Several registrations share the TestPanel
 * template and differ in one trait, such as the layer or a hook that throws.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>What the test panels, elements and wrappers saw, in order.</summary>
internal static class Journal
{
    /// <summary>
    /// One list for the whole process; a test that cares only about later lines clears it first.
    /// </summary>
    public static List<string> Lines { get; } = new();

    public static void Add(string line) => Lines.Add(line);
}

/// <summary>A panel that records its life and counts clicks of its "Button_Ok".</summary>
internal class TestPanel : UI, IAwake, IAwake<int>
{
    public const string KButton_Ok = "Button_Ok";
    public const string KLabel = "Label";

    /// <summary>
    /// Built once per panel object, so each Hook call adds the same delegate. It reads Name when
    /// the click arrives, not when the constructor runs.
    /// </summary>
    private readonly Action onOk;

    public TestPanel() => onOk = () =>
    {
        Clicks++;
        Journal.Add(Name + ".click");
    };

    public int Clicks { get; private set; }

    public int Arg { get; private set; }

    public void Initialize()
    {
        Journal.Add(Name + ".Initialize");
        Hook();
    }

    /// <summary>
    /// Runs when the panel is opened with an int; 42 gives a line ending in ".Initialize(42)".
    /// </summary>
    public void Initialize(int arg)
    {
        Arg = arg;
        Journal.Add(Name + ".Initialize(" + arg + ")");
        Hook();
    }

    public override void OnFocus() => Journal.Add(Name + ".OnFocus");

    public override void OnBlur() => Journal.Add(Name + ".OnBlur");

    public override void OnCancel() => Journal.Add(Name + ".OnCancel");

    /// <summary>
    /// Clears the counters, so Clicks and Arg have to be read before the panel closes.
    /// </summary>
    public override void OnClose()
    {
        Journal.Add(Name + ".OnClose");
        Clicks = 0;
        Arg = 0;
    }

    /// <summary>
    /// Gives the panel a wrapper on its own node, a child element and a button wrapper, so closing
    /// has each kind to tear down. The listener goes through ClickComponent because its Destroy
    /// takes it off; added straight to the engine button, it would stay on a pooled node.
    /// </summary>
    private void Hook()
    {
        this.TakeComponent<MarkerComponent, Reference>();
        AddChild<TestElement>(KLabel);
        // TakeComponent gives null if the node has no Button, so a template without one fails
        // here.
        GetFromKeyOrPath(KButton_Ok).TakeComponent<ClickComponent, Button>()!.OnClick.AddListener(onOk);
    }
}

/// <summary>An element that records its close.</summary>
internal sealed class TestElement : UI
{
    public override void OnClose() => Journal.Add("element " + Name + ".OnClose");
}

/// <summary>A button wrapper that takes its listeners off at dispose, as every wrapper must.</summary>
internal class ClickComponent : WidgetComponent<Button>
{
    /// <summary>
    /// Throws when engineComponent is null, so use it only on a live wrapper; Destroy checks for
    /// null instead.
    /// </summary>
    public EngineEvent OnClick => engineComponent!.OnClick;

    public int Parented { get; private set; }

    public override void SetParentAfter() => Parented++;

    /// <summary>
    /// Removes every listener on the engine button, not just those added through this wrapper, and
    /// zeroes Parented so that a reused wrapper counts from 0.
    /// </summary>
    protected override void Destroy()
    {
        Journal.Add("ClickComponent.Destroy");
        engineComponent?.OnClick.RemoveAllListeners();
        Parented = 0;
    }
}

/// <summary>A wrapper type derived from another, for inherited look-ups.</summary>
internal sealed class DerivedClickComponent : ClickComponent
{
}

/// <summary>A wrapper over the panel node's own element list.</summary>
internal sealed class MarkerComponent : UComponent<Reference>
{
    protected override void Destroy() => Journal.Add("MarkerComponent.Destroy");
}

/// <summary>A wrapper that listens on its UI's hub.</summary>
internal sealed class IdWatcher : UComponent<Button>, IInternalEvent<OnChildIdChanged>
{
    public List<(long Before, long After)> Seen { get; } = new();

    public void HandleEvent(OnChildIdChanged args) => Seen.Add((args.BeforeId, args.AfterId));

    /// <summary>
    /// Empties the record at dispose, so read Seen before that.
    /// </summary>
    protected override void Destroy() => Seen.Clear();
}

/// <summary>
/// One class registered under three names, so A, B and C share a template yet can be open together
/// and are told apart by name.
/// </summary>
[UIEvent("A")]
[UIEvent("B")]
[UIEvent("C")]
internal sealed class TestPanelEvent : AUIEvent
{
    public override string Key => "TestPanel";

    public override bool IsFromPool => false;

    public override bool AllowManagement => true;

    public override UI? OnCreate() => UI.Create<TestPanel>(true);

    public override void OnRemove(UI ui) => Journal.Add(ui.Name + ".OnRemove");
}

/// <summary>
/// Has a Key of its own, so the pool count for "PooledPanel" is not mixed with panels built from
/// the TestPanel template.
/// </summary>
[UIEvent("Pooled")]
internal sealed class PooledPanelEvent : AUIEvent
{
    public override string Key => "PooledPanel";

    public override bool IsFromPool => true;

    public override bool AllowManagement => true;

    public override UI? OnCreate() => UI.Create<TestPanel>(true);
}

/// <summary>
/// Uses the same template as A but sits on the High layer, which lets a test place it over A.
/// </summary>
[UIEvent("Overlay")]
internal sealed class OverlayPanelEvent : AUIEvent, IUILayer
{
    public UILayer Layer => UILayer.High;

    public override string Key => "TestPanel";

    public override bool IsFromPool => false;

    public override bool AllowManagement => true;

    public override UI? OnCreate() => UI.Create<TestPanel>();
}

/// <summary>
/// Differs from the managed panels by AllowManagement being false.
/// </summary>
[UIEvent("Loose")]
internal sealed class LoosePanelEvent : AUIEvent
{
    public override string Key => "TestPanel";

    public override bool IsFromPool => false;

    public override bool AllowManagement => false;

    public override UI? OnCreate() => UI.Create<TestPanel>();
}

[UIEvent("NoKey")]
internal sealed class NoKeyPanelEvent : AUIEvent
{
    public override string Key => string.Empty;

    public override bool IsFromPool => false;

    public override bool AllowManagement => true;

    public override UI? OnCreate() => UI.Create<TestPanel>();
}

/// <summary>
/// OnCreate is the ordinary one, so a failed opening comes from the template name.
/// </summary>
[UIEvent("NoTemplate")]
internal sealed class NoTemplatePanelEvent : AUIEvent
{
    public override string Key => "NoSuchTemplate";

    public override bool IsFromPool => false;

    public override bool AllowManagement => true;

    public override UI? OnCreate() => UI.Create<TestPanel>();
}

/// <summary>
/// Opens like the others and throws only when the panel is removed.
/// </summary>
[UIEvent("BadRemove")]
internal sealed class BadRemovePanelEvent : AUIEvent
{
    public override string Key => "TestPanel";

    public override bool IsFromPool => false;

    public override bool AllowManagement => true;

    public override UI? OnCreate() => UI.Create<TestPanel>();

    public override void OnRemove(UI ui) => throw new InvalidOperationException("remove hook failed");
}

/// <summary>
/// Throws before a panel object exists, so there is nothing to initialise.
/// </summary>
[UIEvent("BadCreate")]
internal sealed class BadCreatePanelEvent : AUIEvent
{
    public override string Key => "TestPanel";

    public override bool IsFromPool => false;

    public override bool AllowManagement => true;

    public override UI? OnCreate() => throw new InvalidOperationException("create failed");
}

/// <summary>Carries the attribute but is no registration: the registry skips it.</summary>
[UIEvent("Bogus")]
internal sealed class NotARegistration
{
}
