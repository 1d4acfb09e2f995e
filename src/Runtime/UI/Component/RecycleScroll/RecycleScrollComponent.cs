/*
 * Supplies a RecyclingScrollList with item nodes and their data. EndInitialize installs the
 * wrapper as both sources while it still has no parent UI; SetParentAfter later wraps the content
 * node and finds or creates the pool node. GetObject and ReturnObject then move item nodes out of
 * and into the queue, and the abstract ProvideData and ReturnObject let the subclass manage what
 * is shown on them. SetKey must run before the list asks for its first item.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Wrapper of the engine's recycling scroll list: it is the list's item and data source. Item
/// nodes come from the template <c>key</c> and are reused through a queue; returned nodes wait
/// under a hidden pool node.
/// </summary>
[UIComponentFlag]
public abstract class RecycleScrollComponent : WidgetComponent<RecyclingScrollList>, IScrollDataSource, IScrollItemSource
{
    public const string PoolName = "__Pool__";

    private readonly Queue<Node> itemNodePool = new();
    protected string? key;
    private UI? uiPool;

    public UI? Content { get; private set; }

    public UIListComponent? ListContent { get; private set; }

    protected UI? UIPool => uiPool;

    public int TotalCount => engineComponent?.TotalCount ?? 0;

    public void SetTotalCount(int count) => engineComponent?.SetTotalCount(count);

    public void SetKey(string key) => this.key = key;

    public void RefillCells(int startItem = 0, bool fillViewRect = false, float contentOffset = 0) =>
        engineComponent?.RefillCells(startItem, fillViewRect, contentOffset);

    public void RefillCellsFromEnd(int endItem = 0, bool alignStart = false) => engineComponent?.RefillCellsFromEnd(endItem, alignStart);

    public void RefreshCells() => engineComponent?.RefreshCells();

    public void SetVerticalNormalizedPosition(float value)
    {
        if (engineComponent != null) engineComponent.VerticalNormalizedPosition = value;
    }

    public void SetHorizontalNormalizedPosition(float value)
    {
        if (engineComponent != null) engineComponent.HorizontalNormalizedPosition = value;
    }

    public void SetDefaultValue()
    {
        if (engineComponent == null) return;
        engineComponent.DataSource = this;
        engineComponent.ItemSource = this;
    }

    protected override void EndInitialize()
    {
        base.EndInitialize();
        SetDefaultValue();
    }

    public override void SetParentAfter()
    {
        if (Parent is { } parent)
        {
            // A wrapper that already has its Content UI hands that UI to the new parent instead of
            // wrapping the node again.
            if (Content != null) parent.AddChild(Content);
            else if (engineComponent?.Content is { } contentRect) Content = parent.AddChild("Content", contentRect.Node, isFromPool: true);
            ListContent = Content.GetList();

            if (uiPool == null && parent.Node is { IsDestroyed: false } node)
            {
                // An existing child of this name is reused, so a second pool node is not created
                // beside it.
                var poolNode = node.FindChild(PoolName);
                if (poolNode == null)
                {
                    poolNode = Node.CreateUi(PoolName, node);
                    poolNode.SiblingIndex = 0;
                    poolNode.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                }

                uiPool = parent.AddChild(PoolName, poolNode, true);
            }

            uiPool?.SetActive(false);
        }

        base.SetParentAfter();
    }

    Node IScrollItemSource.GetObject(int index)
    {
        // The key is checked before the queue, so without one even a waiting node is not handed
        // out.
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("Fetching a recycling list item failed: no item template key is set.");
        if (itemNodePool.TryDequeue(out var reused))
        {
            // A reused node is only reactivated here; it is not moved out of the pool node.
            reused.SetActive(true);
            return reused;
        }

        var contentNode = engineComponent?.Content?.Node;
        return ResourcesManager.Instantiate(this, key, contentNode, isFromPool: true)
            ?? throw new InvalidOperationException("Fetching a recycling list item failed: template '" + key + "' gave no node.");
    }

    void IScrollItemSource.ReturnObject(Node node)
    {
        // The subclass lets go of the item first, while the node is not yet in the queue or under
        // the pool node.
        ReturnObject(node);
        itemNodePool.Enqueue(node);
        if (uiPool?.Node is { IsDestroyed: false } poolNode) node.SetParent(poolNode, worldPositionStays: false);
    }

    void IScrollDataSource.ProvideData(Node node, int index) => ProvideData(node, index);

    /// <summary>An item node leaves the view.</summary>
    protected abstract void ReturnObject(Node node);

    /// <summary>An item node shows <paramref name="index"/>.</summary>
    protected abstract void ProvideData(Node node, int index);

    protected override void Destroy()
    {
        if (engineComponent != null)
        {
            engineComponent.OnValueChanged.RemoveAllListeners();
            // Clearing happens while ItemSource is still this wrapper, so nodes the list gives
            // back during it still reach ReturnObject; the queue is emptied only afterwards.
            engineComponent.ClearCells();
            engineComponent.DataSource = null;
            engineComponent.ItemSource = null;
        }

        // Wrappers are pooled, so state left here would carry over into the next life of the same
        // object.
        key = null;
        ListContent = null;
        Content = null;
        itemNodePool.Clear();
        uiPool = null;
        base.Destroy();
    }
}
