using System.Collections;
using Nimbrel.Engine;
using Nimbrel.UIEventType;

namespace Nimbrel;

/// <summary>
/// Turns a container node into an ordered collection of item UIs (child UIs of the list's UI),
/// with an index by id for items that carry one. Items leave by themselves through their flag.
/// </summary>
public sealed partial class UIListComponent : LayoutRectComponent, IEnumerable<UI>,
    IInternalEvent<OnChildSiblingChanged>, IInternalEvent<OnChildIdChanged>
{
    private readonly List<UI> children = new();
    private readonly HashSet<IUID> uidChildren = new();
    private readonly Dictionary<long, UI> childrenDict = new();

    /// <summary>The container node.</summary>
    public Node? content => engineComponent?.Node;

    public int Count => children.Count;

    public List<UI>.Enumerator GetEnumerator() => children.GetEnumerator();

    IEnumerator<UI> IEnumerable<UI>.GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();

    /// <summary>Makes <paramref name="child"/> an item: a child UI of the list's UI whose node sits in the container.</summary>
    public bool AddChild(UI child, bool addToChildren)
    {
        var owner = Parent;
        if (owner == null || child.IsDisposed) return false;
        if (child.Parent == owner)
        {
            Log.Error("child存在相同的父对象 childName is {0}", child.Name);
            return false;
        }

        if (children.Contains(child))
        {
            Log.Error("UIList已存在child，无法重复添加, childName is {0}", child.Name);
            return false;
        }

        // Leaving an earlier list happens here: the old flag goes in BeforeSetParent.
        child.SetParent(owner, addToChildren);
        if (child.Parent != owner) return false;

        if (child.Node is { IsDestroyed: false } node && content is { } container && node.Parent != container)
        {
            node.SetParent(container, worldPositionStays: false);
        }

        var flag = ObjectFactory.Create<UIListFlagComponent>(true);
        if (flag != null) child.AddUIComponent(flag);
        AddToChildren(child);
        return true;
    }

    public UI? GetChildAt(int index) => CheckIndex(index) ? children[index] : null;

    public T? GetChildAt<T>(int index) where T : UI => GetChildAt(index) as T;

    /// <summary>The item with the id (0 is no id and finds nothing); an item the index missed is found by a scan and indexed.</summary>
    public UI? GetChildById(long id)
    {
        if (id == 0) return null;
        if (childrenDict.TryGetValue(id, out var indexed)) return indexed;
        foreach (var uid in uidChildren)
        {
            if (uid.Id != id || uid is not UI found) continue;
            childrenDict[id] = found;
            return found;
        }

        return null;
    }

    public T? GetChildById<T>(long id) where T : UI => GetChildById(id) as T;

    /// <summary>Disposes the item; it leaves the list through its flag.</summary>
    public bool RemoveChildAt(int index)
    {
        if (!CheckIndex(index)) return false;
        children[index].Dispose();
        return true;
    }

    /// <summary>Moves an item within the list only; the node order is left alone.</summary>
    public void SetChildIndex(int curIndex, int newIndex)
    {
        if (curIndex == newIndex || curIndex < 0 || curIndex >= children.Count) return;
        var item = children[curIndex];
        children.RemoveAt(curIndex);
        children.Insert(Math.Clamp(newIndex, 0, children.Count), item);
    }

    /// <summary>Sorts the items and puts their nodes in the same order.</summary>
    public void Sort(Comparison<UI> comparison)
    {
        children.Sort(comparison);
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Node is { IsDestroyed: false } node) node.SiblingIndex = i;
        }
    }

    public void Clear()
    {
        var copy = NList<UI>.Create();
        copy.AddRange(children);
        foreach (var item in copy) item.Dispose();
        copy.Dispose();
        children.Clear();
        uidChildren.Clear();
        childrenDict.Clear();
    }

    /// <summary>Forgets an item that left the list.</summary>
    public void RemoveFromChildren(UI item)
    {
        children.Remove(item);
        if (item is not IUID uid || !uidChildren.Remove(uid)) return;
        if (uid.Id != 0 && childrenDict.TryGetValue(uid.Id, out var indexed) && indexed == item)
        {
            childrenDict.Remove(uid.Id);
            return;
        }

        foreach (var kv in childrenDict)
        {
            if (kv.Value != item) continue;
            childrenDict.Remove(kv.Key);
            return;
        }
    }

    public void HandleEvent(OnChildIdChanged args)
    {
        if (args.Target is not IUID uid || !uidChildren.Contains(uid)) return;
        if (args.BeforeId != 0)
        {
            childrenDict.Remove(args.BeforeId);
            if (args.AfterId != 0) childrenDict[args.AfterId] = args.Target;
        }
        else if (uid.IsValid())
        {
            childrenDict.TryAdd(uid.Id, args.Target);
        }
    }

    /// <summary>Follows a move made through an item's layout-rect wrapper (true while the container holds only items).</summary>
    public void HandleEvent(OnChildSiblingChanged args)
    {
        if (args.BeforeIndex >= 0 && args.BeforeIndex < children.Count && children[args.BeforeIndex] == args.Target)
        {
            SetChildIndex(args.BeforeIndex, args.AfterIndex);
        }
    }

    protected override void Destroy()
    {
        Clear();
        base.Destroy();
    }

    private void AddToChildren(UI child)
    {
        children.Add(child);
        if (child is not IUID uid) return;
        if (uid.Id != 0) childrenDict.Add(uid.Id, child);
        uidChildren.Add(uid);
    }

    private bool CheckIndex(int index)
    {
        if (index >= 0 && index < children.Count) return true;
        Log.Error("UIListComponent GetChild超出索引范围, index is {0}", index);
        return false;
    }
}
