/*
 * Tests the layout-rect wrapper and the scroll-view wrapper on live UI objects. For sibling moves,
 * a list UI with four items carries a recorder that stores the messages the items' wrappers send
 * to their parent, so a test can compare both the node order and what was reported. The tween test
 * drives a manual clock and calls the manager's Update itself, while the scroll test runs frames
 * on the headless host.
 */
using System.Numerics;
using Nimbrel.Engine;
using Nimbrel.UIEventType;

namespace Nimbrel.Tests;

/// <summary>Sibling moves through the layout-rect wrapper, reported to the parent UI, and scrolling a scroll view to a child.</summary>
public sealed class LayoutRectComponentTests : WidgetFixture
{
    /// <summary>Records the sibling messages published on the UI it is attached to.</summary>
    internal sealed class SiblingRecorder : UComponent<RectTransform>, IInternalEvent<OnChildSiblingChanged>
    {
        /// <summary>
        /// Holds names and indexes rather than the UI objects, so entries compare by value with
        /// literal tuples.
        /// </summary>
        public List<(string Target, int Before, int After)> Seen { get; } = new();

        public void HandleEvent(OnChildSiblingChanged args) => Seen.Add((args.Target.Name, args.BeforeIndex, args.AfterIndex));
    }

    private readonly UI list;
    private readonly List<(string Target, int Before, int After)> seen;

    public LayoutRectComponentTests()
    {
        Node listNode = Node.CreateUi("List", Root);
        for (int i = 0; i < 4; i++) Node.CreateUi("Item" + i, listNode);
        list = UI.Create<UI>("List", listNode)!;
        for (int i = 0; i < 4; i++) list.AddChild("Item" + i, listNode.GetChild(i));
        // Attached after the items are added, so the list starts empty with the items in order 0
        // to 3. The field is the recorder's own list and fills as messages arrive.
        seen = list.TakeComponent<SiblingRecorder, RectTransform>()!.Seen;
    }

    private UI Item(int i) => list.GetChild("Item" + i)!;

    /// <summary>
    /// With four items the index wraps modulo 4: -1 becomes 3 and 5 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(5, 1)]
    [InlineData(2, 2)]
    public void SetSiblingIndexWrapsAndReportsARealMove(int index, int after)
    {
        Item(0).SetSiblingIndex(index);
        Assert.Equal(after, Item(0).GetSiblingIndex());
        Assert.Equal(new[] { ("Item0", 0, after) }, seen);

        // The item already stands at this index, so no second message is sent.
        Item(0).SetSiblingIndex(after);
        Assert.Single(seen);
    }

    [Fact]
    public void FirstAndLastMovesReportOnlyWhenTheyMove()
    {
        Item(0).SetAsFirstSibling();
        Item(3).SetAsLastSibling();
        Assert.Empty(seen);

        // Item1 goes to the end, giving 0, 2, 3, 1. Item2 has thereby slid to index 1, which is
        // why its own move reports 1 as the index before.
        Item(1).SetAsLastSibling();
        Item(2).SetAsFirstSibling();
        Assert.Equal(new[] { ("Item1", 1, 3), ("Item2", 1, 0) }, seen);
        Assert.Equal(new[] { "Item2", "Item0", "Item3", "Item1" }, Enumerable.Range(0, 4).Select(i => list.Node!.GetChild(i).Name));

        // Moves through the static operations are not reported.
        LayoutRectExtensions.AddChildAt(list.Node!.Transform, Item(3).Node!.Transform, 0);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void WrapperOperationsWorkOnTheUIsRectAndTweensEndWithTheUI()
    {
        var time = new TimerProviderTests.ManualTime();
        // The tween call below is not handed this manager but finds it, so it must be created
        // first.
        var tweens = ObjectFactory.Create<MiniTweenManager, ITimeNow>(time)!;
        LayoutRectComponent rect = Item(1).GetLayoutRect()!;
        Assert.Same(rect, list.GetLayoutRect("Item1"));
        rect.SetSize(200, 50);
        rect.SetAnchoredPosition(10, 20);
        Assert.Equal(200, rect.Width());
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition());

        MiniTween<Vector3> move = rect.DoAnchoredPositionX(110, 1f)!;
        // The clock counts milliseconds and the tween seconds, so this is halfway from x = 10 to
        // 110. The middle is 60, and the range checked leaves 10 on either side.
        time.Now += 500;
        tweens.Update();
        Assert.InRange(rect.AnchoredPosition().X, 50, 70);
        Item(1).Dispose();
        // The node outlives its UI here and can still be read. The position is taken after the
        // dispose, so a later change could come only from a tween still running.
        float stopped = list.Node!.Find("Item1")!.Rect!.AnchoredPosition.X;
        time.Now += 100;
        tweens.Update();
        Assert.True(move.IsDisposed);
        Assert.Equal(stopped, list.Node!.Find("Item1")!.Rect!.AnchoredPosition.X);
    }

    [Fact]
    public void MoveToChildBringsTheItemToTheViewportCentreWithinRange()
    {
        // The viewport is 300 high and the content 1300, so the scroll range is 1000. Item centres
        // lie 150, 650 and 1250 below the content top.
        Node view = Instantiate("Scroller", """
            {
              "name": "Scroller", "size": [400, 300],
              "components": [{ "type": "ColorQuad" }, { "type": "RectClip" }, { "type": "NScrollRect", "Content": "Content", "Horizontal": false, "Inertia": false }],
              "children": [
                { "name": "Content", "anchors": [0, 1, 1, 1], "pivot": [0.5, 1], "size": [0, 1300], "children": [
                  { "name": "A", "anchor": [0.5, 1], "pos": [0, -150], "size": [300, 100] },
                  { "name": "B", "anchor": [0.5, 1], "pos": [0, -650], "size": [300, 100] },
                  { "name": "C", "anchor": [0.5, 1], "pos": [0, -1250], "size": [300, 100] }
                ] }
              ]
            }
            """);
        UI ui = UI.Create<UI>("Scroller", view)!;
        ScrollViewComponent scroll = ui.GetScrollView()!;
        Assert.Same(view.Find("Content"), scroll.Content!.Node);
        var scrollView = (ScrollView)scroll.Get()!;
        scrollView.VerticalNormalizedPosition = 1;
        Host.RunFrame();

        // B's centre is 650 below the content top; the viewport centre sits 150 below it at the top.
        scroll.MoveToChild(1, 0.25f);
        Host.RunSeconds(0.5);
        // Centring B needs an offset of 650 - 150 = 500, half the range; normalized position 1 is
        // the top and 0 the bottom.
        Assert.Equal(1f - (500f / 1000f), scrollView.VerticalNormalizedPosition, 3);
        scroll.MoveToChild(view.Find("Content/C")!, 0.25f);
        Host.RunSeconds(0.5);
        // C would need 1250 - 150 = 1100, past the range of 1000, so the scroll stops at the
        // bottom.
        Assert.Equal(0f, scrollView.VerticalNormalizedPosition, 3);
        // The content has three children, so index 7 gives null rather than an exception.
        Assert.Null(scroll.MoveToChild(7));

        scrollView.Content = null;
        Assert.Null(scroll.MoveToChild(view.Find("Content/A")!));
        Assert.Contains(Logged.Errors, e => e.StartsWith("MoveToPosition viewport or content is null!", StringComparison.Ordinal));
    }
}
