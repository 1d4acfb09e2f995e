using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Creates panels on the three layers, keeps at most one managed panel per type key, keeps their
/// focus order and sends the back button to the top panel.
/// </summary>
public sealed partial class UIManager : CommonObject, IUpdate
{
    public const string CancelKeyCode = "Cancel";

    private readonly Dictionary<string, UI> allUIs = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Node?> allLayers = new();
    private readonly Stack<string> uiStack = new();

    // The latest managed creation per type key: an asynchronous creation that was overtaken by a
    // newer one while its node loaded gives way, so one type never has two panels.
    private readonly Dictionary<string, int> creationTickets = new(StringComparer.Ordinal);
    private int nextTicket;

    /// <summary>Managed panels open now (tests).</summary>
    public int Count => allUIs.Count;

    /// <summary>The focus stack, top first (tests).</summary>
    internal Stack<string>.Enumerator StackKeys => uiStack.GetEnumerator();

    public override void Init()
    {
        var root = Common.Instance?.Get(typeof(Global)) is Global global ? global.UI : null;
        var reference = root != null && !root.IsDestroyed ? root.Node.GetComponent<Reference>() : null;
        allLayers[(int)UILayer.Low] = reference?.GetChild("Low");
        allLayers[(int)UILayer.Mid] = reference?.GetChild("Mid");
        allLayers[(int)UILayer.High] = reference?.GetChild("High");
    }

    public override void Destroy()
    {
        Clear();
        allLayers.Clear();
        creationTickets.Clear();
    }

    public void Update()
    {
        if (!EngineInput.GetButtonDown(CancelKeyCode)) return;
        var top = GetTop();
        if (top is { IsDisposed: false }) top.OnCancel();
    }

    // Forms without the flag exist so that a node or a layer argument never binds to the generic
    // initialiser form with that value as its argument.
    public UI? Create(string uiType, Node? parentObj) => Create(uiType, parentObj, true);

    public UI? Create(string uiType, UILayer layer) => Create(uiType, layer, true);

    public UI? Create(string uiType) => Create(uiType, true);

    public UI? Create(string uiType, Node? parentObj, bool awake)
    {
        var ui = CreateInner(uiType, parentObj, false, out _);
        if (ui != null && awake) ObjectHelper.Awake(ui);
        return ui;
    }

    public UI? Create(string uiType, UILayer layer, bool awake)
    {
        var ui = CreateInner(uiType, GetUILayer(layer, UILayer.Low), true, out _);
        InitUI(ui, layer);
        if (ui != null && awake) ObjectHelper.Awake(ui);
        return ui;
    }

    public UI? Create(string uiType, bool awake)
    {
        var ui = CreateInner(uiType, null, true, out var registration);
        if (ui == null) return null;
        InitUI(ui, LayerOf(registration));
        if (awake) ObjectHelper.Awake(ui);
        return ui;
    }

    public UI? Create<P>(string uiType, P p1, Node? parentObj)
    {
        var ui = CreateInner(uiType, parentObj, false, out _);
        if (ui != null) ObjectHelper.Awake(ui, p1);
        return ui;
    }

    public UI? Create<P>(string uiType, P p1, UILayer layer)
    {
        var ui = CreateInner(uiType, GetUILayer(layer, UILayer.Low), true, out _);
        InitUI(ui, layer);
        if (ui != null) ObjectHelper.Awake(ui, p1);
        return ui;
    }

    public UI? Create<P>(string uiType, P p1)
    {
        var ui = CreateInner(uiType, null, true, out var registration);
        if (ui == null) return null;
        InitUI(ui, LayerOf(registration));
        ObjectHelper.Awake(ui, p1);
        return ui;
    }

    /// <summary>Takes a managed panel out, runs its registration's hook, disposes it and, if it was on top, focuses the next live one.</summary>
    public bool Remove(string uiType)
    {
        if (!allUIs.Remove(uiType, out var panel)) return false;
        GetUIEventManager()?.OnRemove(panel);
        panel.Dispose();
        if (uiStack.Count > 0 && uiStack.Peek() == uiType)
        {
            uiStack.Pop();
            FocusTop();
        }

        return true;
    }

