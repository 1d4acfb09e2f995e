using Nimbrel.Engine;
using Nimbrel.UIEventType;

namespace Nimbrel;

/// <summary>
/// The wrapper of a UI node's layout rect. Sibling moves made through it are reported to the
/// parent UI (<see cref="OnChildSiblingChanged"/>); moves through the static operations are not.
/// </summary>
public partial class LayoutRectComponent : UComponent<RectTransform>
{
    public int ChildCount => engineComponent?.Node.ChildCount ?? 0;

    public Node? GetChild(int index) => engineComponent?.Node.GetChild(index);

    public Node? Find(string path) => engineComponent?.Node.Find(path);

    public void SetParent(Node? parent) => SetParent(parent, true);

    public void SetParent(Node? parent, bool worldPositionStays) => engineComponent?.Node.SetParent(parent, worldPositionStays);

    public bool AddChild(Node child) => AddChild(child, true);

    /// <summary>False when the child already is here; otherwise re-parents it here.</summary>
    public bool AddChild(Node child, bool worldPositionStays)
    {
        if (engineComponent == null || child.Parent == engineComponent.Node)
        {
            return false;
        }

        child.SetParent(engineComponent.Node, worldPositionStays);
        return true;
    }

    public void AddChildAt(Node child, int index) => AddChildAt(child, index, true);

    public void AddChildAt(Node child, int index, bool worldPositionStays)
    {
        if (engineComponent != null) LayoutRectExtensions.AddChildAt(engineComponent, child.Transform, index, worldPositionStays);
    }

    public int GetSiblingIndex() => engineComponent?.Node.SiblingIndex ?? 0;

    /// <summary>Moves to <paramref name="index"/> wrapped into the sibling count; a real move is reported.</summary>
    public void SetSiblingIndex(int index)
    {
        if (engineComponent == null) return;
        int n = SiblingCount();
        if (n == 0) return;
        Node node = engineComponent.Node;
        int before = node.SiblingIndex;
        index = LayoutRectExtensions.Wrap(index, n);
        if (index == before) return;
        node.SiblingIndex = index;
        OnSiblingChanged(before, index);
    }

    public void SetAsLastSibling()
    {
        if (engineComponent == null) return;
        int n = SiblingCount();
        if (n == 0) return;
        Node node = engineComponent.Node;
        int before = node.SiblingIndex;
        if (before == n - 1) return;
        node.SetAsLastSibling();
        OnSiblingChanged(before, n - 1);
    }

    public void SetAsFirstSibling()
    {
        if (engineComponent == null) return;
        Node node = engineComponent.Node;
        int before = node.SiblingIndex;
        if (before == 0) return;
        node.SetAsFirstSibling();
        OnSiblingChanged(before, 0);
    }

    /// <summary>Tells the parent UI of this wrapper's UI that the UI moved among its siblings.</summary>
    public void OnSiblingChanged(int before, int after)
    {
        if (Parent is { Parent: { } parentUI } ui)
        {
            parentUI.Publish(new OnChildSiblingChanged { Target = ui, BeforeIndex = before, AfterIndex = after });
        }
    }

    private int SiblingCount()
    {
        Node node = engineComponent!.Node;
        return node.Parent?.ChildCount ?? 0;
    }
}
