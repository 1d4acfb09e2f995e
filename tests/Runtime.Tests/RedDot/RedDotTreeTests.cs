/*
 * Tests the red dot tree itself: path lookup, listeners, and how the state of leaves determines
 * that of their ancestors. Dotted paths such as Mail.Inbox lead from the root segment to a leaf,
 * and an inner node is red while at least one child is. Registering a listener makes the leaves
 * below it watched, recomputes them from their source and reports the current state. Most tests
 * use the manager's tree and collect reports in heard; a few build bare nodes by hand.
 */
namespace Nimbrel.Tests.RedDot;

public sealed class RedDotTreeTests : FrameworkTest
{
    private readonly RedDotManager manager;
    private readonly List<string> heard = new();

    public RedDotTreeTests()
    {
        manager = ObjectFactory.Create<RedDotManager>(false)!;
        manager.InitAllRedNodes();
    }

    /// <summary>
    /// IsType demands the exact class, so this fails on a missing node as well as on a plain
    /// intermediate one.
    /// </summary>
    private T Leaf<T>(string path) where T : RedDotNode => Assert.IsType<T>(manager.Find(path, true));

    /// <summary>
    /// Each report becomes text such as "mail:True". Registration already produces one, which is
    /// why tests clear heard before the step they examine.
    /// </summary>
    private RedDotChanged Recorder(string label) => node => heard.Add($"{label}:{node.IsRed}");

    [Fact]
    public void A_red_leaf_turns_its_ancestors_red_notifying_from_the_highest_flipped_one_down()
    {
        var deep = Leaf<DeepDot>("Mail.Folder.Deep");
        manager.RegisterRedDotEvent("Mail", Recorder("mail"));
        manager.RegisterRedDotEvent("Mail.Folder", Recorder("folder"));
        manager.RegisterRedDotEvent("Mail.Folder.Deep", Recorder("deep"));
        heard.Clear();

        deep.IsRed = true;
        // The change starts at the leaf, yet the highest ancestor that flipped is reported first
        // and the leaf last.
        Assert.Equal(new[] { "mail:True", "folder:True", "deep:True" }, heard);
        Assert.True(manager.GetNodeRed("Mail"));

        heard.Clear();
        // Assigning the value a node already has is not a change, so nobody is notified.
        deep.IsRed = true;
        Assert.Empty(heard);

        deep.IsRed = false;
        Assert.Equal(new[] { "mail:False", "folder:False", "deep:False" }, heard);
        Assert.False(manager.GetNodeRed("Mail.Folder"));
    }

    [Fact]
    public void Clearing_one_of_two_red_leaves_keeps_the_parent_red_and_quiet()
    {
        var inbox = Leaf<InboxDot>("Mail.Inbox");
        var outbox = Leaf<OutboxDot>("Mail.Outbox");
        inbox.Source = true;
        outbox.Source = true;
        // Watching the parent recomputes both leaves: red, and the parent hears it once.
        manager.RegisterRedDotEvent("Mail", Recorder("mail"));
        Assert.Equal(new[] { "mail:True" }, heard);
        heard.Clear();

        // Outbox is still red, so Mail does not flip and its listener stays silent until the last
        // red leaf is cleared.
        inbox.IsRed = false;
        Assert.Empty(heard);
        Assert.True(manager.GetNodeRed("Mail"));

        outbox.IsRed = false;
        Assert.Equal(new[] { "mail:False" }, heard);
    }

    [Fact]
    public void A_new_listener_hears_the_current_state_exactly_once()
    {
        var inbox = Leaf<InboxDot>("Mail.Inbox");
        // No recompute happens before somebody watches the leaf.
        Assert.Equal(0, inbox.Recomputes);

        // The recompute keeps the state: the listener is called directly.
        var first = Recorder("first");
        Assert.True(manager.RegisterRedDotEvent("Mail.Inbox", first));
        Assert.Equal(new[] { "first:False" }, heard);
        Assert.Equal(1, inbox.Recomputes);

        // Unwatched again, then watched with a recompute that flips the state: one call, via the change.
        Assert.True(manager.UnregisterRedDotEvent("Mail.Inbox", first));
        Assert.False(inbox.IsDirty);
        heard.Clear();
        inbox.Source = true;
        manager.RegisterRedDotEvent("Mail.Inbox", Recorder("second"));
        // The recompute during registration flips the leaf and thereby already calls the new
        // listener. A further direct call would add a second "second:True".
        Assert.Equal(new[] { "second:True" }, heard);
        Assert.True(manager.GetNodeRed("Mail"));
    }

