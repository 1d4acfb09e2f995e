/*
 * Exercises the static setters and tweens directly on a bare node under a parent, without UI
 * wrappers. The tweens share a manager that the constructor creates on a manual clock, and each is
 * bound to an owner object. Nothing moves until RunMs advances the clock and updates the manager,
 * so a test can change the node, destroy it or dispose the owner at a chosen point in a tween.
 */
using System.Numerics;
using Nimbrel.Engine;
using L = Nimbrel.LayoutRectExtensions;

namespace Nimbrel.Tests;

/// <summary>The static transform and layout-rect operations and their owner-bound tweens.</summary>
public sealed class LayoutRectExtensionsTests : FrameworkTest
{
    private readonly TimerProviderTests.ManualTime time = new();
    private readonly MiniTweenManager tweens;
    private readonly MiniTweenTests.Owner owner;
    private readonly Node parent = Node.CreateUi("Parent");
    private readonly Node node;

    public LayoutRectExtensionsTests()
    {
        tweens = ObjectFactory.Create<MiniTweenManager, ITimeNow>(time)!;
        owner = ObjectFactory.Create<MiniTweenTests.Owner>(true)!;
        node = Node.CreateUi("Node", parent);
    }

    private Transform T => node.Transform;

    private RectTransform R => node.Rect!;

    /// <summary>
    /// Steps in 16 ms frames and rounds up: 100 runs 7 steps, or 112 ms, and 1100 runs 69, or 1104
    /// ms. Tests therefore pick times well before or after a tween's end.
    /// </summary>
    private void RunMs(long ms)
    {
        for (long t = 0; t < ms; t += 16)
        {
            time.Now += 16;
            tweens.Update();
        }
    }

    [Fact]
    public void ScaleSettersFollowTheirOwnDefaults()
    {
        L.SetScale2(T, 2);
        Assert.Equal(new Vector3(2, 2, 1), T.LocalScale);
        L.SetScale(T, new Vector2(2, 2));
        // The Vector2 overload writes z = 0, while SetScale2 above leaves z at 1, so the two are
        // not interchangeable.
        Assert.Equal(new Vector3(2, 2, 0), T.LocalScale);
        L.SetScale3(T, 4);
        L.SetScaleZ(T, 3);
        Assert.Equal(new Vector3(4, 4, 3), T.LocalScale);
    }

    /// <summary>
    /// The index wraps modulo the count with a non-negative result: -4 in 3 gives 2, where the C#
    /// remainder operator would give -1.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(-1, 2)]
    [InlineData(0, 0)]
    [InlineData(-4, 2)]
    public void AddChildAtWrapsTheIndexIntoTheChildCount(int index, int expected)
    {
        // The parent holds A and B, so with the moved child there are three.
        parent.GetChild(0).SetParent(null);
        Node.CreateUi("A", parent);
        Node.CreateUi("B", parent);
        Node moved = Node.CreateUi("Moved", Node.CreateUi("Other"));
        // The moved child comes from another parent and is counted before wrapping, so -1 means 2
        // of three places and not 1 of two.
        L.AddChildAt(parent.Transform, moved.Transform, index);
        Assert.Same(parent, moved.Parent);
        Assert.Equal(3, parent.ChildCount);
        Assert.Equal(expected, moved.SiblingIndex);
    }

    [Fact]
    public void OffsetsAnchorsAndCornerListsWriteWhatTheyName()
    {
        parent.Rect!.SizeDelta = new Vector2(400, 200);
        L.SetAnchorX(R, new Vector2(0, 1));
        L.SetAnchorY(R, 0.25f, 0.75f);
        Assert.Equal(new Vector2(0, 0.25f), R.AnchorMin);
        Assert.Equal(new Vector2(1, 0.75f), R.AnchorMax);
        // The first and last arguments go to OffsetMin as x and y, the second and third to
        // OffsetMax.
        L.SetOffset(R, 10, -20, -5, 15);
        Assert.Equal(new Vector2(10, 15), R.OffsetMin);
        Assert.Equal(new Vector2(-20, -5), R.OffsetMax);
        // The anchors span the full 400 across, less 10 on one side and 20 on the other. Down,
        // they span 0.25 to 0.75 of 200, which is 100, less 5 and 15.
        Assert.Equal(400 - 30, L.Width(R), 3);
        Assert.Equal(100 - 20, L.Height(R), 3);

        var corners = new List<Vector3>();
        L.GetWorldCorners(R, corners);
        // The second call appends four more corners, since the list is not cleared; a caller that
        // reuses a list must clear it.
        L.GetWorldCorners(R, corners);
        Assert.Equal(8, corners.Count);
        Assert.Equal(corners[0], corners[4]);
        // Corners 0 and 2 are diagonal, so their X values differ by the width.
        Assert.Equal(L.Width(R), corners[2].X - corners[0].X, 3);
    }

