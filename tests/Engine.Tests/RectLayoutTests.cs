/*
 * Checks how anchors, offsets, pivot, rotation, scale and reparenting turn into rectangles, and
 * how canvas points map to surface pixels. The layout tests build small node trees, set
 * RectTransform values and read the outcome back, mostly as four world corners in a stack buffer.
 * The expected numbers rest on a canvas of 1920 by 1080 with its origin at the bottom left. Corner
 * 0 is the minimum corner, corner 2 the one diagonally opposite.
 */
using System.Numerics;

namespace Nimbrel.Engine.Tests;

public sealed class RectLayoutTests : WorldFixture
{
    /// <summary>
    /// Drops Z and rounds to three decimals, so float error from chained transforms does not break
    /// the exact equality the asserts use.
    /// </summary>
    private static Vector2 XY(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Fact]
    public void StretchedChildWithOffsetsFollowsParentSize()
    {
        Node root = Node.CreateUi("Root");
        RectTransform r = root.Rect!;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;

        Node child = Node.CreateUi("Child", root);
        RectTransform c = child.Rect!;
        c.AnchorMin = Vector2.Zero;
        c.AnchorMax = Vector2.One;
        // Offsets are measured from the anchored corners: in a parent of 1920 by 1080 the far
        // corner is (1920 - 30, 1080 - 40) = (1890, 1040). Halving the parent's width gives 960 -
        // 30 = 930 and leaves Y alone.
        c.OffsetMin = new Vector2(10, 20);
        c.OffsetMax = new Vector2(-30, -40);

        Span<Vector3> corners = stackalloc Vector3[4];
        c.GetWorldCorners(corners);
        Assert.Equal(new Vector2(10, 20), XY(corners[0]));
        Assert.Equal(new Vector2(1890, 1040), XY(corners[2]));

        r.AnchorMax = new Vector2(0.5f, 1f); // parent shrinks to the left half
        c.GetWorldCorners(corners);
        Assert.Equal(new Vector2(930, 1040), XY(corners[2]));
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 50f, 100f, 50f)]
    [InlineData(1f, 1f, 100f, 50f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 100f, 50f, 50f, 25f)]
    public void PivotShiftsRectAroundAnchoredPosition(float px, float py, float w, float h, float expectMaxX, float expectMaxY)
    {
        Node n = Node.CreateUi("N");
        RectTransform rt = n.Rect!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(px, py);
        rt.SizeDelta = new Vector2(w, h);
        // The rect is relative to the pivot, so its maximum is (1 - pivot) * size: a pivot of 0.5
        // on 100 by 50 gives (50, 25).
        Assert.Equal(new Vector2(expectMaxX, expectMaxY), new Vector2(rt.Rect.XMax, rt.Rect.YMax));
        Assert.Equal(Vector3.Zero, rt.LocalPosition);
    }

    [Fact]
    public void NestedRotationAndScaleMoveWorldCorners()
    {
        Node parent = Node.CreateUi("P");
        RectTransform p = parent.Rect!;
        p.AnchorMin = p.AnchorMax = Vector2.Zero;
        p.AnchoredPosition = new Vector2(500, 500);
        p.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); // 90° counter-clockwise
        p.LocalScale = new Vector3(2, 2, 1);

        Node child = Node.CreateUi("C", parent);
        RectTransform c = child.Rect!;
        c.SizeDelta = new Vector2(10, 10);
        c.AnchoredPosition = new Vector2(10, 0);

        Span<Vector3> corners = stackalloc Vector3[4];
        c.GetWorldCorners(corners);
        // Child centre: local (10,0) * 2 rotated 90° -> (0,20) from the parent's pivot.
        Vector2 centre = (XY(corners[0]) + XY(corners[2])) / 2;
        Assert.Equal(new Vector2(500, 520), new Vector2(MathF.Round(centre.X, 2), MathF.Round(centre.Y, 2)));
        // Corners 0 and 1 span one side: 10 units times the parent's scale of 2.
        Assert.Equal(20f, MathF.Round(Vector3.Distance(corners[0], corners[1]), 3));

        // Rotating about the vertical axis folds the rect: its screen width shrinks.
        p.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3);
        c.GetWorldCorners(corners);
        Assert.Equal(10f, MathF.Round(MathF.Abs(corners[3].X - corners[0].X), 3)); // 20 * cos 60°
    }

    [Fact]
    public void ReparentKeepingWorldPlacementKeepsCorners()
    {
        Node a = Node.CreateUi("A");
        a.Rect!.AnchoredPosition = new Vector2(100, 0);
        a.Rect.LocalScale = new Vector3(2, 2, 1);
        Node b = Node.CreateUi("B");
        b.Rect!.AnchoredPosition = new Vector2(-200, 50);

        Span<Vector3> before = stackalloc Vector3[4];
        Span<Vector3> after = stackalloc Vector3[4];
        b.Rect.GetWorldCorners(before);
        b.SetParent(a, worldPositionStays: true);
        b.Rect.GetWorldCorners(after);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(XY(before[i]), XY(after[i]));
        }

        // Detaching without keeping the world placement leaves local values alone, so the 0.5 that
        // cancelled the parent's scale of 2 shows up here.
        b.SetParent(null, worldPositionStays: false);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), b.Rect.LocalScale);
    }

    [Fact]
    public void CanvasLetterboxesIntoWideSurface()
    {
        CanvasSpace.SetSurfaceSize(2560, 1080);
        Assert.Equal(1f, CanvasSpace.Scale);
        // The 1920-wide canvas is centred: (2560 - 1920) / 2 = 320 on either side. Screen Y runs
        // downwards, hence the canvas origin lands at Y 1080.
        Assert.Equal(new Vector2(320, 0), CanvasSpace.Offset);
        Assert.Equal(new Vector2(320, 1080), CanvasSpace.CanvasToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(960, 540), CanvasSpace.ScreenToCanvas(new Vector2(1280, 540)));
    }
}
