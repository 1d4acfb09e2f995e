namespace Nimbrel;

/// <summary>
/// A wrapper that a <see cref="UI"/> holds in its component map, at most one per wrapper type.
/// It is a target of its UI's event hub while it belongs to that UI.
/// </summary>
public abstract class UIComponent : NObject
{
    private UI? parent;

    public UI? Parent => parent;

    public T? GetParent<T>() where T : UI => parent as T;

    /// <summary>Runs after the wrapper joined a UI.</summary>
    public virtual void SetParentAfter()
    {
    }

    public void SetParent(UI? parent) => SetParent(GetType(), parent);

    public void SetParent(Type fixedType, UI? parent)
    {
        if (parent == null)
        {
            Log.Error("UIComponent不能设置parent为null");
            return;
        }

        if (parent == this.parent)
        {
            Log.Error("UIComponent设置相同的parent");
            return;
        }

        if (this.parent is { IsDisposed: false } before)
        {
            before.RemoveTarget(this);
            before.RemoveUIComponent(this);
        }

        this.parent = parent;
        parent.PutUIComponent(fixedType, this);
        parent.AddTarget(this);
        SetParentAfter();
    }

    protected override void OnStart() => base.OnStart();

    /// <summary>Leaves a live UI's map and hub; a UI being disposed empties its map itself.</summary>
    protected override void OnDestroy()
    {
        if (parent is { IsDisposed: false } ui)
        {
            ui.RemoveTarget(this);
            ui.RemoveUIComponent(this);
        }

        parent = null;
    }
}
