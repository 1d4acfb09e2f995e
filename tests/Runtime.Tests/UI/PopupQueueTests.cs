/*
 * Drives the popup queue through UIHelper and checks opening order, closing and the all-closed
 * message. A request stays at the head while its panel is shown, so Count includes the popup on
 * screen, and CurId equals the id in that panel's UIPopupFlagComponent. Panels open over later
 * frames, so tests call WaitShown before touching one and run extra frames before asserting that
 * nothing else opened.
 */
namespace Nimbrel.Tests;

/// <summary>Queued panels shown one at a time, the next one a frame after the previous closed.</summary>
public sealed class PopupQueueTests : UITestBase
{
    private readonly UIPopupManager popups;
    private readonly PopupClosedProbe closed;

    public PopupQueueTests()
    {
        popups = ObjectFactory.Create<UIPopupManager>()!;
        closed = new PopupClosedProbe();
    }

    /// <summary>
    /// Gives null both when no such panel is open and when the open one is not a TestPanel.
    /// </summary>
    private TestPanel? Shown(string uiType) => Manager.Get(uiType) as TestPanel;

    private TestPanel WaitShown(string uiType)
    {
        Host.RunUntil(() => Shown(uiType) != null, 600, uiType + " shown");
        return Shown(uiType)!;
    }

    /// <summary>
    /// The two ways a popup can go away; Close matches the first string and treats any other as a
    /// manager removal.
    /// </summary>
    public static TheoryData<string> Closers => new() { "own close", "manager remove" };

    [Theory]
    [MemberData(nameof(Closers))]
    public void Each_popup_opens_a_frame_after_the_previous_closed_and_the_last_close_is_published_once(string closer)
    {
        UIHelper.CreatePopup("A");
        UIHelper.CreatePopup("B");
        UIHelper.CreatePopup<int>("C", 42);
        Assert.Equal(3, popups.Count);

        var a = WaitShown("A");
        Assert.Contains("A.Initialize", Journal.Lines);
        Assert.Equal(a.GetUIComponent<UIPopupFlagComponent>()!.Id, popups.CurId);
        Host.RunFrames(3);
        Assert.Null(Shown("B"));

        Close(a, "A", closer);
        Assert.Equal(2, popups.Count);
        // Closing drops the head at once, from 3 to 2, but the next popup must not open within the
        // same call.
        Assert.Null(Shown("B"));
        Host.RunFrame();
        var b = WaitShown("B");

        Close(b, "B", closer);
        var c = WaitShown("C");
        Assert.Equal(42, c.Arg);
        Assert.Equal(0, closed.Count);

        Close(c, "C", closer);
        Assert.Equal(0, popups.Count);
        Assert.Equal(0, popups.CurId);
        // The extra frames would expose a second all-closed message.
        Host.RunFrames(3);
        Assert.Equal(1, closed.Count);
        Assert.Empty(Logged.Errors);
    }

    private void Close(TestPanel panel, string uiType, string closer)
    {
        if (closer == "own close") panel.Close();
        else Assert.True(Manager.Remove(uiType));
    }

    [Fact]
    public void Removing_by_an_id_other_than_the_heads_changes_nothing()
    {
        UIHelper.CreatePopup("A");
        var a = WaitShown("A");
        popups.RemoveCurrent(popups.CurId + 1);
        Assert.Equal(1, popups.Count);
        Assert.False(a.IsDisposed);

        popups.RemoveCurrent(popups.CurId);
        // The head's own id empties the queue, and the message is counted without running a frame.
        Assert.Equal(0, popups.Count);
        Assert.Equal(1, closed.Count);
    }

    [Fact]
    public void Clearing_closes_the_popup_on_screen_and_drops_the_waiting_ones()
    {
        UIHelper.CreatePopup("A");
        UIHelper.CreatePopup("B");
        var a = WaitShown("A");

        UIHelper.ClearPopup();
        Assert.True(a.IsDisposed);
        Assert.Equal(0, popups.Count);
        Host.RunFrames(10);
        Assert.Null(Shown("B"));
        Assert.DoesNotContain("B.Initialize", Journal.Lines);
    }

    [Fact]
    public void A_panel_that_arrives_after_the_queue_was_cleared_is_disposed()
    {
        UIHelper.CreatePopup("A");
        // No frame runs between request and clear, so the panel has not been shown when its
        // request is dropped.
        UIHelper.ClearPopup();
        Host.RunFrames(10);
        Assert.Null(Shown("A"));
        Assert.DoesNotContain("A.Initialize", Journal.Lines);
    }

    [Fact]
    public void A_popup_closed_after_its_request_left_the_queue_does_not_move_the_queue()
    {
        UIHelper.CreatePopup("A");
        UIHelper.CreatePopup("B");
        UIHelper.CreatePopup("C");
        var a = WaitShown("A");

        // Takes A's request off the queue, which lets B open. Closing the A panel later must not
        // count as closing B, so B and C stay queued.
        UIHelper.RemoveCurPopup();
        var b = WaitShown("B");
        a.Close();
        Host.RunFrames(5);
        Assert.Null(Shown("C"));
        Assert.False(b.IsDisposed);
        Assert.Equal(2, popups.Count);
    }

    [Theory]
    [InlineData("Unregistered")]
    [InlineData("NoTemplate")]
    public void A_head_that_cannot_be_created_is_dropped_once_with_a_log_and_the_next_one_opens(string broken)
    {
        UIHelper.CreatePopup(broken);
        UIHelper.CreatePopup("B");
        var b = WaitShown("B");
        Assert.Equal(1, popups.Count);
        Assert.Equal(b.GetUIComponent<UIPopupFlagComponent>()!.Id, popups.CurId);
        // The failed head is logged once and leaves the queue without blocking B.
        Assert.Single(Errors, e => e == "弹窗创建失败，已移出队列, UIType = " + broken);

        // The queue ends empty once more: one more all-closed message.
        var before = closed.Count;
        // B is still open, so this request waits behind it and fails only once B closes, emptying
        // the queue.
        UIHelper.CreatePopup(broken);
        b.Close();
        Host.RunFrames(10);
        Assert.Equal(0, popups.Count);
        Assert.Equal(before + 1, closed.Count);
        // One error for each of the two failed requests.
        Assert.Equal(2, Errors.FindAll(e => e.StartsWith("弹窗创建失败", StringComparison.Ordinal)).Count);
    }

    [Fact]
    public void Without_a_registered_queue_the_helper_does_nothing_and_shutdown_closes_the_popup()
    {
        UIHelper.CreatePopup("A");
        var a = WaitShown("A");
        popups.Dispose();
        Assert.True(a.IsDisposed);

        // With the queue disposed, these calls must pass without throwing and open nothing.
        UIHelper.CreatePopup("B");
        UIHelper.RemoveCurPopup();
        UIHelper.ClearPopup();
        Host.RunFrames(5);
        Assert.Null(Shown("B"));
    }
}
