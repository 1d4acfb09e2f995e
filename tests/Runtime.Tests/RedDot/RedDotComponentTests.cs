/*
 * Tests the component that ties a UI element to a path in the red dot tree, switching the
 * element's node on and off with the state of that path. The constructor builds the tree and a
 * panel with one Badge child; tests then get the component from the panel, register it on a path
 * and change the Inbox leaf. A component follows one path at a time, and RedDotName tells which
 * one it holds.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests.RedDot;

public sealed class RedDotComponentTests : FrameworkTest
{
    private readonly RedDotManager manager;
    private readonly UI panel;
    private readonly Node badgeNode;

    public RedDotComponentTests()
    {
        manager = ObjectFactory.Create<RedDotManager>(false)!;
        // Builds the tree, so it has to run before a path can be looked up or registered.
        manager.InitAllRedNodes();
        var panelNode = Node.CreateUi("Panel");
        badgeNode = Node.CreateUi("Badge", panelNode);
        panel = UI.Create<UI>("Panel", panelNode)!;
    }

    private ControlledDot Inbox => (ControlledDot)manager.Find("Mail.Inbox", true)!;

    [Fact]
    public void The_badge_shows_exactly_while_its_node_is_red_and_stops_following_when_disposed()
    {
        var badge = panel.GetRedDot("Badge")!;
        Assert.Same(badge, panel.GetRedDot("Badge"));

        badge.RegisterRedDotEvent("Mail");
        // Registering reports the current state at once, so the badge is hidden before anything
        // has changed.
        Assert.False(badgeNode.ActiveSelf);
        Inbox.IsRed = true;
        Assert.True(badgeNode.ActiveSelf);
        Inbox.IsRed = false;
        Assert.False(badgeNode.ActiveSelf);

        panel.Dispose();
        // IsDirty is true while a node is watched. False here shows that disposing the panel also
        // removed the badge's listener from Mail.
        Assert.False(manager.Find("Mail", true)!.IsDirty);
        Inbox.IsRed = true;
        Assert.False(badgeNode.ActiveSelf);
    }

    [Fact]
    public void A_second_path_is_refused_once_and_the_first_keeps_working()
    {
        var badge = panel.GetRedDot("Badge")!;
        badge.RegisterRedDotEvent("Mail.Inbox");
        badge.RegisterRedDotEvent("Mail.Outbox");

        Assert.StartsWith("请勿重复设置红点监听\n", Assert.Single(Logged.Errors));
        Assert.Equal("Mail.Inbox", badge.RedDotName);
        Inbox.IsRed = true;
        Assert.True(badgeNode.ActiveSelf);
        // The refused call stops before it touches the tree, so Outbox is not being watched.
        Assert.False(manager.Find("Mail.Outbox", true)!.IsDirty);
    }

    [Fact]
    public void Unregistering_the_own_handler_frees_the_component_for_another_path()
    {
        var badge = panel.GetRedDot("Badge")!;
        badge.RegisterRedDotEvent("Mail.Inbox");
        // Without an argument this removes the component's own handler and clears RedDotName,
        // which is what allows another path later.
        badge.UnregisterRedDotEvent();
        Assert.Null(badge.RedDotName);
        Assert.False(Inbox.IsDirty);

        Inbox.IsRed = true;
        Assert.False(badgeNode.ActiveSelf);

        // Watching the parent recomputes the leaf from its source.
        Inbox.Source = true;
        // Source has to be true by now: the recompute would otherwise turn Inbox off again,
        // although IsRed was set above.
        badge.RegisterRedDotEvent("Mail");
        Assert.True(badgeNode.ActiveSelf);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void Unregistering_a_foreign_listener_keeps_the_component_listening()
    {
        var seen = new List<bool>();
        var badge = panel.GetRedDot()!;
        RedDotChanged mine = node => seen.Add(node.IsRed);
        badge.RegisterRedDotEvent("Mail.Inbox", mine);

        // This lambda was never registered, so nothing is removed and the component must keep its
        // path.
        badge.UnregisterRedDotEvent(node => { });
        Assert.Equal("Mail.Inbox", badge.RedDotName);
        Inbox.IsRed = true;
        // The leading false is the report made on registration; true is the change just made.
        Assert.Equal(new[] { false, true }, seen);

        // Disposed (and back in the pool), it leaves the node.
        badge.Dispose();
        Inbox.IsRed = false;
        Assert.Equal(new[] { false, true }, seen);
        Assert.False(Inbox.IsDirty);
    }

    [Fact]
    public void A_missing_path_or_element_registers_nothing()
    {
        Assert.Null(panel.GetRedDot("NoSuchElement"));
        var badge = panel.GetRedDot("Badge")!;
        badge.RegisterRedDotEvent("Mail.Nope");
        Assert.Null(badge.RedDotName);
        // Only the failing segment is named, not the whole path. The single entry also shows that
        // the missing element above returned null without logging.
        Assert.StartsWith("未找到名为Nope的红点节点\n", Assert.Single(Logged.Errors));
    }
}
