/*
 * Reads and writes single parts of a transform or layout rect while keeping the rest of the value.
 * The setters mostly read the current vector, replace a component and write the whole vector back,
 * directly on the engine object and without keeping state. Angle setters take a detour: WithEuler
 * splits the quaternion with EulerOf, replaces one angle and rebuilds the rotation. The tween half
 * of this class uses the same angle helpers for its start values and steps, so a change to them
 * also alters running animations. Wrap holds the index rule shared by AddChildAt here and
 * SetSiblingIndex in LayoutRectComponent.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Component-wise getters and setters of node transforms and layout rects. Written as plain
/// static calls: several names match engine properties, which would hide extension syntax.
/// </summary>
public static partial class LayoutRectExtensions
{
    /// <summary>
    /// Degrees per radian, 180 / π; EulerOf needs it because the MathF functions return radians.
    /// </summary>
    private const float Rad2Deg = 57.29578f;

    public static Vector2 Scale2(Transform t) => new(t.LocalScale.X, t.LocalScale.Y);

    public static Vector3 Scale(Transform t) => t.LocalScale;

    public static Vector2 LocalPosition2(Transform t)
    {
        // Read once, so x and y come from the same position.
        Vector3 p = t.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    public static Vector3 LocalPosition(Transform t) => t.LocalPosition;

    public static Vector2 Position2(Transform t)
    {
        Vector3 p = t.Position;
        return new Vector2(p.X, p.Y);
    }

    public static Vector3 Position(Transform t) => t.Position;

    public static Quaternion Rotation(Transform t) => t.Rotation;

    public static Quaternion LocalRotation(Transform t) => t.LocalRotation;

    public static Vector2 AnchoredPosition(RectTransform r) => r.AnchoredPosition;

    public static Vector3 AnchoredPosition3D(RectTransform r) => r.AnchoredPosition3D;

    public static Vector2 AnchorMin(RectTransform r) => r.AnchorMin;

    public static Vector2 AnchorMax(RectTransform r) => r.AnchorMax;

    public static Vector2 Pivot(RectTransform r) => r.Pivot;

    public static Vector2 OffsetMin(RectTransform r) => r.OffsetMin;

    public static Vector2 OffsetMax(RectTransform r) => r.OffsetMax;

    public static float Width(RectTransform r) => r.Rect.Width;

    public static float Height(RectTransform r) => r.Rect.Height;

    /// <summary>Fills the caller's array (at least four) with the local corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public static void GetLocalCorners(RectTransform r, Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        // Checked before the first write, so a short array is rejected without being partly
        // filled. In a longer array the entries after the fourth are left as they were.
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Rect rect = r.Rect;
        // The order runs clockwise from the bottom left. For a rect from (-50, -20) to (50, 20) it
        // gives (-50, -20), (-50, 20), (50, 20), (50, -20), each with z = 0.
        corners[0] = new Vector3(rect.X, rect.Y, 0);
        corners[1] = new Vector3(rect.X, rect.YMax, 0);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0);
        corners[3] = new Vector3(rect.XMax, rect.Y, 0);
    }

    public static void GetWorldCorners(RectTransform r, Vector3[] corners) => r.GetWorldCorners(corners);

    /// <summary>Appends the four local corners to the list (it is not cleared first).</summary>
    public static void GetLocalCorners(RectTransform r, List<Vector3> corners)
    {
        // The array overload writes by index and needs four existing slots, which a list may not
        // have; hence the temporary array, new at each call.
        var four = new Vector3[4];
        GetLocalCorners(r, four);
        corners.AddRange(four);
    }

    /// <summary>Appends the four world corners to the list (it is not cleared first).</summary>
    public static void GetWorldCorners(RectTransform r, List<Vector3> corners)
    {
        var four = new Vector3[4];
        r.GetWorldCorners(four);
        corners.AddRange(four);
    }

    /// <summary>
    /// The with expression changes a copy, so the whole vector has to be assigned back for the
    /// change to reach the transform. The other one-component setters work the same way.
    /// </summary>
    public static void SetScaleX(Transform t, float x) => t.LocalScale = t.LocalScale with { X = x };

    public static void SetScaleY(Transform t, float y) => t.LocalScale = t.LocalScale with { Y = y };

    public static void SetScaleZ(Transform t, float z) => t.LocalScale = t.LocalScale with { Z = z };

    /// <summary>
    /// Sets z to 1 whatever it was before; use SetScaleX and SetScaleY to keep the current z.
    /// </summary>
    public static void SetScale2(Transform t, float s) => t.LocalScale = new Vector3(s, s, 1);

    public static void SetScale3(Transform t, float s) => t.LocalScale = new Vector3(s, s, s);

    /// <summary>Scale from a 2-D value: z becomes 0.</summary>
    public static void SetScale(Transform t, Vector2 v) => t.LocalScale = new Vector3(v.X, v.Y, 0);

    public static void SetScale(Transform t, Vector3 v) => t.LocalScale = v;

    public static void SetLocalPosition(Transform t, Vector3 v) => t.LocalPosition = v;

    public static void SetLocalPositionX(Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };

    public static void SetLocalPositionY(Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };

    public static void SetLocalPositionZ(Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };

    public static void SetPosition(Transform t, Vector3 v) => t.Position = v;

    public static void SetPositionX(Transform t, float x) => t.Position = t.Position with { X = x };

    public static void SetPositionY(Transform t, float y) => t.Position = t.Position with { Y = y };

    public static void SetPositionZ(Transform t, float z) => t.Position = t.Position with { Z = z };

    public static void SetRotation(Transform t, Quaternion q) => t.Rotation = q;

    public static void SetLocalRotation(Transform t, Quaternion q) => t.LocalRotation = q;

    /// <summary>
    /// Replaces the pitch and keeps the yaw and roll that EulerOf reads from the current rotation.
    /// The value may lie outside 0 to 360, since WithEuler passes it on as given.
    /// </summary>
    public static void SetEulerAnglesX(Transform t, float degrees) => t.Rotation = WithEuler(t.Rotation, 0, degrees);

    public static void SetEulerAnglesY(Transform t, float degrees) => t.Rotation = WithEuler(t.Rotation, 1, degrees);

    public static void SetEulerAnglesZ(Transform t, float degrees) => t.Rotation = WithEuler(t.Rotation, 2, degrees);

    /// <summary>
    /// Same replacement on the rotation relative to the parent.
    /// </summary>
    public static void SetLocalEulerAnglesX(Transform t, float degrees) => t.LocalRotation = WithEuler(t.LocalRotation, 0, degrees);

    public static void SetLocalEulerAnglesY(Transform t, float degrees) => t.LocalRotation = WithEuler(t.LocalRotation, 1, degrees);

    public static void SetLocalEulerAnglesZ(Transform t, float degrees) => t.LocalRotation = WithEuler(t.LocalRotation, 2, degrees);

    /// <summary>Re-parents the child here and moves it to <paramref name="index"/> wrapped into the child count (−1 is last).</summary>
    public static void AddChildAt(Transform parent, Transform child, int index, bool worldPositionStays = true)
    {
        // Must come before the index is set: SiblingIndex then refers to the new parent, and
        // ChildCount already includes the child. That also keeps the count passed to Wrap above
        // zero.
        child.Node.SetParent(parent.Node, worldPositionStays);
        // With two children already there and a new third one, -1 gives 2 (last), while 3 equals
        // the count and wraps to 0 (first).
        child.Node.SiblingIndex = Wrap(index, parent.Node.ChildCount);
    }

    public static void SetSize(RectTransform r, Vector2 size) => r.SizeDelta = size;

    public static void SetSize(RectTransform r, float width, float height) => r.SizeDelta = new Vector2(width, height);

    public static void SetWidth(RectTransform r, float w) => r.SizeDelta = new Vector2(w, r.Rect.Height);

    public static void SetHeight(RectTransform r, float h) => r.SizeDelta = new Vector2(r.Rect.Width, h);

    public static void SetAnchoredPosition(RectTransform r, Vector2 v) => r.AnchoredPosition = v;

    public static void SetAnchoredPosition(RectTransform r, float x, float y) => r.AnchoredPosition = new Vector2(x, y);

    /// <summary>
    /// Resets z to 0; SetAnchoredPositionX and SetAnchoredPositionY keep it.
    /// </summary>
    public static void SetAnchoredPosition3D(RectTransform r, Vector2 v) => r.AnchoredPosition3D = new Vector3(v, 0);

    public static void SetAnchoredPosition3D(RectTransform r, Vector3 v) => r.AnchoredPosition3D = v;

    public static void SetAnchoredPosition3D(RectTransform r, float x, float y, float z) => r.AnchoredPosition3D = new Vector3(x, y, z);

    /// <summary>
    /// Goes through the 3-D property so that both y and z are carried over.
    /// </summary>
    public static void SetAnchoredPositionX(RectTransform r, float x) => r.AnchoredPosition3D = r.AnchoredPosition3D with { X = x };

    public static void SetAnchoredPositionY(RectTransform r, float y) => r.AnchoredPosition3D = r.AnchoredPosition3D with { Y = y };

    public static void SetAnchoredPositionZ(RectTransform r, float z) => r.AnchoredPosition3D = r.AnchoredPosition3D with { Z = z };

    public static void SetAnchoredPositionZToZero(RectTransform r) => SetAnchoredPositionZ(r, 0);

    public static void SetAnchorMin(RectTransform r, Vector2 v) => r.AnchorMin = v;

    public static void SetAnchorMax(RectTransform r, Vector2 v) => r.AnchorMax = v;

    /// <summary>Horizontal anchors: min.x = a.X, max.x = a.Y.</summary>
    public static void SetAnchorX(RectTransform r, Vector2 a) => SetAnchorX(r, a.X, a.Y);

    public static void SetAnchorX(RectTransform r, float min, float max)
    {
        // Only the x parts change. With min 0 and max 1, anchors that were both (0.5, 0.5) become
        // (0, 0.5) and (1, 0.5).
        r.AnchorMin = r.AnchorMin with { X = min };
        r.AnchorMax = r.AnchorMax with { X = max };
    }

    /// <summary>Vertical anchors: min.y = a.X, max.y = a.Y.</summary>
    public static void SetAnchorY(RectTransform r, Vector2 a) => SetAnchorY(r, a.X, a.Y);

    public static void SetAnchorY(RectTransform r, float min, float max)
    {
        // The x parts of both anchors are kept, so horizontal and vertical anchoring can be set
        // independently and in either order.
        r.AnchorMin = r.AnchorMin with { Y = min };
        r.AnchorMax = r.AnchorMax with { Y = max };
    }

    public static void SetPivot(RectTransform r, Vector2 v) => r.Pivot = v;

    public static void SetOffsetMin(RectTransform r, Vector2 v) => r.OffsetMin = v;

    public static void SetOffsetMax(RectTransform r, Vector2 v) => r.OffsetMax = v;

    /// <summary>Offset min = (left, bottom), offset max = (right, top), signs as given.</summary>
    public static void SetOffset(RectTransform r, float left, float right, float top, float bottom)
    {
        // The parameters come as left, right, top, bottom, but are stored by corner: (10, -20, -5,
        // 8) gives OffsetMin (10, 8) and OffsetMax (-20, -5).
        r.OffsetMin = new Vector2(left, bottom);
        r.OffsetMax = new Vector2(right, top);
    }

    public static void SetOffsetWithLeft(RectTransform r, float l) => r.OffsetMin = r.OffsetMin with { X = l };

    public static void SetOffsetWithBottom(RectTransform r, float b) => r.OffsetMin = r.OffsetMin with { Y = b };

    /// <summary>
    /// Left and bottom live in OffsetMin, right and top in OffsetMax; each of these four setters
    /// changes one component and keeps its partner. The value is stored with the sign given.
    /// </summary>
    public static void SetOffsetWithRight(RectTransform r, float right) => r.OffsetMax = r.OffsetMax with { X = right };

    public static void SetOffsetWithTop(RectTransform r, float t) => r.OffsetMax = r.OffsetMax with { Y = t };

    /// <summary>Index wrapped into [0, n): −1 is the last, n + 1 is 1.</summary>
    internal static int Wrap(int index, int n)
    {
        // The remainder takes the sign of the index, so a negative one still needs n added: for n
        // = 4, -6 leaves -2 and becomes 2. n must not be zero, since the remainder would throw;
        // SetSiblingIndex returns early in that case.
        index %= n;
        return index < 0 ? index + n : index;
    }

    /// <summary>The Euler angles (degrees, each in [0, 360)) of a rotation.</summary>
    internal static Vector3 EulerOf(Quaternion q)
    {
        // Sine of the pitch. The three formulas fit a rotation that applies roll about Z first,
        // then pitch about X, then yaw about Y; the rebuild in WithEuler has to use the same order
        // for the untouched angles to survive.
        float sinp = 2f * ((q.W * q.X) - (q.Y * q.Z));
        // Rounding can push the sine slightly past 1, where Asin returns NaN, so such values are
        // pinned to 90 degrees with the sign kept. A quarter turn about X has W = X ≈ 0.7071,
        // which gives a sine of about 1 and a pitch of 90.
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        float roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        // Asin only covers -90 to 90 degrees, so after normalizing, the pitch lies in the first or
        // last quarter of the circle: -10 is reported as 350.
        return new Vector3(NormalizeAngle(pitch * Rad2Deg), NormalizeAngle(yaw * Rad2Deg), NormalizeAngle(roll * Rad2Deg));
    }

    internal static float NormalizeAngle(float degrees)
    {
        // The remainder keeps the sign of the input: 725 becomes 5, while -450 becomes -90 and is
        // lifted to 270 below.
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    /// <summary>
    /// Axis 0 is X and 1 is Y; any other value means Z.
    /// </summary>
    private static Quaternion WithEuler(Quaternion q, int axis, float degrees)
    {
        // A quaternion has no component for a single angle, so all three are extracted, one is
        // replaced and the rotation is rebuilt. From (0, 350, 0), setting axis 2 to 90 rebuilds
        // from (0, 350, 90).
        Vector3 e = EulerOf(q);
        if (axis == 0) e.X = degrees;
        else if (axis == 1) e.Y = degrees;
        else e.Z = degrees;
        return EulerRotation.FromDegrees(e);
    }
}
