using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// A layout rect: the node's rectangle is derived from anchors (fractions of the parent rect), a
/// pivot, an anchored position (with z) and a size delta. A rect transform whose parent has no
/// layout rect is laid out against the reference canvas rectangle.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector3 anchoredPosition;
    private Vector3 computedLocalPosition;
    private Rect rect;

    internal RectTransform()
    {
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    public Vector3 AnchoredPosition3D
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    public Vector2 AnchoredPosition
    {
        get => new(anchoredPosition.X, anchoredPosition.Y);
        set => AnchoredPosition3D = new Vector3(value, anchoredPosition.Z);
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            Vector2 offset = value - OffsetMin;
            sizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            Vector2 offset = value - OffsetMax;
            sizeDelta += offset;
            AnchoredPosition += offset * pivot;
        }
    }

    /// <summary>The rectangle in the node's own space (the pivot is the origin).</summary>
    public Rect Rect
    {
        get
        {
            EnsureClean();
            return rect;
        }
    }

    public Vector2 Size => Rect.Size;

    public override Vector3 LocalPosition
    {
        get
        {
            EnsureClean();
            return computedLocalPosition;
        }
        set
        {
            EnsureClean();
            Vector3 anchorRef = computedLocalPosition - anchoredPosition;
            AnchoredPosition3D = value - anchorRef;
        }
    }

    /// <summary>Sets the size along one axis keeping the anchors (size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Rect parentRect = ParentRect();
        Vector2 sd = sizeDelta;
        if (axis == 0)
        {
            sd.X = size - (parentRect.Width * (anchorMax.X - anchorMin.X));
        }
        else
        {
            sd.Y = size - (parentRect.Height * (anchorMax.Y - anchorMin.Y));
        }

        SizeDelta = sd;
    }

    /// <summary>Writes the four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Rect r = Rect;
        Matrix4x4 m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The point in this rect's own space under a canvas-space point, or false when edge-on.</summary>
    public bool TryCanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        // Intersect the canvas ray (along z) with the node's plane, so rotated nodes hit right.
        Matrix4x4 m = LocalToWorld;
        Vector3 origin = m.Translation;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        float det = (ax.X * ay.Y) - (ax.Y * ay.X);
        if (MathF.Abs(det) < 1e-6f)
        {
            local = default;
            return false;
        }

        float dx = canvasPoint.X - origin.X, dy = canvasPoint.Y - origin.Y;
        local = new Vector2(((dx * ay.Y) - (dy * ay.X)) / det, ((ax.X * dy) - (ax.Y * dx)) / det);
        return true;
    }

    public bool ContainsCanvasPoint(Vector2 canvasPoint) =>
        TryCanvasToLocal(canvasPoint, out Vector2 local) && Rect.Contains(local);

    private protected override Vector3 ComputedLocalPosition => computedLocalPosition;

    private protected override void RecomputeLayout()
    {
        Rect pr = ParentRect();
        Vector2 aMin = pr.Min + (pr.Size * anchorMin);
        Vector2 aMax = pr.Min + (pr.Size * anchorMax);
        Vector2 size = aMax - aMin + sizeDelta;
        Vector2 anchorRef = aMin + ((aMax - aMin) * pivot);
        computedLocalPosition = new Vector3(anchorRef.X + anchoredPosition.X, anchorRef.Y + anchoredPosition.Y, anchoredPosition.Z);
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    private Rect ParentRect()
    {
        if (HasNode && Node.Parent?.Transform is RectTransform p)
        {
            return p.Rect;
        }

        return CanvasSpace.ReferenceRect;
    }

    private void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return;
        }

        field = value;
        MarkDirty();
    }
}
