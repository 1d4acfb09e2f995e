/*
 * Checks a recycling scroll list that keeps nodes only for the items in view while standing for up
 * to 10,000 of them. The constructor builds a 400x500 view whose list takes both nodes and data
 * from one ItemPool, fills it and runs a frame, so a test starts with items 0 to 4 live. Tests
 * then scroll, drag, refill or resize and read the live window and the pool's counters.
 * AssertLiveItemsFillTheView checks the geometry, while the counters show whether nodes were
 * reused.
 */
using System.Numerics;
using Nimbrel.Engine.Tests.Events;

namespace Nimbrel.Engine.Tests.Widgets;

public sealed class RecyclingScrollListTests : UiFixture
{
    private readonly RecyclingScrollList list;
    private readonly ItemPool pool = new();

    public RecyclingScrollListTests()
    {
        // A 400x500 view: exactly five 100-tall items fit.
        Node view = Box("View", Root, Vector2.Zero, new Vector2(400, 500));
        view.AddComponent<RectClip>();
        Node content = Box("Content", view, Vector2.Zero, Vector2.Zero, graphic: false);
        list = view.AddComponent<RecyclingScrollList>();
        list.Content = content.Rect;
        list.ItemSource = pool;
        list.DataSource = pool;
        list.ItemSize = 100;
        list.TotalCount = 10_000;
        list.RefillCells();
        Host.RunFrame();
    }

    /// <summary>Asserts that the live items are contiguous, placed at their index and cover the view.</summary>
    private void AssertLiveItemsFillTheView()
    {
        // The view is centred on y 540 and y grows upwards, so it spans 790 down to 290.
        float viewTop = 540 + 250, viewBottom = 540 - 250;
        // Starting from the infinities makes the final cover check fail when no item is live.
        float top = float.NegativeInfinity, bottom = float.PositiveInfinity;
        var c = new Vector3[4];
        for (int k = 0; k < list.LiveItemCount; k++)
        {
            int index = list.FirstLiveIndex + k;
            Node item = list.GetItem(index)!;
            // ProvideData names a node after its index, so a recycled node that was not filled
            // again would still carry its old name.
            Assert.Equal($"Item{index}", item.Name);
            item.Rect!.GetWorldCorners(c);
            Assert.Equal(list.ItemSize, c[1].Y - c[0].Y, 2);
            if (k > 0)
            {
                // Here bottom still holds the lower edge of the item before, which this item's top
                // must meet.
                Assert.Equal(bottom, c[1].Y, 2);
            }

            top = MathF.Max(top, c[1].Y);
            bottom = MathF.Min(bottom, c[0].Y);
            // The comparisons are strict: an item that only touches an edge of the view is out of
            // view and fails.
            Assert.True(c[0].Y < viewTop && c[1].Y > viewBottom, $"item {index} is in view");
        }

        Assert.True(top >= viewTop - 0.01f && bottom <= viewBottom + 0.01f, $"items cover the view ({bottom}..{top})");
    }

    [Fact]
    public void ScrollingTenThousandItemsKeepsOnlyTheVisibleOnesAlive()
    {
        Assert.Equal((0, 5), (list.FirstLiveIndex, list.LiveItemCount));
        AssertLiveItemsFillTheView();

        int maxLive = 0;
        // About 73 steps. The hidden length is 10,000 x 100 - 500 = 999,500, so a step moves some
        // 13,700 units, or 137 items, and the whole window is replaced.
        for (float n = 1f; n >= 0f; n -= 0.0137f)
        {
            list.VerticalNormalizedPosition = n;
            Host.RunFrame();
            maxLive = Math.Max(maxLive, list.LiveItemCount);
            AssertLiveItemsFillTheView();
        }

        // A view that is not aligned with an item edge cuts one item at each end, so 500 units
        // touch six items.
        Assert.True(maxLive <= 6, $"at most six items in a five-item view, saw {maxLive}");
        Assert.True(pool.Created <= 7, $"nodes are reused, created {pool.Created}");
        Assert.Equal(pool.Created, pool.Free + list.LiveItemCount);
        // Five or more fills in each of 73 steps make at least 365.
        Assert.True(pool.Provided > 300);
    }

    [Fact]
    public void DraggingMovesTheWindowOfLiveItems()
    {
        // With inertia the content could coast on after the release and the window would not be
        // predictable.
        list.Inertia = false;
        Host.Drag(list.Node, new Vector2(0, 350), frames: 7);
        // Dragging up by 350 shows 350 to 850 of the content: item 3 (300 to 400) through item 8
        // (800 to 900).
        Assert.Equal((3, 6), (list.FirstLiveIndex, list.LiveItemCount));
        AssertLiveItemsFillTheView();
    }