    [Fact]
    public void Unwatched_leaves_do_not_recompute_and_a_watched_parent_keeps_its_child_watched()
    {
        var inbox = Leaf<InboxDot>("Mail.Inbox");
        // The leaf has no listener on itself or above it, so the refresh passes it by.
        inbox.RefreshAll();
        Assert.Equal(0, inbox.Recomputes);

        RedDotChanged onInbox = Recorder("inbox");
        manager.RegisterRedDotEvent("Mail", Recorder("mail"));
        manager.RegisterRedDotEvent("Mail.Inbox", onInbox);
        manager.UnregisterRedDotEvent("Mail.Inbox", onInbox);
        // Its own listener is gone, but the one on Mail still depends on this leaf, so it has to
        // remain watched.
        Assert.True(inbox.IsDirty);

        var before = inbox.Recomputes;
        manager.Find("Mail", false)!.RefreshAll();
        // The refresh starts at the parent and reaches the leaf exactly once.
        Assert.Equal(before + 1, inbox.Recomputes);
    }

    [Fact]
    public void Unregistering_a_method_removes_the_handler_built_from_the_same_receiver_and_method()
    {
        var inbox = Leaf<InboxDot>("Mail.Inbox");
        var probe = new Probe();
        manager.RegisterRedDotEvent("Mail.Inbox", probe.OnChanged);
        // Each use of probe.OnChanged creates a new delegate object. Removal works because
        // delegates are equal when receiver and method match, so a comparison by reference would
        // break this.
        Assert.True(manager.UnregisterRedDotEvent("Mail.Inbox", probe.OnChanged));
        Assert.False(inbox.IsDirty);

        inbox.IsRed = true;
        // The single call is the report made on registration; the change after removal adds none.
        Assert.Equal(1, probe.Calls);
        // Nothing left to remove.
        Assert.False(manager.UnregisterRedDotEvent("Mail.Inbox", probe.OnChanged));
    }

    private sealed class Probe
    {
        public int Calls { get; private set; }

        public void OnChanged(RedDotNode node) => Calls++;
    }

    [Fact]
    public void Paths_resolve_to_instances_at_their_ends_with_plain_shared_intermediates()
    {
        var folder = manager.Find("Mail.Folder", true)!;
        // Folder exists only as a step towards Deep, so it is a plain RedDotNode, hanging under
        // the same Mail node that Inbox and Outbox use.
        Assert.Equal(typeof(RedDotNode), folder.GetType());
        Assert.Same(manager.Find("Mail", true), folder.Parent);
        // The children are Inbox, Outbox and Folder; Deep counts under Folder.
        Assert.Equal(3, manager.Find("Mail", true)!.ChildCount);

        // The leaf's name is also its first segment: only the path's end is the instance.
        Assert.Equal(typeof(RedDotNode), manager.Find("Loop", true)!.GetType());
        Assert.IsType<LoopDot>(manager.Find("Loop.Mid.Loop", true));
        Assert.Empty(Logged.Errors);
    }

    /// <summary>
    /// The search stops at the first segment that does not match: "Nope.Inbox" fails at its root,
    /// and "Mail..Inbox" fails at the empty name between the dots, which leaves a gap in the
    /// message.
    /// </summary>
    [Theory]
    [InlineData("Mail.Nope", "未找到名为Nope的红点节点")]
    [InlineData("Nope.Inbox", "未找到名为Nope的红点节点")]
    [InlineData("Mail..Inbox", "未找到名为的红点节点")]
    public void A_missing_segment_is_reported_by_name_only_when_asked(string path, string message)
    {
        // With false the miss stays silent, so the one error checked below comes from the
        // registration.
        Assert.Null(manager.Find(path, false));
        Assert.Empty(Logged.Errors);

        Assert.False(manager.RegisterRedDotEvent(path, Recorder("x")));
        Assert.StartsWith(message + "\n", Assert.Single(Logged.Errors));
        Assert.False(manager.GetNodeRed(path));
    }