    public UI? Get(string uiType) => allUIs.GetValueOrDefault(uiType);

    public bool TryGet(string uiType, out UI ui) => allUIs.TryGetValue(uiType, out ui!);

    public bool Contain(string uiType) => allUIs.ContainsKey(uiType);

    /// <summary>The managed panel under the top key; none for an empty stack or a stale key.</summary>
    public UI? GetTop() => uiStack.Count > 0 ? allUIs.GetValueOrDefault(uiStack.Peek()) : null;

    /// <summary>
    /// The highest panel of the focus stack that is shown (its node active): a panel opened hidden
    /// over another, to be shown later, is not yet what the player sees.
    /// </summary>
    public UI? GetTopShown()
    {
        foreach (string key in uiStack)
        {
            if (allUIs.TryGetValue(key, out var ui) && !ui.IsDisposed && ui.Node is { IsDestroyed: false, ActiveInHierarchy: true }) return ui;
        }

        return null;
    }

    public void Clear()
    {
        var keys = NList<string>.Create();
        keys.AddRange(allUIs.Keys);
        foreach (var key in keys) Remove(key);
        allUIs.Clear();
        uiStack.Clear();
        keys.Dispose();
    }

    /// <summary>Adds the managed panels open now to <paramref name="panels"/>, and each one's generation to <paramref name="lives"/>.</summary>
    internal void CollectOpen(List<UI> panels, List<long> lives)
    {
        foreach (var ui in allUIs.Values)
        {
            panels.Add(ui);
            lives.Add(ui.TagId);
        }
    }

    /// <summary>
    /// Closes those of <paramref name="panels"/> still open in the recorded life (a pooled panel
    /// closed meanwhile may already be another scene's), leaving the rest open, and drops the keys no
    /// panel holds from the focus stack.
    /// </summary>
    internal void Close(List<UI> panels, List<long> lives)
    {
        for (int i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (panel.TagId == lives[i]) RemoveClosed(panel.Name, panel);
        }

        var keep = NList<string>.Create();
        while (uiStack.Count > 0)
        {
            string key = uiStack.Pop();
            if (allUIs.ContainsKey(key)) keep.Add(key);
        }

        for (int i = keep.Count - 1; i >= 0; i--) uiStack.Push(keep[i]);
        keep.Dispose();
    }

    /// <summary>The root of <paramref name="layer"/> when it is a live node, else the root of <paramref name="defaultLayer"/>.</summary>
    public Node? GetUILayer(UILayer layer, UILayer defaultLayer)
    {
        if (allLayers.TryGetValue((int)layer, out var root) && EngineObject.IsAlive(root)) return root;
        return allLayers[(int)defaultLayer];
    }

    /// <summary>Dispose of a panel by itself: leaves the registry only if it is the registered panel of its key.</summary>
    internal void RemoveClosed(string uiType, UI panel)
    {
        if (allUIs.TryGetValue(uiType, out var registered) && registered == panel) Remove(uiType);
    }

    private void FocusTop()
    {
        while (uiStack.Count > 0)
        {
            if (allUIs.TryGetValue(uiStack.Peek(), out var next) && !next.IsDisposed)
            {
                next.OnFocus();
                return;
            }

            uiStack.Pop();
        }
    }

    private void InitUI(UI? ui, UILayer layer)
    {
        if (ui == null) return;
        ui.SetLayer(layer);
        var top = GetTop();
        if (top is { IsDisposed: false }) top.OnBlur();
        uiStack.Push(ui.Name);
    }

    private static UILayer LayerOf(AUIEvent? registration) => registration is IUILayer l ? l.Layer : UILayer.Low;

    private Node? GetParentObj(AUIEvent registration) => GetUILayer(LayerOf(registration), UILayer.Low);

    private UIEventManager? GetUIEventManager() =>
        Common.Instance?.Get(typeof(UIEventManager)) is UIEventManager { IsDisposed: false } events ? events : null;
}
