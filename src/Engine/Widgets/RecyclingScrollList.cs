using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// A scroll view over <see cref="TotalCount"/> items of a fixed size along one axis (vertical unless
/// <see cref="ScrollView.Horizontal"/> is chosen) that keeps only the items in view alive: items
/// that scroll out go back to the <see cref="ItemSource"/>, items that scroll in are asked of it
/// and filled by the <see cref="DataSource"/>. The list lays out its content (anchored to the start
/// edge, as long as all items) and the items (stretched across, <see cref="ItemSize"/> along).
/// </summary>
public class RecyclingScrollList : ScrollView
{
    private readonly List<Node> items = [];
    private int firstIndex;
    private int totalCount;

    public RecyclingScrollList()
    {
        Horizontal = false;
        Vertical = true;
    }

    [NotAuthored]
    public IScrollItemSource? ItemSource { get; set; }

    [NotAuthored]
    public IScrollDataSource? DataSource { get; set; }

    /// <summary>Length of one item along the scroll axis, canvas units; 0 takes the first item's own length.</summary>
    public float ItemSize { get; set; }

    public float Spacing { get; set; }

    public float PaddingStart { get; set; }

    public float PaddingEnd { get; set; }

    public int TotalCount
    {
        get => totalCount;
        set => SetTotalCount(value);
    }

    /// <summary>Index of the first live item (meaningless when none is live).</summary>
    public int FirstLiveIndex => firstIndex;

    public int LiveItemCount => items.Count;

    private bool IsVertical => Vertical || !Horizontal;

    private float Stride => ItemSize + Spacing;

    /// <summary>Content length along the axis for the current count.</summary>
    public float ContentLength => PaddingStart + PaddingEnd + (totalCount > 0 ? (totalCount * Stride) - Spacing : 0f);

    /// <summary>The live item node showing <paramref name="index"/>, if it is in view.</summary>
    public Node? GetItem(int index)
    {
        int i = index - firstIndex;
        return i >= 0 && i < items.Count ? items[i] : null;
    }

    public void SetTotalCount(int count)
    {
        totalCount = Math.Max(0, count);
        LayoutContent();
        UpdateItems();
    }

    /// <summary>
    /// Drops every live item and shows the list from <paramref name="startItem"/> at the start edge
    /// (moved by <paramref name="contentOffset"/>); with <paramref name="fillViewRect"/> the position is kept
    /// inside the content so the view is filled even near the end.
    /// </summary>
    public void RefillCells(int startItem = 0, bool fillViewRect = false, float contentOffset = 0f)
    {
        ReturnAll();
        LayoutContent();
        startItem = Math.Clamp(startItem, 0, Math.Max(0, totalCount - 1));
        float scroll = PaddingStart + (startItem * Stride) - contentOffset;
        float max = MathF.Max(0f, ContentLength - ViewLength());
        SetScrollOffset(fillViewRect ? Math.Clamp(scroll, 0f, max) : MathF.Max(0f, scroll));
        StopMovement();
        UpdateItems();
    }

    /// <summary>
    /// Drops every live item and shows the item <paramref name="endItem"/> places from the end at the
    /// end edge of the view (at the start edge with <paramref name="alignStart"/>).
    /// </summary>
    public void RefillCellsFromEnd(int endItem = 0, bool alignStart = false)
    {
        ReturnAll();
        LayoutContent();
        int index = Math.Clamp(totalCount - 1 - endItem, 0, Math.Max(0, totalCount - 1));
        float leading = PaddingStart + (index * Stride);
        float scroll = alignStart ? leading : leading + ItemSize - ViewLength();
        SetScrollOffset(MathF.Max(0f, scroll));
        StopMovement();
        UpdateItems();
    }

    /// <summary>Asks the data source to fill every live item again.</summary>
    public void RefreshCells()
    {
        if (DataSource is null)
        {
            return;
        }

        for (int i = 0; i < items.Count; i++)
        {
            DataSource.ProvideData(items[i], firstIndex + i);
        }
    }

    /// <summary>Returns every live item and empties the list.</summary>
    public void ClearCells()
    {
        ReturnAll();
        totalCount = 0;
        LayoutContent();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        UpdateItems();
    }

    protected internal override void OnDestroy()
    {
        ReturnAll();
        base.OnDestroy();
    }

    private float ViewLength()
    {
        if (ViewRect is not { } v)
        {
            return 0f;
        }

        Rect r = v.Rect;
        return IsVertical ? r.Height : r.Width;
    }