    [Fact]
    public void Empty_paths_and_disposed_nodes_find_nothing()
    {
        Assert.Null(manager.Find("", true));
        Assert.Null(manager.Find(null, true));
        // An empty or null path is answered with null before any reporting, even though logging
        // was requested.
        Assert.Empty(Logged.Errors);

        var inbox = Leaf<InboxDot>("Mail.Inbox");
        inbox.IsRed = true;
        inbox.Dispose();
        // A disposed leaf takes its red state out of the parent, which turns off because no other
        // child is red.
        Assert.False(manager.GetNodeRed("Mail"));
        Assert.Null(manager.Find("Mail.Inbox", true));
        // A released node gets a different message from an unknown one, so the path is still
        // recognised after it has left the child count, now 2 instead of 3.
        Assert.StartsWith("名为Mail.Inbox的红点节点已经被释放\n", Assert.Single(Logged.Errors));
        Assert.Equal(2, manager.Find("Mail", true)!.ChildCount);
    }

    [Fact]
    public void Setting_an_inner_node_is_refused_and_logged()
    {
        Leaf<InboxDot>("Mail.Inbox").IsRed = true;
        var mail = manager.Find("Mail", true)!;
        // The state of an inner node is derived from its children, so the assignment is dropped;
        // Mail remains red because Inbox is.
        mail.IsRed = false;
        Assert.True(mail.IsRed);
        Assert.StartsWith("禁止设置非叶子节点的红点状态\n", Assert.Single(Logged.Errors));
    }

    [Fact]
    public void Two_children_with_one_name_are_a_duplicate_key()
    {
        var parent = new RedDotNode();
        new RedDotNode().Awake("a", parent);
        // A child is keyed by name under its parent, so reusing "a" throws instead of replacing
        // the first node.
        Assert.Throws<ArgumentException>(() => new RedDotNode().Awake("a", parent));
    }

    [Fact]
    public void Moving_a_red_child_moves_its_red_state_with_it()
    {
        // These two serve as roots and are never awakened; only the child gets a name and a
        // parent.
        var a = new RedDotNode();
        var b = new RedDotNode();
        var child = new RedDotNode();
        child.Awake("c", a);
        child.IsRed = true;
        Assert.True(a.IsRed);

        // The move has to update both sides: a loses its only red child and its entry for "c",
        // while b turns red.
        child.SetParent(b);
        Assert.False(a.IsRed);
        Assert.True(b.IsRed);
        Assert.Null(a.Find("c"));
    }

    [Fact]
    public void Shutdown_disposes_every_node_including_one_whose_path_was_taken_and_leaves_the_bus()
    {
        // Another dot holds this one's path, so Find cannot reach it and the static reference is
        // the only way in for the test.
        var shadowDot = ShadowDot.Last!;
        Assert.False(shadowDot.IsDisposed);
        EventManager.Instance.Publish(new PokeDot());
        // The node receives bus messages even though it has no place in the tree, so shutdown must
        // release it too.
        Assert.Equal(1, shadowDot.Pokes);
        var inbox = Leaf<InboxDot>("Mail.Inbox");

        manager.Dispose();

        Assert.True(shadowDot.IsDisposed);
        // Disposal has to cover nodes outside the tree as well, and each clean-up may run just
        // once.
        Assert.Equal(1, shadowDot.Destroyed);
        Assert.True(inbox.IsDisposed);
        EventManager.Instance.Publish(new PokeDot());
        // The count stays at 1 because the disposed node no longer listens to the bus.
        Assert.Equal(1, shadowDot.Pokes);
        Assert.Null(manager.Find("Mail", false));
    }
}
