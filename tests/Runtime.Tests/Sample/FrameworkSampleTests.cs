/*
 * Drives the sample as a user would, with clicks, scrolling and frames on the headless host, over
 * the repository's real content. The constructor installs the services and opens the panel, so
 * each test starts with the list laid out and no mail. The tests then check node reuse in the
 * list, the path from mail dot to badge and controller, the popup queue, and what closing the
 * panel detaches.
 */
using Nimbrel.Engine;
using Nimbrel.Samples;

namespace Nimbrel.Tests;

/// <summary>The framework sample over the real content: list, red dot, controller and popup queue together.</summary>
public sealed class FrameworkSampleTests : FrameworkTest
{
    private readonly FrameworkSampleHost sample;
    private readonly FrameworkSamplePanel panel;
    private readonly PopupClosedProbe allClosed;

    public FrameworkSampleTests()
    {
        sample = new FrameworkSampleHost(RepoContent.Root);
        // Built before any popup is queued, so it is there to count the announcement.
        allClosed = new PopupClosedProbe();
        panel = sample.Open();
    }

    /// <summary>
    /// Read through the panel on each use, so it needs an open panel.
    /// </summary>
    private RecyclingScrollList Engine => panel.List!.Get()!;

    private Node Find(string path) => panel.Node!.Find(path)!;

    private void AssertLiveRowsShowTheirIndexes()
    {
        Assert.True(Engine.LiveItemCount > 0);
        for (var i = Engine.FirstLiveIndex; i < Engine.FirstLiveIndex + Engine.LiveItemCount; i++)
        {
            var row = panel.List!.GetItem(Engine.GetItem(i)!)!;
            Assert.Equal(i, row.Shown);
            Assert.Equal("Row " + (i + 1), row.GetText(SampleRow.KText)!.Content);
            // Row UIs are stored under their index plus one: row 0 is child 1.
            Assert.Same(row, panel.List.ListContent!.GetChildById(i + 1));
        }
    }

    [Fact]
    public void Sweeping_the_ten_thousand_rows_reuses_a_screenful_of_nodes_and_row_UIs()
    {
        Assert.Equal(FrameworkSamplePanel.RowCount, panel.List!.TotalCount);
        Assert.Equal(0, Engine.FirstLiveIndex);
        AssertLiveRowsShowTheirIndexes();
        var screenful = Engine.LiveItemCount;

        for (var step = 1; step <= 200; step++)
        {
            // Position 1 is the top and 0 the bottom. Each step moves about 50 of the 10,000 rows,
            // more than a small overlap would hide; step 50 gives 0.75 and step 200 lands exactly
            // on 0.
            panel.List.SetVerticalNormalizedPosition(1f - (step / 200f));
            sample.Host.RunFrame();
            AssertLiveRowsShowTheirIndexes();
            Assert.Equal(Engine.LiveItemCount, panel.List.ListContent!.Count);
        }

        // At the bottom the last live row must be index 9999.
        Assert.Equal(FrameworkSamplePanel.RowCount - 1, Engine.FirstLiveIndex + Engine.LiveItemCount - 1);
        var content = Find("List/Content");
        var pool = Find("List/" + RecycleScrollComponent.PoolName);
        Assert.False(pool.ActiveSelf);
        // After the whole sweep, shown and parked nodes together exceed the first screenful by at
        // most two, so scrolling reused nodes instead of building new ones.
        Assert.InRange(content.ChildCount + pool.ChildCount, screenful, screenful + 2);
        // Row UIs are reused with their nodes: the ones on screen plus the ones parked in the pool.
        var poolUI = panel.GetFromKeyOrPath(FrameworkSamplePanel.KList)!.GetChild(RecycleScrollComponent.PoolName)!;
        Assert.Equal(content.ChildCount + pool.ChildCount, panel.List.ListContent!.Count + poolUI.ChildrenSet.Count);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void The_badge_and_the_controller_follow_the_mail_red_dot()
    {
        var badge = Find("Mail/Badge");
        var tabs = Find("Tabs");
        Assert.False(badge.ActiveSelf);

        sample.Mail.SetUnread(3);
        // The dot notifies its listeners inside SetUnread, so no frame is needed before these
        // asserts.
        Assert.True(badge.ActiveSelf);
        Assert.Equal(1, panel.Tabs!.GetCtlGroup("Look")!.SelectIndex);
        Assert.Equal(1.25f, tabs.Transform.LocalScale.X);
        // Red passes upwards: the dot at FrameworkSample.Mail also lights its parent path.
        Assert.True(sample.RedDots.GetNodeRed("FrameworkSample"));

        // The click reaches ReadMail, which sets the unread count to 0 and so undoes badge, group
        // index and scale.
        sample.Host.Click(Find("Mail"));
        sample.Host.RunFrame();
        Assert.False(badge.ActiveSelf);
        Assert.Equal(0, panel.Tabs.GetCtlGroup("Size")!.SelectIndex);
        Assert.Equal(1f, tabs.Transform.LocalScale.X);
    }

    [Fact]
    public void Three_queued_popups_show_one_after_another_and_the_last_close_is_announced()
    {
        sample.Host.Click(Find("Button_Popups"));
        Assert.Equal(3, sample.Popups.Count);

        for (var n = 1; n <= 3; n++)
        {
            // The popups share one type, so the queue shows them one at a time and the text tells
            // which is up.
            sample.Host.RunUntil(() => UIHelper.TryGet(FrameworkSamplePanel.PopupType, out _), 60, "popup " + n);
            UIHelper.TryGet(FrameworkSamplePanel.PopupType, out var shown);
            var popup = Assert.IsType<SamplePopup>(shown);
            Assert.Equal($"弹窗 {n}/3", popup.Text);
            Assert.Equal(UILayer.High, popup.Layer);
            // The panel object is pooled: the next popup may be this object in a new life.
            var life = popup.TagId;
            sample.Host.Click(popup.Node!.Find("Box/Button_Close")!);
            // The id changes when this life ends, so the check holds whether the object is idle or
            // already showing the next popup.
            Assert.NotEqual(life, popup.TagId);
        }

        sample.Host.RunFrames(3);
        Assert.Equal(0, sample.Popups.Count);
        // One announcement for the whole queue, not one per popup.
        Assert.Equal(1, allClosed.Count);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void Without_an_item_key_fetching_an_item_is_an_argument_error_and_closing_unhooks_the_list()
    {
        var list = panel.List!;
        Assert.Same(list, panel.GetRecycleScroll<SampleRow>(FrameworkSamplePanel.KList));
        // Tabs exists but is not a list, so the typed lookup gives null.
        Assert.Null(panel.GetRecycleScroll<SampleRow>(FrameworkSamplePanel.KTabs));

        list.SetKey(string.Empty);
        Assert.Throws<ArgumentException>(() => list.RefillCells(500));

        // Kept in a local because the list is to be inspected after the panel it is reached
        // through has closed.
        var engine = Engine;
        panel.Close();
        Assert.Null(engine.DataSource);
        Assert.Null(engine.ItemSource);
        Assert.Equal(0, engine.LiveItemCount);
    }
}
