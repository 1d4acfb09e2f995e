/*
 * Keeps one T per item node, keyed by the node's InstanceId. ProvideData takes the node's parked
 * UI or creates one, attaches it to ListContent and lets the provider fill it; ReturnObject parks
 * it again under UIPool. An id is in children while its UI is shown and in childrenPool while
 * parked, never in both.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>A recycling list whose items are UIs of class <typeparamref name="T"/>, one per item node, reused with it.</summary>
public class RecycleScrollComponent<T> : RecycleScrollComponent where T : UI
{
    private IRecycleScrollProvide<T>? provideData;
    private readonly Dictionary<int, T> children = new();
    private readonly Dictionary<int, T> childrenPool = new();
    private readonly Dictionary<int, string> childrenName = new();

    public IRecycleScrollProvide<T>? Provider => provideData;

    public void SetProvideData(IRecycleScrollProvide<T>? provide)
    {
        provideData = provide;
        // A provider without a usable key leaves the current key unchanged.
        if (provide is IRecycleScrollTemplateKey templateKey && !string.IsNullOrEmpty(templateKey.Key)) SetKey(templateKey.Key);
    }

    public void SetProvideData(string key, IRecycleScrollProvide<T>? provide)
    {
        SetKey(key);
        provideData = provide;
    }

    /// <summary>The item UI now showing on <paramref name="node"/>, if any.</summary>
    public T? GetItem(Node node) => children.GetValueOrDefault(node.InstanceId);

    protected override void ProvideData(Node node, int index)
    {
        var id = node.InstanceId;
        // Parks a UI still shown on this node so the look-up below finds it: node 7 going from
        // index 3 to 9 without a return gets its own UI back.
        RemoveChild(id);
        childrenPool.TryGetValue(id, out var ui);
        if (!childrenName.TryGetValue(id, out var name))
        {
            name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            childrenName[id] = name;
        }

        if (ui == null)
        {
            ui = UI.Create<T>(name, node, isFromPool: true);
            if (ui == null) return;
            ObjectHelper.Awake(ui);
        }

        AddChild(id, ui);
        // The provider runs last, when GetItem already finds the UI.
        provideData?.ProvideData(ui, index);
    }

    protected override void ReturnObject(Node node) => RemoveChild(node.InstanceId);

    private void RemoveChild(int id)
    {
        if (!children.Remove(id, out var ui)) return;
        if (ui is IUID uid) uid.SetId(0);
        childrenPool[id] = ui;
        UIPool?.AddChild(ui);
    }

    private void AddChild(int id, T ui)
    {
        if (children.ContainsKey(id)) return;
        childrenPool.Remove(id);
        children[id] = ui;
        ListContent?.AddChild(ui, false);
    }

    protected override void Destroy()
    {
        // The base goes first because clearing the cells may call ReturnObject, which needs the
        // entries in children.
        base.Destroy();
        children.Clear();
        childrenPool.Clear();
        childrenName.Clear();
        provideData = null;
    }
}
