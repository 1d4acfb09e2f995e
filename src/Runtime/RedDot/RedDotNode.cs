namespace Nimbrel;

/// <summary>
/// One marker of the red-dot tree. A leaf owns its state; an inner node is red while any child is,
/// kept as the set of its red children so no state is ever computed by walking the tree.
/// </summary>
public class RedDotNode : IDisposable
{
    private bool _isRed;
    private bool isDirty;
    private readonly HashSet<RedDotNode> redNodes = new();
    private RedDotChanged? changedAction;
    private string name = string.Empty;
    private RedDotNode? parent;
    private readonly Dictionary<string, RedDotNode> children = new(StringComparer.Ordinal);

    public RedDotNode()
    {
        if (this is IEvent) EventManager.Instance?.AddTarget(this);
        Init();
    }

    public bool IsDisposed { get; set; }

    public bool leafNode => children.Count == 0;

    public string Name => name;

    public RedDotNode? Parent => parent;

    /// <summary>The node is watched: it or an ancestor has listeners.</summary>
    public bool IsDirty => isDirty;

    public int ChildCount => children.Count;

    public bool IsRed
    {
        get => leafNode ? _isRed : redNodes.Count > 0;
        set
        {
            if (!leafNode)
            {
                Log.Error("禁止设置非叶子节点的红点状态");
                return;
            }
            if (_isRed == value) return;
            _isRed = value;
            OnRedDotChanged();
        }
    }

    public virtual void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _isRed = false;
        if (this is IEvent && EventManager.Instance != null) EventManager.Instance.RemoveTarget(this);

        // Children see this node disposed and leave the map alone while it is walked.
        foreach (var child in children.Values) child.Dispose();
        children.Clear();
        redNodes.Clear();

        OnDestroy();

        if (parent != null && !parent.IsDisposed) parent.RemoveFromChildren(this);

        isDirty = false;
        name = string.Empty;
        parent = null;
        changedAction = null;
        GC.SuppressFinalize(this);
    }

    public virtual void Init()
    {
    }

    public virtual void OnDestroy()
    {
    }

    /// <summary>Recomputes a leaf's own state; called only while the leaf is watched.</summary>
    public virtual void RefreshRedDot()
    {
    }

    public void Awake(string name, RedDotNode? parent)
    {
        this.name = name;
        SetParent(parent);
    }

    public RedDotNode? Find(string name) => children.TryGetValue(name, out var child) ? child : null;

    /// <summary>Child by segment without cutting the segment out of its path.</summary>
    internal RedDotNode? Find(ReadOnlySpan<char> name) =>
        children.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var child) ? child : null;

    public void SetParent(RedDotNode? parent)
    {
        if (parent == this || parent == this.parent) return;
        this.parent?.RemoveFromChildren(this);
        this.parent = parent;
        parent?.AddFromChildren(this);
    }

    public bool RegisterRedDotEvent(RedDotChanged? action)
    {
        if (action == null) return false;
        changedAction += action;
        var wasRed = IsRed;
        SetDirty(true);
        // A recompute that flipped the state has already told every listener, the new one included.
        if (wasRed == IsRed) action(this);
        return true;
    }

    public bool UnregisterRedDotEvent(RedDotChanged? action)
    {
        if (action == null || changedAction == null) return false;
        changedAction -= action;
        if (changedAction == null) SetDirty(false);
        return true;
    }

    public void SetDirty(bool dirty)
    {
        var wanted = dirty || changedAction != null || AncestorDirty();
        if (wanted == isDirty) return;
        isDirty = wanted;
        if (wanted) Refresh();
        foreach (var child in children.Values) child.SetDirty(wanted);
    }

    public void Refresh()
    {
        if (leafNode && isDirty) RefreshRedDot();
    }

    public void RefreshAll()
    {
        Refresh();
        foreach (var child in children.Values) child.RefreshAll();
    }

    private bool AncestorDirty()
    {
        for (var p = parent; p != null; p = p.parent)
        {
            if (p.isDirty) return true;
        }
        return false;
    }

    private void OnRedDotChanged()
    {
        parent?.ChildStateChanged(this);
        changedAction?.Invoke(this);
    }

    private void ChildStateChanged(RedDotNode child)
    {
        if (child.IsRed) AddFromRedNodes(child);
        else RemoveFromRedNodes(child);
    }

    private void AddFromRedNodes(RedDotNode child)
    {
        var was = IsRed;
        if (redNodes.Add(child) && IsRed != was) OnRedDotChanged();
    }

    private void RemoveFromRedNodes(RedDotNode child)
    {
        var was = IsRed;
        if (redNodes.Remove(child) && IsRed != was) OnRedDotChanged();
    }

    private void AddFromChildren(RedDotNode child)
    {
        children.Add(child.name, child);
        if (child.IsRed) AddFromRedNodes(child);
    }

    private void RemoveFromChildren(RedDotNode child)
    {
        if (children.Remove(child.name) && !IsDisposed) RemoveFromRedNodes(child);
    }
}
