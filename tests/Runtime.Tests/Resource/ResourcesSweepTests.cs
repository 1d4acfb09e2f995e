/*
 * Guards the shortcut in the tracker's late update: WalkCount stays still on quiet frames, yet a
 * record that goes stale is released by the next sweep. The tests first sweep until nothing is
 * pending, then cause one change and sweep again, so a missed trigger shows as a record that
 * stays. They also check that hold records are reused from the object pool.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The late-update sweep walks the records only when one may have gone stale, and still finds every stale one.</summary>
public sealed class ResourcesSweepTests : ResourceTestBase
{
    /// <summary>
    /// The ways an instance record can go stale, each of which has to wake the sweep.
    /// </summary>
    public enum StaleCause
    {
        OwnerDisposed,
        OwnerReusedFromPool,
        NodeDestroyedElsewhere,
    }

    [Fact]
    public void StartUpHoldsNothingAndItsPooledRecordServesTheFirstHold()
    {
        Assert.Equal(0, Tracker.AssetHoldCount);
        Assert.Equal(0, Tracker.InstanceCount);
        int idle = ObjectPool.Instance.IdleCount(typeof(ResourcesRefDetection.AssetRef));
        Assert.True(idle > 0, "the start-up record waits in the pool");

        var owner = NewOwner();
        var card = ResourcesManager.LoadAsset<TemplateAsset>(owner, "Card");
        Assert.NotNull(card);
        // One idle record fewer shows that the hold took its record from the pool instead of
        // allocating one.
        Assert.Equal(idle - 1, ObjectPool.Instance.IdleCount(typeof(ResourcesRefDetection.AssetRef)));
        Assert.Equal(1, Tracker.AssetHoldCount);
        Assert.Equal(1, Catalogue.RefCountOf("Card"));
        owner.Dispose();
        Sweep();
        Assert.Equal(0, Tracker.AssetHoldCount);
        Assert.Equal(0, Catalogue.RefCountOf("Card"));
    }

    [Fact]
    public void QuietFramesDoNotWalkTheRecords()
    {
        var owner = NewOwner();
        ResourcesManager.LoadAsset<TemplateAsset>(owner, "Card");
        ResourcesManager.Instantiate(owner, "Prop", null);
        Sweep();
        // Read after a sweep, so a walk caused by adding the two records is not counted against
        // the quiet frames.
        int walks = Tracker.WalkCount;

        // Other framework objects living and dying do not concern the holds.
        for (int i = 0; i < 10; i++)
        {
            NewOwner().Dispose();
            Sweep();
        }

        Assert.Equal(walks, Tracker.WalkCount);
        Assert.Equal(1, Tracker.AssetHoldCount);
        Assert.Equal(1, Tracker.InstanceCount);
    }

    [Theory]
    [InlineData(StaleCause.OwnerDisposed)]
    [InlineData(StaleCause.OwnerReusedFromPool)]
    [InlineData(StaleCause.NodeDestroyedElsewhere)]
    public void RecordGoingStaleAfterQuietFramesIsReleasedAtTheNextSweep(StaleCause cause)
    {
        // The keeper lives throughout, so its hold must survive the walk that removes the stale
        // instance; the last two asserts check this.
        var keeper = NewOwner();
        ResourcesManager.LoadAsset<TemplateAsset>(keeper, "Card");
        var owner = NewOwner();
        var node = ResourcesManager.Instantiate(owner, "Prop", null)!;
        Sweep();
        Sweep();

        switch (cause)
        {
            case StaleCause.OwnerDisposed:
                owner.Dispose();
                break;
            case StaleCause.OwnerReusedFromPool:
                owner.Dispose();
                // Reuse before the sweep makes the owner look alive again, so only its changed
                // generation gives the stale record away.
                Assert.Same(owner, NewOwner());
                break;
            case StaleCause.NodeDestroyedElsewhere:
                EngineObject.DestroyImmediate(node);
                break;
        }

        Assert.Equal(1, Tracker.InstanceCount);
        Sweep();
        Assert.Equal(0, Tracker.InstanceCount);
        Assert.Equal(1, Tracker.AssetHoldCount);
        Assert.Equal(1, Catalogue.RefCountOf("Card"));
    }

    [Fact]
    public void HoldRecordedForAnOwnerAlreadyDeadIsReleasedAtTheNextSweep()
    {
        var dead = NewOwner();
        dead.Dispose();
        // These sweeps use up any trigger left by the owner's death, so adding the hold must
        // itself cause the next walk.
        Sweep();
        Sweep();

        // Loading straight from the catalogue takes a reference that no record covers; AddAsset
        // hands it to the tracker, whose sweep then gives it back.
        var asset = Catalogue.Load<TemplateAsset>("Card");
        Assert.NotEqual(0, Tracker.AddAsset(dead, asset));
        Assert.Equal(1, Tracker.AssetHoldCount);
        Sweep();
        Assert.Equal(0, Tracker.AssetHoldCount);
        Assert.Equal(0, Catalogue.RefCountOf("Card"));
    }

    [Fact]
    public void NodeDestroyedByAnotherRecordsReleaseIsDroppedOnALaterSweep()
    {
        var parentOwner = NewOwner();
        var parent = ResourcesManager.Instantiate(parentOwner, "Prop", null)!;
        var childOwner = NewOwner();
        var child = ResourcesManager.Instantiate(childOwner, "Prop", parent)!;
        Sweep();

        parentOwner.Dispose();
        Sweep();
        // Only the parent's record is gone. The child is still alive and so is its owner, so its
        // record stays for now.
        Assert.Equal(1, Tracker.InstanceCount);

        // The released parent is destroyed at the end of the frame, taking the child with it.
        Host.RunFrame();
        Assert.False(child.IsAlive());
        // childOwner never died, so the record goes only because its node did.
        Sweep();
        Assert.Equal(0, Tracker.InstanceCount);
    }
}