    [Fact]
    public void RefillFromEndAndFromAnIndexPlaceThatItemAtTheEdge()
    {
        list.RefillCellsFromEnd();
        Host.RunFrame();
        Assert.Equal(9999, list.FirstLiveIndex + list.LiveItemCount - 1);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
        AssertLiveItemsFillTheView();

        list.RefillCells(startItem: 42);
        Host.RunFrame();
        Assert.Equal(42, list.FirstLiveIndex);
        Span<Vector3> c = stackalloc Vector3[4];
        list.GetItem(42)!.Rect!.GetWorldCorners(c);
        Assert.Equal(790f, c[1].Y, 2);

        list.RefillCellsFromEnd(endItem: 100, alignStart: true);
        Host.RunFrame();
        // The end index counts back from the last item: 9999 - 100 = 9899.
        Assert.Equal(9899, list.FirstLiveIndex);
    }

    [Fact]
    public void RefreshFillsLiveItemsAgainAndShrinkingReturnsTheRest()
    {
        int before = pool.Provided;
        list.RefreshCells();
        // No frame has run since the refresh, so the five live items must be filled again within
        // the call itself.
        Assert.Equal(before + 5, pool.Provided);

        list.TotalCount = 3;
        Host.RunFrame();
        Assert.Equal(3, list.LiveItemCount);
        Assert.Equal(pool.Created - 3, pool.Free);
        Assert.Equal(300f, list.Content!.Rect.Height, 2);

        list.ClearCells();
        Assert.Equal(0, list.LiveItemCount);
        Assert.Equal(pool.Created, pool.Free);
    }

    [Fact]
    public void WithoutAnItemSizeTheFirstItemsOwnHeightIsUsed()
    {
        // The order matters: ClearCells returns the 100-tall nodes to the pool, and only then can
        // Clear drop them. Otherwise GetObject would pop an old node and the list would measure
        // 100, not 125.
        list.ClearCells();
        pool.NewItemHeight = 125;
        pool.Clear();
        list.ItemSize = 0;
        list.TotalCount = 10_000;
        list.RefillCells();
        Host.RunFrame();
        Assert.Equal(125f, list.ItemSize);
        Assert.Equal(125f * 10_000, list.Content!.Rect.Height, 0);
        Assert.Equal(4, list.LiveItemCount);
        AssertLiveItemsFillTheView();
    }

    [Fact]
    public void AHorizontalListRecyclesAlongX()
    {
        list.ClearCells();
        list.Horizontal = true;
        list.Vertical = false;
        list.ItemSize = 80;
        list.Spacing = 20;
        list.TotalCount = 500;
        list.RefillCells(startItem: 10);
        Host.RunFrame();

        // 400 wide: items 10..13 fill it (each 80 + 20 spacing).
        Assert.Equal((10, 4), (list.FirstLiveIndex, list.LiveItemCount));
        var c = new Vector3[4];
        list.GetItem(10)!.Rect!.GetWorldCorners(c);
        // Corners 0 and 3 are the bottom left and bottom right. The view's left edge is 960 - 200
        // = 760, and the item is 80 wide.
        Assert.Equal((760f, 840f), (c[0].X, c[3].X));
        list.GetItem(12)!.Rect!.GetWorldCorners(c);
        Assert.Equal(960f, c[0].X, 2);

        list.HorizontalNormalizedPosition = 1f;
        Host.RunFrame();
        Assert.Equal(499, list.FirstLiveIndex + list.LiveItemCount - 1);
        Assert.True(list.LiveItemCount <= 5);
    }

    private sealed class ItemPool : IScrollItemSource, IScrollDataSource
    {
        private readonly Stack<Node> free = new();

        public float NewItemHeight { get; set; } = 100;

        /// <summary>Forgets the free nodes so new ones are made.</summary>
        public void Clear() => free.Clear();

        /// <summary>
        /// Clear leaves this count alone, so Created equals free plus live nodes only while Clear
        /// has not dropped any.
        /// </summary>
        public int Created { get; private set; }

        public int Provided { get; private set; }

        public int Free => free.Count;

        public Node GetObject(int index)
        {
            // The index is ignored because a free node can serve for any item; ProvideData gives
            // it its name. A popped node keeps its earlier size and is not reactivated here.
            if (free.Count > 0)
            {
                return free.Pop();
            }

            Created++;
            Node n = Node.CreateUi("New");
            n.Rect!.SizeDelta = new Vector2(100, NewItemHeight);
            n.AddComponent<ColorQuad>();
            return n;
        }

        public void ReturnObject(Node node)
        {
            node.SetActive(false);
            free.Push(node);
        }

        public void ProvideData(Node node, int index)
        {
            Provided++;
            node.Name = $"Item{index}";
        }
    }
}