    [Fact]
    public void EulerSettersReplaceOneAngleAndTweensStartFromTheNormalisedAngle()
    {
        L.SetLocalEulerAnglesZ(T, -30);
        // Angles are read back in the 0 to 360 range, so -30 appears as 330.
        Assert.Equal(330f, L.EulerOf(T.LocalRotation).Z, 2);
        L.SetEulerAnglesY(T, 20);
        Vector3 e = L.EulerOf(T.Rotation);
        Assert.Equal(20f, e.Y, 2);
        Assert.Equal(330f, e.Z, 2);

        MiniTween<float> tween = L.DoLocalEulerAngleZ(T, owner, 350, 1f)!;
        // Creating the tween moves nothing; the first change comes with an update. From 330 the
        // way to 350 is 20 degrees, whereas from -30 it would be 380.
        Assert.Equal(330f, L.EulerOf(T.LocalRotation).Z, 2);
        RunMs(1100);
        Assert.True(tween.IsDisposed || tween.IsCompelted);
        Assert.Equal(350f, L.EulerOf(T.LocalRotation).Z, 2);
    }

    [Fact]
    public void ASingleAxisTweenFreezesTheOtherAxesAtTheCall()
    {
        T.Position = new Vector3(0, 5, 7);
        L.DoMoveX(T, owner, 100, 0.5f);
        RunMs(100);
        // The tween took y = 5 and z = 7 when it was created and writes the whole position on each
        // step, so this outside change is lost.
        T.Position = T.Position with { Y = 50 };
        RunMs(600);
        Assert.Equal(new Vector3(100, 5, 7), T.Position);
    }

    [Fact]
    public void IncrementalAndTwoDimensionalTweensKeepWhatTheyDoNotMove()
    {
        R.AnchoredPosition3D = new Vector3(10, 20, 3);
        L.DoAnchoredPositionIncremental(R, owner, new Vector2(5, -5), 0.2f);
        T.LocalScale = new Vector3(1, 1, 4);
        L.DoScale2(T, owner, new Vector2(2, 3), 0.2f);
        RunMs(300);
        // The increment is added to the start, 10 + 5 and 20 - 5, and z keeps its 3.
        Assert.Equal(new Vector3(15, 15, 3), R.AnchoredPosition3D);
        Assert.Equal(new Vector3(2, 3, 4), T.LocalScale);
    }

    [Fact]
    public void ADestroyedNodeStopsItsTweenAndTheOwnerEndsTheRest()
    {
        MiniTween<Vector3> move = L.DoLocalMove(T, owner, new Vector3(100, 0, 0), 1f)!;
        Node other = Node.CreateUi("Other", parent);
        MiniTween<Vector3> scale = L.DoScale(other.Transform, owner, new Vector3(3, 3, 3), 1f)!;
        RunMs(200);
        EngineObject.DestroyImmediate(node);
        // The node's tween ends during an update after the destruction, without an owner dispose.
        // The other tween has the same owner but a live node, so it goes on.
        RunMs(32);
        Assert.True(move.IsDisposed);
        Assert.False(scale.IsDisposed);

        owner.Dispose();
        RunMs(32);
        Assert.True(scale.IsDisposed);
        // Read after the tween has ended. It had most of its second left, so a tween still running
        // would show in the next 500 ms.
        Vector3 frozen = other.Transform.LocalScale;
        RunMs(500);
        Assert.Equal(frozen, other.Transform.LocalScale);
    }

    [Fact]
    public void WithoutATweenManagerNothingStarts()
    {
        tweens.Dispose();
        Vector3 before = T.Position;
        // With no manager the call returns null instead of throwing, so callers have to allow for
        // a null tween.
        Assert.Null(L.DoMove(T, owner, Vector3.One, 1f));
        Assert.Null(L.DoFloat(T, owner, 0, 1, 1f, _ => { }));
        Assert.Equal(before, T.Position);
    }
}
