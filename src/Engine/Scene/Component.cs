namespace Nimbrel.Engine;

/// <summary>A piece of data or behaviour attached to exactly one node.</summary>
public abstract class Component : EngineObject
{
    private Node? node;

    protected Component()
        : base(string.Empty)
    {
    }

    /// <summary>The owning node. Valid from the moment the component is added.</summary>
    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public Transform Transform => Node.Transform;

    internal bool HasNode => node is not null;

    public RectTransform? RectTransform => Node.Rect;

    internal void Attach(Node owner)
    {
        node = owner;
        Name = owner.Name;
    }

    /// <summary>Called right after the component is attached, before any script callback.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the node's active-in-hierarchy flag changes.</summary>
    internal virtual void OnHierarchyActiveChanged()
    {
    }

    /// <summary>Called when the node's transform or layout changed (self or an ancestor).</summary>
    protected internal virtual void OnTransformChanged()
    {
    }

    /// <summary>Called when the component (or its node) is destroyed, while it is still attached and not yet flagged.</summary>
    protected virtual void OnComponentDestroying()
    {
    }

    private protected override void OnDestroying()
    {
        OnComponentDestroying();
        node?.RemoveComponentInternal(this);
    }
}
