using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// A framework object bound to one scene node: a panel (no parent) or one of its elements. It owns
/// its child UIs and its component wrappers and disposes them before its own <see cref="OnClose"/>.
/// </summary>
public partial class UI : EventObject
{
    private string name = string.Empty;
    private string rootUIType = string.Empty;
    private Node? node;
    private UILayer layer;
    private UI? parent;
    private UI? rootUI;
    private bool inChildren;
    private Reference? reference;
    private NHashSet<UI>? childrenSet;
    private NDictionary<string, UI>? children;
    private NDictionary<Type, UIComponent>? uiComponents;

    public Node? Node => node;

    public string Name => name;

    public UILayer Layer => layer;

    public UI? Parent => parent;

    public bool InChildren => inChildren;

    /// <summary>The node's element list, if it has one.</summary>
    public Reference? Reference => reference;

    public IReadOnlyDictionary<string, UI> Children => (IReadOnlyDictionary<string, UI>?)children ?? EmptyChildren;

    public IReadOnlyCollection<UI> ChildrenSet => (IReadOnlyCollection<UI>?)childrenSet ?? EmptySet;

    public IReadOnlyDictionary<Type, UIComponent> UIComponents => (IReadOnlyDictionary<Type, UIComponent>?)uiComponents ?? EmptyComponents;

    private static readonly Dictionary<string, UI> EmptyChildren = new();
    private static readonly HashSet<UI> EmptySet = new();
    private static readonly Dictionary<Type, UIComponent> EmptyComponents = new();

    /// <summary>Started, not initialised; none (and nothing kept) when the type is not a UI.</summary>
    public static UI? Create(Type type, bool isFromPool = false)
    {
        var obj = ObjectFactory.CreateNoInit(type, isFromPool);
        if (obj is UI ui) return ui;
        obj?.Dispose();
        return null;
    }

    public static T? Create<T>(bool isFromPool = false) where T : UI => Create(typeof(T), isFromPool) as T;

    public static UI? Create(Type type, string key, Node? node, bool isFromPool = false)
    {
        var ui = Create(type, isFromPool);
        ui?.Bind(node, key);
        return ui;
    }

    public static T? Create<T>(string key, Node? node, bool isFromPool = false) where T : UI =>
        Create(typeof(T), key, node, isFromPool) as T;

    /// <summary>Fetches the collections only: a UI registers with the event bus when it is bound.</summary>
    protected override void OnStart()
    {
        childrenSet = NHashSet<UI>.Create();
        children = NDictionary<string, UI>.Create();
        uiComponents = NDictionary<Type, UIComponent>.Create();
    }

    public void Bind(Node? node, string key)
    {
        if (EngineObject.IsAlive(this.node))
        {
            Log.Error("请勿重复绑定节点, name = " + key);
            return;
        }

        name = key;
        this.node = node;
        reference = EngineObject.IsAlive(node) ? node!.GetComponent<Reference>() : null;
        if (reference is UIReference)
        {
            // Renders the panel's listed texts in the current language before its Initialize.
            this.TakeComponent<LanguageComponent, UIReference>();
        }

        AddEvent();
    }

    public void SetLayer(UILayer layer) => this.layer = layer;

    public void SetActive(bool active)
    {
        if (EngineObject.IsAlive(node)) node!.SetViewActive(active);
    }

    public void SetGroupVisible(bool active)
    {
        if (EngineObject.IsAlive(node)) node!.SetGroupVisible(active);
    }

    public void Close() => Dispose();

    /// <summary>The engine component of the node: through the element list's cache when there is one.</summary>
    public Component? GetComponent(Type type)
    {
        if (EngineObject.IsAlive(reference)) return reference!.Get(type);
        return EngineObject.IsAlive(node) ? node!.GetComponent(type) : null;
    }

    public T? GetComponent<T>() where T : class => GetComponent(typeof(T)) as T;

    /// <summary>Runs before the parent changes: an item leaves the list it was in.</summary>
    public virtual void BeforeSetParent() => GetUIComponent<UIListFlagComponent>(true)?.Dispose();

    public virtual void SetParentAfter()
    {
    }

    public virtual void OnFocus()
    {
    }

    public virtual void OnBlur()
    {
    }

    public virtual void OnCancel()
    {
    }

    /// <summary>Runs while the UI is disposed, after its elements and wrappers are gone.</summary>
    public virtual void OnClose()
    {
    }

    protected override void OnDestroy()
    {
        if (parent == null && name.Length > 0) UIHelper.RemoveClosed(name, this);

        if (uiComponents != null)
        {
            var wrappers = NList<UIComponent>.Create();
            wrappers.AddRange(uiComponents.Values);
            foreach (var wrapper in wrappers) wrapper.Dispose();
            wrappers.Dispose();
            uiComponents.Dispose();
            uiComponents = null;
        }

        if (childrenSet != null)
        {
            var kids = NList<UI>.Create();
            kids.AddRange(childrenSet);
            foreach (var child in kids) child.Dispose();
            kids.Dispose();
            children!.Dispose();
            childrenSet.Dispose();
            children = null;
            childrenSet = null;
        }

        try
        {
            OnClose();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }

        if (parent is { IsDisposed: false }) parent.RemoveFromChildren(this);

        // A pooled UI starts its next life without the previous life's hub registrations.
        Clear();
        inChildren = false;
        layer = 0;
        parent = null;
        name = string.Empty;
        rootUIType = string.Empty;
        rootUI = null;
        reference = null;
        node = null;
    }
}
