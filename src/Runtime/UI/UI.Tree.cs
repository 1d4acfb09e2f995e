/*
 * Keeps two records of a UI's children: childrenSet holds each adopted child and decides what is
 * disposed with the parent, while children files by name only those added with addToChildren. The
 * GetFrom methods reuse a filed child or else bind a new UI to a node; the AddChild overloads that
 * take a type create, adopt and then initialise. These paths end in AddChild(UI, bool) and
 * SetParent, which moves the child from its old parent and hands down root type and layer. The
 * collections exist only between OnStart and OnDestroy, hence the null checks.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The parent/child tree of UIs and the lookup of elements by key or path.</summary>
public partial class UI
{
    /// <summary>
    /// Returns nothing: a refusal is only logged and leaves the tree as it was, so callers compare
    /// the parent afterwards, as AddChild does.
    /// </summary>
    public void SetParent(UI? parent, bool addToChildren)
    {
        if (parent == null)
        {
            Log.Error("UI不能主动设置parent为null");
            return;
        }

        if (parent == this)
        {
            Log.Error("UI不能设置parent为this");
            return;
        }

        if (parent == this.parent)
        {
            Log.Error("UI设置相同的parent");
            return;
        }

        if (addToChildren && parent.children != null && parent.children.TryGetValue(name, out var taken) && taken != this)
        {
            // The key is another child's: filing this one over it would orphan that one.
            Log.Error("重复添加ChildUI, name = {0}, parent = {1}", name, parent);
            return;
        }

        // The old parent must still be set here, because disposing the list flag finds its list
        // through it. RemoveFromChildren likewise reads the old inChildren, so both fields change
        // only afterwards.
        BeforeSetParent();
        this.parent?.RemoveFromChildren(this);
        this.parent = parent;
        inChildren = addToChildren;
        UpdateChildrenProperty(parent);
        parent.childrenSet?.Add(this);
        if (addToChildren) parent.children?.Add(name, this);
        SetParentAfter();
    }

    public void RemoveFromChildren(UI child)
    {
        childrenSet?.Remove(child);
        // A child held only in the set may share its name with a filed one, so the entry goes only
        // if it is this very child.
        if (child.inChildren && children != null && children.TryGetValue(child.name, out var keyed) && keyed == child)
        {
            children.Remove(child.name);
        }
    }

    /// <summary>Takes the root type and layer from the parent, down through the keyed children.</summary>
    public void UpdateChildrenProperty(UI parent)
    {
        SetRootUIType(parent.RootUIType());
        layer = parent.layer;
        if (children == null) return;
        foreach (var kv in children) kv.Value.UpdateChildrenProperty(this);
    }

    public string RootUIType()
    {
        // Kept once known. Without a parent the UI's own name is the root type: a panel named
        // "Shop" answers "Shop", and so does an element that asks it.
        if (rootUIType.Length > 0) return rootUIType;
        SetRootUIType(parent != null ? parent.RootUIType() : name);
        return rootUIType;
    }

    public void SetRootUIType(string type)
    {
        if (type == rootUIType) return;
        rootUIType = type;
        // The cached panel belongs to the old type, so it is dropped before RootUI looks up the
        // new one.
        rootUI = null;
        RootUI();
    }

    /// <summary>The managed panel at the root of this UI's tree; none for an unmanaged one.</summary>
    public UI? RootUI()
    {
        if (rootUI != null) return rootUI;
        if (RootUIType().Length == 0) return null;
        // A miss leaves rootUI null, so a panel registered later is found by the next call.
        rootUI = UIHelper.TryGet(rootUIType, out var root) ? root : null;
        return rootUI;
    }

    public T? RootUI<T>() where T : UI => RootUI() as T;

    public T? GetParent<T>() where T : UI => parent as T;

    public UI? GetChild(string key) => children != null && children.TryGetValue(key, out var ui) ? ui : null;

    public T? GetChild<T>(string key) where T : UI => GetChild(key) as T;

    public bool ContainChild(string key) => children != null && children.ContainsKey(key);

    public void RemoveChild(string uiType)
    {
        if (children == null || !children.TryGetValue(uiType, out var child)) return;
        // The key is freed before disposal; the child's OnDestroy then takes it out of childrenSet
        // through RemoveFromChildren.
        children.Remove(child.name);
        child.Dispose();
    }

    /// <summary>
    /// Keys and paths share the children map, so the first call binds a pooled plain UI and later
    /// calls return that same one.
    /// </summary>
    public UI? GetFromReference(string key, bool error = true) =>
        GetChild(key) ?? AddChildFromReference<UI>(key, true, error);

    public UI? GetFromPath(string path, bool error = true) =>
        GetChild(path) ?? AddChildFromPath<UI>(path, true, error);

    /// <summary>The element under a key of the element list, else under a relative path; none without a log.</summary>
    public UI? GetFromKeyOrPath(string keyOrPath) =>
        GetFromReference(keyOrPath, false) ?? GetFromPath(keyOrPath, false);

    public UI? AddChildFromReference(Type type, string key, bool isFromPool, bool error)
    {
        if (EngineObject.IsAlive(reference) && reference!.TryGetChild(key, out var found))
        {
            return AddBoundChild(type, key, found, isFromPool);
        }

        if (error) Log.Error("未找到key为" + key + "的对象");
        return null;
    }

    public T? AddChildFromReference<T>(string key, bool isFromPool, bool error) where T : UI =>
        AddChildFromReference(typeof(T), key, isFromPool, error) as T;

    public UI? AddChildFromPath(Type type, string path, bool isFromPool, bool error)
    {
        // An empty path counts as a miss and is not passed to Find.
        var found = EngineObject.IsAlive(node) && path.Length > 0 ? node!.Find(path) : null;
        if (EngineObject.IsAlive(found)) return AddBoundChild(type, path, found!, isFromPool);
        if (error) Log.Error("未找到path为" + path + "的对象");
        return null;
    }

    public T? AddChildFromPath<T>(string path, bool isFromPool, bool error) where T : UI =>
        AddChildFromPath(typeof(T), path, isFromPool, error) as T;

    public UI? AddChild(Type type, string keyOrPath, bool isFromPool = false)
    {
        var ui = AddUnique(type, keyOrPath, isFromPool);
        // Initialisation comes last, so it can already rely on parent, layer and root type.
        if (ui != null) ObjectHelper.Awake(ui);
        return ui;
    }

    public UI? AddChild<P>(Type type, string keyOrPath, P args, bool isFromPool = false)
    {
        var ui = AddUnique(type, keyOrPath, isFromPool);
        if (ui != null) ObjectHelper.Awake(ui, args);
        return ui;
    }

    public T? AddChild<T>(string keyOrPath, bool isFromPool = false) where T : UI =>
        AddChild(typeof(T), keyOrPath, isFromPool) as T;

    public T? AddChild<T, P>(string keyOrPath, P args, bool isFromPool = false) where T : UI =>
        AddChild(typeof(T), keyOrPath, args, isFromPool) as T;

    /// <summary>Binds a plain UI to a node and keeps it under the key; no initialisation.</summary>
    public UI? AddChild(string key, Node? node, bool isFromPool = false)
    {
        if (ContainChild(key))
        {
            Log.Error("已存在name为" + key + "的子UI，请勿重复添加");
            return null;
        }

        var ui = Create<UI>(key, node, isFromPool);
        return ui != null && AddChild(ui, true) ? ui : null;
    }

    public bool AddChild(UI ui) => AddChild(ui, true);

    /// <summary>Adopts a UI; one offered under a key already taken is disposed.</summary>
    public bool AddChild(UI ui, bool addToChildren)
    {
        if (ui == this) return false;
        if (addToChildren && ContainChild(ui.name))
        {
            Log.Error("重复添加ChildUI, name = {0}, parent = {1}", ui.name, this);
            ui.Dispose();
            return false;
        }

        if (IsDisposed)
        {
            // A UI being disposed cannot adopt: the child would outlive its owner.
            ui.Dispose();
            return false;
        }

        ui.SetParent(this, addToChildren);
        return ui.parent == this;
    }

    private UI? AddUnique(Type type, string keyOrPath, bool isFromPool)
    {
        if (ContainChild(keyOrPath))
        {
            Log.Error("重复添加UI，keyOrPath = {0}, name = {1}, type = {2}", keyOrPath, name, this);
            return null;
        }

        // The element list wins over a path. Its miss is silent and only the path's is logged, so
        // a name found in neither gives one error.
        return AddChildFromReference(type, keyOrPath, isFromPool, false) ?? AddChildFromPath(type, keyOrPath, isFromPool, true);
    }

    private UI? AddBoundChild(Type type, string key, Node found, bool isFromPool)
    {
        var ui = Create(type, key, found, isFromPool);
        // AddChild has already disposed a UI it refuses, so returning null leaves nothing to
        // release.
        return ui != null && AddChild(ui, true) ? ui : null;
    }
}
