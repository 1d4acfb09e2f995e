/*
 * Drives the pointer through the headless host and checks which nodes get which events, and in
 * what order. Tests lay out boxes, attach probes that share one log, run a gesture and compare the
 * log with an expected sequence. Hover entries are filtered out where they would only add noise.
 * Layout matters: the sizes and offsets decide which box lies under the pointer at each step.
 */
using System.Numerics;

namespace Nimbrel.Engine.Tests.Events;

public sealed class PointerEventTests : UiFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the log starts empty every time.
    /// </summary>
    private readonly List<string> log = [];

    private EventProbe Probe(Node n)
    {
        EventProbe p = n.AddComponent<EventProbe>();
        p.Log = log;
        return p;
    }

    /// <summary>
    /// The dot is part of the suffix, so filtering "Drag" would drop "Source.Drag" but keep
    /// "Source.BeginDrag". The order of the remaining entries is unchanged.
    /// </summary>
    private List<string> Without(params string[] kinds) =>
        log.Where(e => !kinds.Any(k => e.EndsWith("." + k, StringComparison.Ordinal))).ToList();

    [Fact]
    public void DragSequenceRunsDownBeginDragsUpDropEnd()
    {
        Node source = Box("Source", Root, new Vector2(-300, 0), new Vector2(100, 100));
        Node target = Box("Target", Root, new Vector2(300, 0), new Vector2(100, 100));
        Probe(source);
        Probe(target);

        Host.DragCanvas(HeadlessHost.CenterOf(source), HeadlessHost.CenterOf(target), frames: 4);

        // Four drag frames give four Drag entries, with BeginDrag ahead of the first. On release
        // the source gets Up before the target gets Drop, and EndDrag closes the sequence.
        Assert.Equal(
            ["Source.Down", "Source.InitDrag", "Source.BeginDrag", "Source.Drag", "Source.Drag", "Source.Drag", "Source.Drag", "Source.Up", "Target.Drop", "Source.EndDrag"],
            Without("Enter", "Exit"));
        // The finished drag must not leave its node on the pointer data, which outlives the
        // gesture.
        Assert.Null(Events.GetPointerData(PointerButton.Left).PointerDrag);
    }

    [Fact]
    public void DraggingAnAncestorCancelsTheChildsPress()
    {
        // A click target inside a drag handler (a button in a scroll view).
        Node list = Box("List", Root, Vector2.Zero, new Vector2(600, 600));
        Node item = Box("Item", list, Vector2.Zero, new Vector2(100, 100));
        Probe(list);
        // Item takes presses but has no drag handler, so the drag belongs to List.
        item.AddComponent<ClickProbe>().Log = log;

        Host.Drag(item, new Vector2(0, 80), frames: 4);

        // Item.Up comes right after List.BeginDrag, not at the release, and no Item.Click follows.
        // The pointer ends 80 above the centre, outside Item (half height 50) but inside List
        // (half height 300), so List also receives the drop.
        Assert.Equal(
            ["Item.Down", "List.InitDrag", "List.BeginDrag", "Item.Up", "List.Drag", "List.Drag", "List.Drag", "List.Drag", "List.Drop", "List.EndDrag"],
            Without("Enter", "Exit"));
    }

    [Theory]
    [InlineData("press and release in separate frames", true)]
    [InlineData("press and release inside one frame", true)]
    [InlineData("wobble under the drag threshold", true)]
    [InlineData("drag off before release", false)]
    [InlineData("press outside, release on it", false)]
    public void ClickNeedsPressAndReleaseOnTheSameNode(string gesture, bool clicked)
    {
        Node button = Box("Button", Root, Vector2.Zero, new Vector2(200, 100));
        button.AddComponent<ClickProbe>().Log = log;
        Vector2 at = HeadlessHost.CenterOf(button);
        // The button reaches 100 to either side of its centre, so 400 to the right is well clear
        // of it.
        Vector2 off = at + new Vector2(400, 0);
        switch (gesture)
        {
            case "press and release in separate frames":
                Host.ClickAt(at);
                break;
            case "press and release inside one frame":
                Host.TapAt(at);
                break;
            case "wobble under the drag threshold":
                // An offset of (4, 3) is 5 units long, short enough to still count as a click.
                Host.DragCanvas(at, at + new Vector2(4, 3), frames: 3);
                break;
            case "drag off before release":
                Host.DragCanvas(at, off, frames: 3);
                break;
            case "press outside, release on it":
                Host.DragCanvas(off, at, frames: 3);
                break;
        }

        Assert.Equal(clicked, log.Contains("Button.Click"));
        // The pressed node gets Up even when the pointer is released elsewhere. With the press
        // outside, the button sees neither Down nor Up.
        Assert.Equal(gesture != "press outside, release on it", log.Contains("Button.Up"));
        Assert.Equal(log.Count(e => e == "Button.Down"), log.Count(e => e == "Button.Up"));
    }

    [Fact]
    public void EnterAndExitWalkOnlyTheChangedPartOfTheHierarchy()
    {
        Node outer = Box("Outer", Root, Vector2.Zero, new Vector2(400, 400));
        Node inner = Box("Inner", outer, new Vector2(100, 0), new Vector2(100, 100));
        Node other = Box("Other", Root, new Vector2(600, 0), new Vector2(100, 100));
        Probe(outer);
        Probe(inner);
        Probe(other);

        // Outer spans -200 to 200 around the centre and Inner 50 to 150, so -100 touches Outer
        // alone.
        Host.PointerMoveTo(Center + new Vector2(-100, 0));
        Host.RunFrame();
        Assert.Equal(["Outer.Enter"], log);

        log.Clear();
        Host.PointerMoveTo(HeadlessHost.CenterOf(inner));
        Host.RunFrame();
        // Outer stays hovered while the pointer is over its child, so it gets neither an exit nor
        // a second enter.
        Assert.Equal(["Inner.Enter"], log);

        log.Clear();
        Host.PointerMoveTo(HeadlessHost.CenterOf(other));
        Host.RunFrame();
        // Exits run from the child up to the parent, and all come before the new node's enter.
        Assert.Equal(["Inner.Exit", "Outer.Exit", "Other.Enter"], log);

        // A node that goes inactive under the pointer gets no exit (inactive nodes take no events), but hover clears.
        log.Clear();
        other.SetActive(false);
        Host.RunFrame();
        Assert.Empty(log);
        Assert.Empty(Events.GetPointerData(PointerButton.Left).Hovered);
    }

    [Fact]
    public void ScrollGoesToTheFirstScrollHandlerUpTheHierarchy()
    {
        Node outer = Box("Outer", Root, Vector2.Zero, new Vector2(400, 400));
        Node inner = Box("Inner", outer, Vector2.Zero, new Vector2(100, 100));
        Probe(outer);
        inner.AddComponent<ClickProbe>().Log = log;

        Host.Scroll(Center, new Vector2(0, 1));
        Host.RunFrame();

        // Inner lies under the pointer but has no scroll handler, so the event climbs to its
        // parent.
        Assert.Equal(["Outer.Scroll"], Without("Enter", "Exit"));
        Assert.Equal(new Vector2(0, 1), Events.GetPointerData(PointerButton.Left).ScrollDelta);
    }

    [Fact]
    public void HandlerThatThrowsIsLoggedAndOthersStillRun()
    {
        Node n = Box("N", Root, Vector2.Zero, new Vector2(100, 100));
        // The thrower is added ahead of the probe on the same node, so the probe's click shows
        // that dispatch went on after the exception.
        n.AddComponent<Thrower>();
        n.AddComponent<ClickProbe>().Log = log;
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        EngineConsole.MessageLogged += OnLog;
        try
        {
            Host.Click(n);
        }
        finally
        {
            EngineConsole.MessageLogged -= OnLog;
        }

        Assert.Contains("N.Click", log);
        // The exception text is just "boom", so the log entry itself has to name the failing
        // component.
        Assert.Contains(errors, e => e.Contains("Thrower", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
