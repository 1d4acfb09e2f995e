/*
 * Checks that a preloaded node ends up in the same state as one that was instantiated normally and
 * then released to the pool. The tests slow the frame clock so that building the small Card
 * template spreads over several frames, which lets them look at the task, or kill the owner,
 * halfway through. They also cover a pool that already has a node for the key.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary><see cref="ResourcesManager.PreloadToPoolAsync"/>: an instance built over several frames and parked for a later pooled instantiate.</summary>
public sealed class PoolPreloadTests : ResourceTestBase
{
    private static Node Parent()
    {
        var parent = Node.CreateUi("Parent");
        // The offset makes a position picked up from the parent visible in the State strings.
        parent.Rect!.AnchoredPosition = new Vector2(300, 40);
        return parent;
    }

    /// <summary>One piece of building a frame: the frame clock moves a millisecond each time it is read.</summary>
    private IDisposable OnePiecePerFrame()
    {
        // Multiplying before dividing gives whole milliseconds in stopwatch ticks: at a frequency
        // of 10,000,000 successive reads return 10,000, 20,000, 30,000.
        long ticks = 0;
        var realClock = FrameBudget.Clock;
        FrameBudget.Clock = () => ++ticks * System.Diagnostics.Stopwatch.Frequency / 1000;
        Catalogue.TemplateBuildMilliseconds = 1;
        // The clock is static, so it has to be put back or code running later would read the fake
        // one.
        return new Restore(() => FrameBudget.Clock = realClock);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>
    /// Flattens what parking and reopening may change into one string, so two nodes can be compared
    /// with a single assert; missing parents show as empty names.
    /// </summary>
    private static string State(Node n) =>
        $"{n.Parent?.Parent?.Name}/{n.Parent?.Name}/{n.Name} active={n.ActiveSelf}/{n.ActiveInHierarchy} at {n.Rect!.AnchoredPosition3D} {n.Transform.LocalRotation} children={n.ChildCount}";

    [Fact]
    public void A_preload_parks_the_node_a_one_frame_preload_parks_and_the_next_pooled_instantiate_takes_it()
    {
        var parent = Parent();
        var owner = NewOwner();
        var once = Await(ResourcesManager.InstantiateAsync(owner, "Card", parent, isFromPool: true))!;
        ResourcesManager.ReleaseInstance(once);
        string parkedOnce = State(once);
        var layer = Node.CreateUi("Layer");
        // Taking the node out again empties the pool, so the preload below has to build a new one.
        Assert.Same(once, ResourcesManager.Instantiate(owner, "Card", layer, isFromPool: true));
        string openedOnce = State(once);
        Node node;
        using (OnePiecePerFrame())
        {
            var task = ResourcesManager.PreloadToPoolAsync(owner, "Card", parent);
            Host.RunFrames(2);
            Assert.False(task.IsCompleted, "two nodes and the activation take three frames");
            node = Await(task)!;
        }

        Assert.NotSame(once, node);
        Assert.Equal(1, NodePool.Instance.CountOf("Card"));
        Assert.Equal(parkedOnce, State(node));
        Assert.Equal(1, Tracker.InstanceCount); // only the opened one: a parked node has no owner record
        Assert.Same(node, ResourcesManager.Instantiate(owner, "Card", layer, isFromPool: true));
        // State includes the node's own name, so the first node's name is swapped for the second's
        // before comparing.
        Assert.Equal(openedOnce.Replace(once.Name, node.Name, StringComparison.Ordinal), State(node));
        Assert.Equal(0, NodePool.Instance.CountOf("Card"));
    }

    [Fact]
    public void A_node_already_parked_is_the_answer_and_nothing_is_built()
    {
        var owner = NewOwner();
        var parked = Await(ResourcesManager.PreloadToPoolAsync(owner, "Card", null))!;
        int holds = Catalogue.RefCountOf("Card");

        var task = ResourcesManager.PreloadToPoolAsync(owner, "Card", null);

        // No frame has run since the call, so the answer came from the pool at once, and the hold
        // count below shows that no extra reference was taken.
        Assert.True(task.IsCompleted);
        Assert.Same(parked, task.GetResult());
        Assert.Equal(1, NodePool.Instance.CountOf("Card"));
        Assert.Equal(holds, Catalogue.RefCountOf("Card"));
    }

    [Fact]
    public void An_owner_that_dies_during_the_build_gets_nothing_and_the_instance_is_released()
    {
        var owner = NewOwner();
        NbTask<Node?> task;
        using (OnePiecePerFrame())
        {
            task = ResourcesManager.PreloadToPoolAsync(owner, "Card", null);
            Host.RunFrames(2);
            Assert.False(task.IsCompleted);
            // The owner dies while the build is still under way, after the call has accepted it.
            owner.Dispose();
            Host.RunFrames(2);
        }

        Assert.Null(Await(task));
        // Destruction takes effect at the end of a frame, so one more runs before looking for
        // leftovers.
        Host.RunFrames(1);
        Assert.Equal(0, NodePool.Instance.CountOf("Card"));
        Assert.Equal(0, Catalogue.RefCountOf("Card"));
        Assert.Null(Node.FindByName("Child")); // the instance's child: nothing of it is left (the key's holder may be)
    }
}