    /// <summary>How far the content has scrolled from its start edge.</summary>
    private float ScrollOffset()
    {
        if (Content is null)
        {
            return 0f;
        }

        Vector2 p = Content.AnchoredPosition;
        return IsVertical ? p.Y : -p.X;
    }

    private void SetScrollOffset(float offset)
    {
        if (Content is null)
        {
            return;
        }

        Vector2 p = Content.AnchoredPosition;
        Content.AnchoredPosition = IsVertical ? new Vector2(p.X, offset) : new Vector2(-offset, p.Y);
    }

    private void LayoutContent()
    {
        if (Content is null)
        {
            return;
        }

        if (IsVertical)
        {
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = new Vector2(1, 1);
            Content.Pivot = new Vector2(0.5f, 1);
            Content.SizeDelta = new Vector2(0, ContentLength);
        }
        else
        {
            Content.AnchorMin = new Vector2(0, 0);
            Content.AnchorMax = new Vector2(0, 1);
            Content.Pivot = new Vector2(0, 0.5f);
            Content.SizeDelta = new Vector2(ContentLength, 0);
        }
    }

    private void UpdateItems()
    {
        if (Content is null || ItemSource is null || !MeasureItemSize())
        {
            return;
        }

        int first = 0, last = -1;
        if (totalCount > 0)
        {
            float offset = ScrollOffset(), view = ViewLength(), stride = Stride;
            first = Math.Max(0, (int)MathF.Floor((offset - PaddingStart - ItemSize) / stride) + 1);
            last = Math.Min(totalCount - 1, (int)MathF.Ceiling((offset + view - PaddingStart) / stride) - 1);
        }

        if (first > last)
        {
            ReturnAll();
            return;
        }

        // Items that left the range go back first, so the source can hand them out again at once.
        while (items.Count > 0 && (firstIndex < first || firstIndex > last))
        {
            ReturnAt(0);
            firstIndex++;
        }

        while (items.Count > 0 && (firstIndex + items.Count - 1 > last || firstIndex + items.Count - 1 < first))
        {
            ReturnAt(items.Count - 1);
        }

        if (items.Count == 0)
        {
            firstIndex = first;
            items.Add(Acquire(first));
        }

        while (firstIndex > first)
        {
            firstIndex--;
            items.Insert(0, Acquire(firstIndex));
        }

        while (firstIndex + items.Count - 1 < last)
        {
            items.Add(Acquire(firstIndex + items.Count));
        }
    }

    /// <summary>Takes the item length from a first item when none is set. False when it cannot be known yet.</summary>
    private bool MeasureItemSize()
    {
        if (ItemSize > 0f)
        {
            return true;
        }

        if (totalCount == 0)
        {
            return false;
        }

        Node probe = ItemSource!.GetObject(0);
        Rect r = probe.Rect?.Rect ?? default;
        ItemSource.ReturnObject(probe);
        float size = IsVertical ? r.Height : r.Width;
        if (size <= 0f)
        {
            EngineConsole.Warning($"Recycling list '{Node.Name}': the item has no size; set ItemSize.");
            return false;
        }

        ItemSize = size;
        LayoutContent();
        return true;
    }

    private Node Acquire(int index)
    {
        Node node = ItemSource!.GetObject(index);
        if (node.Parent != Content!.Node)
        {
            node.SetParent(Content.Node, worldPositionStays: false);
        }

        if (!node.ActiveSelf)
        {
            node.SetActive(true);
        }

        Place(node, index);
        DataSource?.ProvideData(node, index);
        return node;
    }

    private void Place(Node node, int index)
    {
        if (node.Rect is not { } r)
        {
            return;
        }

        float leading = PaddingStart + (index * Stride);
        if (IsVertical)
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(0, ItemSize);
            r.AnchoredPosition = new Vector2(0, -leading);
        }
        else
        {
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(0, 1);
            r.Pivot = new Vector2(0, 0.5f);
            r.SizeDelta = new Vector2(ItemSize, 0);
            r.AnchoredPosition = new Vector2(leading, 0);
        }
    }

    private void ReturnAt(int i)
    {
        Node node = items[i];
        items.RemoveAt(i);
        if (!node.IsDestroyed)
        {
            ItemSource?.ReturnObject(node);
        }
    }

    private void ReturnAll()
    {
        while (items.Count > 0)
        {
            ReturnAt(items.Count - 1);
        }

        firstIndex = 0;
    }
}
