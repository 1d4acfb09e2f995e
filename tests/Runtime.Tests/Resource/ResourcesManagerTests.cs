/*
 * Covers the owner-based side of ResourcesManager: loads and instances are recorded in the tracker
 * under an owner and given back when that owner dies. Disposing an owner only makes its records
 * stale; the next sweep releases them, and nodes are destroyed at the end of a frame. Between
 * death and sweep a pooled instantiate may take over the orphaned node. Other tests cover parking
 * in NodePool, nodes the tracker does not know, and failed loads.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

public sealed class ResourcesManagerTests : ResourceTestBase
{
    [Fact]
    public void OwnerDeathReleasesHoldsAndInstancesAtTheNextSweepNotAtOnce()
    {
        var owner = NewOwner();
        var asset = ResourcesManager.LoadAsset<TemplateAsset>(owner, "Card");
        var node = ResourcesManager.Instantiate(owner, "Prop", null);
        Assert.NotNull(asset);
        Assert.NotNull(node);
        Assert.Equal(1, Catalogue.RefCountOf("Card"));
        Assert.Equal(1, Catalogue.RefCountOf("Prop"));

        owner.Dispose();
        // Dispose alone changes no count; both records wait for the sweep.
        Assert.Equal(1, Tracker.InstanceCount);
        Assert.Equal(1, Tracker.AssetHoldCount);
        Sweep();
        Assert.Equal(0, Tracker.InstanceCount);
        Assert.Equal(0, Tracker.AssetHoldCount);
        Assert.Equal(0, Catalogue.RefCountOf("Card"));
        // The sweep has released the node, but it stays alive until the frame ends.
        Host.RunFrame();
        Assert.False(node!.IsAlive());
    }

    [Fact]
    public void TwoLoadsAreTwoHoldsAndOneReleaseLeavesOne()
    {
        var owner = NewOwner();
        var a = ResourcesManager.LoadAsset<TemplateAsset>(owner, "Card");
        var b = ResourcesManager.LoadAsset<TemplateAsset>(owner, "Card");
        Assert.Same(a, b);
        Assert.Equal(2, Catalogue.RefCountOf("Card"));
        // One release gives back one hold, not all holds on the asset: the count goes from 2 to 1,
        // and the owner's death clears the rest.
        ResourcesManager.ReleaseAsset(a);
        Assert.Equal(1, Catalogue.RefCountOf("Card"));
        Assert.Equal(1, Tracker.AssetHoldCount);

        owner.Dispose();
        Sweep();
        Assert.Equal(0, Catalogue.RefCountOf("Card"));
    }

    [Fact]
    public void OwnerDisposedDuringAsyncLoadGetsNothingAndHoldsNothing()
    {
        var owner = NewOwner();
        var task = ResourcesManager.LoadAssetAsync<TemplateAsset>(owner, "Card");
        Assert.False(task.IsCompleted);
        owner.Dispose();
        // The load finishes after its owner died, so the result is withheld and the reference it
        // took is given back, leaving the count at 0.
        Assert.Null(Await(task));
        Assert.Equal(0, Tracker.AssetHoldCount);
        Assert.Equal(0, Catalogue.RefCountOf("Card"));
    }

    [Fact]
    public void PooledOwnerReusedWithNewGenerationCountsAsDead()
    {
        var owner = NewOwner();
        ResourcesManager.LoadAsset<TemplateAsset>(owner, "Card");
        owner.Dispose();
        var again = NewOwner();
        // The pool returns the same object, so comparing references would take the old owner for a
        // living one. The hold must still go, because it belongs to the earlier generation.
        Assert.Same(owner, again);
        Sweep();
        Assert.Equal(0, Tracker.AssetHoldCount);
    }

    [Fact]
    public void PooledInstantiateReusesOrphanReparentedAndReplaced()
    {
        var first = NewOwner();
        var node = ResourcesManager.Instantiate(first, "Card", null, isFromPool: true)!;
        // No sweep runs before the next instantiate, so the node is an orphan with its record
        // still in place.
        first.Dispose();

        var parent = Node.CreateUi("Parent");
        parent.Rect!.AnchoredPosition = new Vector2(300, 0);
        var second = NewOwner();
        var reused = ResourcesManager.Instantiate(second, "Card", parent, new Vector3(10, 20, 0), isFromPool: true);

        Assert.Same(node, reused);
        Assert.Same(parent, reused!.Parent);
        // The position given is a world position: the node stands at (10, 20, 0) although its
        // parent is offset by 300.
        Assert.Equal(new Vector3(10, 20, 0), reused.Transform.Position);
        Sweep();
        Assert.True(reused.IsAlive());
        // The sweep spares the node because its record now belongs to the second owner; a leftover
        // record of the first would have released it or made the count 2.
        Assert.Equal(1, Tracker.InstanceCount);
    }

    [Fact]
    public void OrphanHiddenBeforeItsOwnerDiedIsHandedOnActive()
    {
        // A panel hidden as the screen after it shows, then disposed; the next opening comes before the sweep.
        var first = NewOwner();
        var node = ResourcesManager.Instantiate(first, "Card", null, isFromPool: true)!;
        node.SetActive(false);
        first.Dispose();

        var reused = ResourcesManager.Instantiate(NewOwner(), "Card", null, isFromPool: true);

        Assert.Same(node, reused);
        // The orphan never went through the pool, so the hidden state its first owner left must be
        // undone on handover.
        Assert.True(reused!.ActiveInHierarchy);
    }

    [Fact]
    public void ReleasedPooledInstanceIsParkedAndFetchedBack()
    {
        var owner = NewOwner();
        var node = ResourcesManager.Instantiate(owner, "Card", null, isFromPool: true)!;
        ResourcesManager.ReleaseInstance(node);
        Assert.Equal(1, NodePool.Instance.CountOf("Card"));
        Assert.False(node.ActiveInHierarchy);
        // A parked node sits under a holder for its key, and the holder sits under UIPool.
        Assert.Equal("UIPool", node.Parent!.Parent!.Name);

        var back = ResourcesManager.Instantiate(owner, "Card", null, isFromPool: true);
        Assert.Same(node, back);
        // Taking the last parked node removes the key itself, not just the node.
        Assert.False(NodePool.Instance.HasKey("Card"));
        Assert.True(back!.ActiveSelf);
    }

    [Fact]
    public void UiAndPlainNodesOfOneKeyShareTheirHolder()
    {
        var ui = Node.CreateUi("A");
        var plain = new Node("B");
        NodePool.Instance.Recycle("Mixed", ui);
        NodePool.Instance.Recycle("Mixed", plain);
        Assert.Same(ui.Parent, plain.Parent);
        Assert.Equal(2, NodePool.Instance.CountOf("Mixed"));
    }

    [Fact]
    public void UntrackedReleaseIsSilentAndDeadNodeRecordIsDroppedWithoutTheLoader()
    {
        // Unlike the built-in loader, which logs an error for a stray node, this path ignores it.
        ResourcesManager.ReleaseInstance(Node.CreateUi("Stray"));
        Assert.Empty(Logged.Errors);
        Assert.Equal(0, Logged.ErrorCount);

        var owner = NewOwner();
        var node = ResourcesManager.Instantiate(owner, "Prop", null)!;
        // The node dies without the tracker being told, so the sweep has to drop the record
        // without handing a dead node to the loader, which would show up as an error.
        EngineObject.DestroyImmediate(node);
        Sweep();
        Assert.Equal(0, Tracker.InstanceCount);
        Assert.Empty(Logged.Errors);
    }

    /// <summary>
    /// The first key is unknown; the second exists but is a template, not an AudioClip. Both give
    /// null, and neither leaves a hold behind.
    /// </summary>
    [Theory]
    [InlineData("Nope", "资源无效, key is Nope")]
    [InlineData("Card", "资源加载失败, key is Card, type is AudioClip")]
    public void FailedLoadsAreNullWithTheirMessage(string key, string message)
    {
        Assert.Null(ResourcesManager.LoadAsset<AudioClip>(NewOwner(), key));
        Assert.Contains(Logged.Errors, e => e.StartsWith(message, StringComparison.Ordinal));
        Assert.Equal(0, Tracker.AssetHoldCount);
    }
}
