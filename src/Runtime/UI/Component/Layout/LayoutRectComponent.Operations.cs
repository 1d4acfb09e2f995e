/*
 * Forwards layout reads, writes and tweens to LayoutRectExtensions for the rect held in
 * engineComponent. Every method tests engineComponent first: without it the readers return a
 * default, the setters and corner methods do nothing, and the Do methods return null, all without
 * a log entry. The Do methods also pass this wrapper along as the owner, and a MiniTween checks
 * its parent before each advance. Nothing is stored here, so each call acts on whatever
 * engineComponent holds at that moment.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The layout-rect operations on the wrapped rect; tweens are owned by the wrapper, so they end with its UI.</summary>
public partial class LayoutRectComponent
{
    /// <summary>
    /// Without a component this is (0, 0), not the neutral (1, 1), so a missing rect looks like one
    /// scaled to nothing.
    /// </summary>
    public Vector2 Scale2() => engineComponent != null ? LayoutRectExtensions.Scale2(engineComponent) : default;

    /// <summary>
    /// Check for zero before dividing by this scale; a missing component gives zero on all three
    /// axes.
    /// </summary>
    public Vector3 Scale() => engineComponent != null ? LayoutRectExtensions.Scale(engineComponent) : default;

    /// <summary>
    /// A zero result is ambiguous: it can be a real position or a missing component.
    /// </summary>
    public Vector2 LocalPosition2() => engineComponent != null ? LayoutRectExtensions.LocalPosition2(engineComponent) : default;

    public Vector3 LocalPosition() => engineComponent != null ? LayoutRectExtensions.LocalPosition(engineComponent) : default;

    public Vector2 Position2() => engineComponent != null ? LayoutRectExtensions.Position2(engineComponent) : default;

    public Vector3 Position() => engineComponent != null ? LayoutRectExtensions.Position(engineComponent) : default;

    /// <summary>
    /// The default quaternion is (0, 0, 0, 0), not the identity (0, 0, 0, 1). Its length is 0, so
    /// normalising it gives NaN.
    /// </summary>
    public Quaternion Rotation() => engineComponent != null ? LayoutRectExtensions.Rotation(engineComponent) : default;

    /// <summary>
    /// A unit quaternion never equals the default, so comparing with default reveals a missing
    /// component here, which a zero position cannot do.
    /// </summary>
    public Quaternion LocalRotation() => engineComponent != null ? LayoutRectExtensions.LocalRotation(engineComponent) : default;

    public Vector2 AnchoredPosition() => engineComponent != null ? LayoutRectExtensions.AnchoredPosition(engineComponent) : default;

    /// <summary>
    /// Use this form when z matters; AnchoredPosition returns only two axes.
    /// </summary>
    public Vector3 AnchoredPosition3D() => engineComponent != null ? LayoutRectExtensions.AnchoredPosition3D(engineComponent) : default;

    public Vector2 AnchorMin() => engineComponent != null ? LayoutRectExtensions.AnchorMin(engineComponent) : default;

    /// <summary>
    /// Without a component both anchors read (0, 0), so their difference is zero as well.
    /// </summary>
    public Vector2 AnchorMax() => engineComponent != null ? LayoutRectExtensions.AnchorMax(engineComponent) : default;

    /// <summary>
    /// The fallback (0, 0) can also be a real pivot and is not the centre (0.5, 0.5).
    /// </summary>
    public Vector2 Pivot() => engineComponent != null ? LayoutRectExtensions.Pivot(engineComponent) : default;

    public Vector2 OffsetMin() => engineComponent != null ? LayoutRectExtensions.OffsetMin(engineComponent) : default;

    public Vector2 OffsetMax() => engineComponent != null ? LayoutRectExtensions.OffsetMax(engineComponent) : default;

    /// <summary>
    /// Gives 0 without a component; a ratio of Width to Height is then 0 / 0, which is NaN in
    /// float.
    /// </summary>
    public float Width() => engineComponent != null ? LayoutRectExtensions.Width(engineComponent) : default;

    public float Height() => engineComponent != null ? LayoutRectExtensions.Height(engineComponent) : default;

    /// <summary>
    /// The caller owns the array. Without a component it is left untouched, so a reused array still
    /// holds the corners of an earlier call.
    /// </summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (engineComponent != null) LayoutRectExtensions.GetLocalCorners(engineComponent, corners);
    }

    public void GetWorldCorners(Vector3[] corners)
    {
        if (engineComponent != null) LayoutRectExtensions.GetWorldCorners(engineComponent, corners);
    }

    /// <summary>
    /// A reused list is not cleared when the component is missing, so its count does not show
    /// whether this call delivered anything.
    /// </summary>
    public void GetLocalCorners(List<Vector3> corners)
    {
        if (engineComponent != null) LayoutRectExtensions.GetLocalCorners(engineComponent, corners);
    }

    public void GetWorldCorners(List<Vector3> corners)
    {
        if (engineComponent != null) LayoutRectExtensions.GetWorldCorners(engineComponent, corners);
    }

    /// <summary>
    /// A value set while the component is missing is dropped, not remembered, and has to be set
    /// again later. The same goes for all the setters below.
    /// </summary>
    public void SetScaleX(float x)
    {
        if (engineComponent != null) LayoutRectExtensions.SetScaleX(engineComponent, x);
    }

    public void SetScaleY(float y)
    {
        if (engineComponent != null) LayoutRectExtensions.SetScaleY(engineComponent, y);
    }

    public void SetScaleZ(float z)
    {
        if (engineComponent != null) LayoutRectExtensions.SetScaleZ(engineComponent, z);
    }

    /// <summary>
    /// Differs from SetScale3 by name only: both take one float, so picking the wrong one still
    /// compiles.
    /// </summary>
    public void SetScale2(float s)
    {
        if (engineComponent != null) LayoutRectExtensions.SetScale2(engineComponent, s);
    }

    public void SetScale3(float s)
    {
        if (engineComponent != null) LayoutRectExtensions.SetScale3(engineComponent, s);
    }

    /// <summary>
    /// The argument type alone selects this overload, as System.Numerics has no implicit conversion
    /// between Vector2 and Vector3.
    /// </summary>
    public void SetScale(Vector2 v)
    {
        if (engineComponent != null) LayoutRectExtensions.SetScale(engineComponent, v);
    }

    public void SetScale(Vector3 v)
    {
        if (engineComponent != null) LayoutRectExtensions.SetScale(engineComponent, v);
    }

    /// <summary>
    /// There is no Vector2 form, so a caller with only x and y has to supply z, for example from
    /// LocalPosition().Z.
    /// </summary>
    public void SetLocalPosition(Vector3 v)
    {
        if (engineComponent != null) LayoutRectExtensions.SetLocalPosition(engineComponent, v);
    }

    public void SetLocalPositionX(float x)
    {
        if (engineComponent != null) LayoutRectExtensions.SetLocalPositionX(engineComponent, x);
    }

    public void SetLocalPositionY(float y)
    {
        if (engineComponent != null) LayoutRectExtensions.SetLocalPositionY(engineComponent, y);
    }

    public void SetLocalPositionZ(float z)
    {
        if (engineComponent != null) LayoutRectExtensions.SetLocalPositionZ(engineComponent, z);
    }

    /// <summary>
    /// Takes the kind of value that Position returns; a result of LocalPosition belongs in
    /// SetLocalPosition.
    /// </summary>
    public void SetPosition(Vector3 v)
    {
        if (engineComponent != null) LayoutRectExtensions.SetPosition(engineComponent, v);
    }

    public void SetPositionX(float x)
    {
        if (engineComponent != null) LayoutRectExtensions.SetPositionX(engineComponent, x);
    }

    public void SetPositionY(float y)
    {
        if (engineComponent != null) LayoutRectExtensions.SetPositionY(engineComponent, y);
    }

    public void SetPositionZ(float z)
    {
        if (engineComponent != null) LayoutRectExtensions.SetPositionZ(engineComponent, z);
    }

    /// <summary>
    /// Do not feed in a Rotation result that was read without a component: it is the all-zero
    /// quaternion, which is no rotation.
    /// </summary>
    public void SetRotation(Quaternion q)
    {
        if (engineComponent != null) LayoutRectExtensions.SetRotation(engineComponent, q);
    }

    public void SetLocalRotation(Quaternion q)
    {
        if (engineComponent != null) LayoutRectExtensions.SetLocalRotation(engineComponent, q);
    }

    /// <summary>
    /// Angles are in degrees, unlike the radians of MathF and of the System.Numerics factory
    /// methods: a quarter turn is 90, not 1.5708.
    /// </summary>
    public void SetEulerAnglesX(float degrees)
    {
        if (engineComponent != null) LayoutRectExtensions.SetEulerAnglesX(engineComponent, degrees);
    }

    public void SetEulerAnglesY(float degrees)
    {
        if (engineComponent != null) LayoutRectExtensions.SetEulerAnglesY(engineComponent, degrees);
    }

    public void SetEulerAnglesZ(float degrees)
    {
        if (engineComponent != null) LayoutRectExtensions.SetEulerAnglesZ(engineComponent, degrees);
    }

    /// <summary>
    /// Also in degrees; the local setters pair with LocalRotation, the ones above with Rotation.
    /// </summary>
    public void SetLocalEulerAnglesX(float degrees)
    {
        if (engineComponent != null) LayoutRectExtensions.SetLocalEulerAnglesX(engineComponent, degrees);
    }

    public void SetLocalEulerAnglesY(float degrees)
    {
        if (engineComponent != null) LayoutRectExtensions.SetLocalEulerAnglesY(engineComponent, degrees);
    }

    public void SetLocalEulerAnglesZ(float degrees)
    {
        if (engineComponent != null) LayoutRectExtensions.SetLocalEulerAnglesZ(engineComponent, degrees);
    }

    public void SetSize(Vector2 size)
    {
        if (engineComponent != null) LayoutRectExtensions.SetSize(engineComponent, size);
    }

    /// <summary>
    /// Width comes first; both are floats, so a swapped pair compiles unnoticed.
    /// </summary>
    public void SetSize(float width, float height)
    {
        if (engineComponent != null) LayoutRectExtensions.SetSize(engineComponent, width, height);
    }

    public void SetWidth(float w)
    {
        if (engineComponent != null) LayoutRectExtensions.SetWidth(engineComponent, w);
    }

    public void SetHeight(float h)
    {
        if (engineComponent != null) LayoutRectExtensions.SetHeight(engineComponent, h);
    }

    public void SetAnchoredPosition(Vector2 v)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchoredPosition(engineComponent, v);
    }

    public void SetAnchoredPosition(float x, float y)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchoredPosition(engineComponent, x, y);
    }

    /// <summary>
    /// A Vector2 carries no z; use the Vector3 or three-float form when z has to be given.
    /// </summary>
    public void SetAnchoredPosition3D(Vector2 v)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchoredPosition3D(engineComponent, v);
    }

    public void SetAnchoredPosition3D(Vector3 v)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchoredPosition3D(engineComponent, v);
    }

    public void SetAnchoredPosition3D(float x, float y, float z)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchoredPosition3D(engineComponent, x, y, z);
    }

    public void SetAnchoredPositionX(float x)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchoredPositionX(engineComponent, x);
    }

    public void SetAnchoredPositionY(float y)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchoredPositionY(engineComponent, y);
    }

    public void SetAnchoredPositionZ(float z)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchoredPositionZ(engineComponent, z);
    }

    public void SetAnchoredPositionZToZero()
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchoredPositionZToZero(engineComponent);
    }

    /// <summary>
    /// Min and max are forwarded one at a time, and nothing here compares them, so keeping min at
    /// or below max is up to the caller.
    /// </summary>
    public void SetAnchorMin(Vector2 v)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchorMin(engineComponent, v);
    }

    public void SetAnchorMax(Vector2 v)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchorMax(engineComponent, v);
    }

    public void SetAnchorX(Vector2 a)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchorX(engineComponent, a);
    }

    /// <summary>
    /// Min comes first, as in SetAnchorX(0.2f, 0.8f).
    /// </summary>
    public void SetAnchorX(float min, float max)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchorX(engineComponent, min, max);
    }

    public void SetAnchorY(Vector2 a)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchorY(engineComponent, a);
    }

    public void SetAnchorY(float min, float max)
    {
        if (engineComponent != null) LayoutRectExtensions.SetAnchorY(engineComponent, min, max);
    }

    public void SetPivot(Vector2 v)
    {
        if (engineComponent != null) LayoutRectExtensions.SetPivot(engineComponent, v);
    }

    public void SetOffsetMin(Vector2 v)
    {
        if (engineComponent != null) LayoutRectExtensions.SetOffsetMin(engineComponent, v);
    }

    public void SetOffsetMax(Vector2 v)
    {
        if (engineComponent != null) LayoutRectExtensions.SetOffsetMax(engineComponent, v);
    }

    /// <summary>
    /// The order is left, right, top, bottom, so SetOffset(10, 20, 30, 40) passes 30 as top. All
    /// four are floats, and the compiler will not notice a mix-up.
    /// </summary>
    public void SetOffset(float left, float right, float top, float bottom)
    {
        if (engineComponent != null) LayoutRectExtensions.SetOffset(engineComponent, left, right, top, bottom);
    }

    /// <summary>
    /// Passes on one edge only; use SetOffset to give all four in one call.
    /// </summary>
    public void SetOffsetWithLeft(float l)
    {
        if (engineComponent != null) LayoutRectExtensions.SetOffsetWithLeft(engineComponent, l);
    }

    public void SetOffsetWithBottom(float b)
    {
        if (engineComponent != null) LayoutRectExtensions.SetOffsetWithBottom(engineComponent, b);
    }

    public void SetOffsetWithRight(float right)
    {
        if (engineComponent != null) LayoutRectExtensions.SetOffsetWithRight(engineComponent, right);
    }

    public void SetOffsetWithTop(float t)
    {
        if (engineComponent != null) LayoutRectExtensions.SetOffsetWithTop(engineComponent, t);
    }

    /// <summary>
    /// Call the result with a null check. MiniTweenProvider.To also returns null for a duration of
    /// zero or less, so null does not prove that the component is missing.
    /// </summary>
    public MiniTween<Vector3>? DoMove(Vector3 end, float d) => engineComponent != null ? LayoutRectExtensions.DoMove(engineComponent, this, end, d) : null;

    /// <summary>
    /// Start comes before end; swapping them compiles and runs the move backwards.
    /// </summary>
    public MiniTween<Vector3>? DoMove(Vector3 start, Vector3 end, float d) => engineComponent != null ? LayoutRectExtensions.DoMove(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// Only one float goes in, yet the tween carries a Vector3, so a listener added to it receives
    /// a whole vector.
    /// </summary>
    public MiniTween<Vector3>? DoMoveX(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoMoveX(engineComponent, this, end, d) : null;

    /// <summary>
    /// Leaving out the start still compiles as the two-float form: DoMoveX(100f, 0.5f) means end
    /// 100 and duration 0.5.
    /// </summary>
    public MiniTween<Vector3>? DoMoveX(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoMoveX(engineComponent, this, start, end, d) : null;

    public MiniTween<Vector3>? DoMoveY(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoMoveY(engineComponent, this, end, d) : null;

    public MiniTween<Vector3>? DoMoveY(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoMoveY(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// Setting Pause on the returned tween holds it in place, but it still ends when this wrapper
    /// does.
    /// </summary>
    public MiniTween<Vector3>? DoMoveZ(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoMoveZ(engineComponent, this, end, d) : null;

    public MiniTween<Vector3>? DoMoveZ(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoMoveZ(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// Takes an increment in place of a target, and has no form with a start value.
    /// </summary>
    public MiniTween<Vector3>? DoMoveIncremental(Vector3 inc, float d) => engineComponent != null ? LayoutRectExtensions.DoMoveIncremental(engineComponent, this, inc, d) : null;

    public MiniTween<Vector3>? DoMoveIncrementalX(float inc, float d) => engineComponent != null ? LayoutRectExtensions.DoMoveIncrementalX(engineComponent, this, inc, d) : null;

    public MiniTween<Vector3>? DoMoveIncrementalY(float inc, float d) => engineComponent != null ? LayoutRectExtensions.DoMoveIncrementalY(engineComponent, this, inc, d) : null;

    public MiniTween<Vector3>? DoMoveIncrementalZ(float inc, float d) => engineComponent != null ? LayoutRectExtensions.DoMoveIncrementalZ(engineComponent, this, inc, d) : null;

    /// <summary>
    /// To stop the tween early, pass this wrapper to Cancel. CheckParentValid compares it with the
    /// tween's parent, and a call with any other object is ignored.
    /// </summary>
    public MiniTween<Vector3>? DoLocalMove(Vector3 end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalMove(engineComponent, this, end, d) : null;

    /// <summary>
    /// To await the end, read Task while the tween is alive; if first asked for afterwards, it is
    /// null.
    /// </summary>
    public MiniTween<Vector3>? DoLocalMove(Vector3 start, Vector3 end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalMove(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// Tween objects are pooled, so a kept reference may later stand for another tween. Keeping
    /// InstanceId and looking it up with MiniTweenManager.Get avoids that.
    /// </summary>
    public MiniTween<Vector3>? DoLocalMoveX(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalMoveX(engineComponent, this, end, d) : null;

    public MiniTween<Vector3>? DoLocalMoveX(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalMoveX(engineComponent, this, start, end, d) : null;

    public MiniTween<Vector3>? DoLocalMoveY(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalMoveY(engineComponent, this, end, d) : null;

    public MiniTween<Vector3>? DoLocalMoveY(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalMoveY(engineComponent, this, start, end, d) : null;

    public MiniTween<Vector3>? DoLocalMoveZ(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalMoveZ(engineComponent, this, end, d) : null;

    public MiniTween<Vector3>? DoLocalMoveZ(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalMoveZ(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// Like DoMoveIncremental, this wants a difference, not a destination.
    /// </summary>
    public MiniTween<Vector3>? DoLocalMoveIncremental(Vector3 inc, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalMoveIncremental(engineComponent, this, inc, d) : null;

    public MiniTween<Vector3>? DoLocalMoveIncrementalX(float inc, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalMoveIncrementalX(engineComponent, this, inc, d) : null;

    public MiniTween<Vector3>? DoLocalMoveIncrementalY(float inc, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalMoveIncrementalY(engineComponent, this, inc, d) : null;

    public MiniTween<Vector3>? DoLocalMoveIncrementalZ(float inc, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalMoveIncrementalZ(engineComponent, this, inc, d) : null;

    /// <summary>
    /// For a pulse, call SetLoop with Yoyo and 2 on the result: the first play runs to the end
    /// value, the second back to the start, and the completion callbacks run once after both.
    /// </summary>
    public MiniTween<Vector3>? DoScale(Vector3 end, float d) => engineComponent != null ? LayoutRectExtensions.DoScale(engineComponent, this, end, d) : null;

    /// <summary>
    /// AddListener pushes the current value at once, so a listener added here sees a value even
    /// while a delay set with SetDelayTime is still running.
    /// </summary>
    public MiniTween<Vector3>? DoScale(Vector3 start, Vector3 end, float d) => engineComponent != null ? LayoutRectExtensions.DoScale(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// The ends are Vector2 but the tween is a MiniTween of Vector3, so listeners must accept three
    /// axes.
    /// </summary>
    public MiniTween<Vector3>? DoScale2(Vector2 end, float d) => engineComponent != null ? LayoutRectExtensions.DoScale2(engineComponent, this, end, d) : null;

    public MiniTween<Vector3>? DoScale2(Vector2 start, Vector2 end, float d) => engineComponent != null ? LayoutRectExtensions.DoScale2(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// AddOnCompleted callbacks do not run if the wrapper dies first; clean-up that must happen
    /// either way belongs in AddOnDestroy.
    /// </summary>
    public MiniTween<Vector3>? DoScaleX(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoScaleX(engineComponent, this, end, d) : null;

    public MiniTween<Vector3>? DoScaleX(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoScaleX(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// A negative count in SetLoop repeats the scaling until the tween is cancelled or this wrapper
    /// ends.
    /// </summary>
    public MiniTween<Vector3>? DoScaleY(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoScaleY(engineComponent, this, end, d) : null;

    public MiniTween<Vector3>? DoScaleY(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoScaleY(engineComponent, this, start, end, d) : null;

    public MiniTween<Vector3>? DoScaleZ(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoScaleZ(engineComponent, this, end, d) : null;

    public MiniTween<Vector3>? DoScaleZ(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoScaleZ(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// The start is mandatory here. QuaternionTween uses Slerp, which takes the shorter way round,
    /// so a turn of more than 180 degrees needs the angle forms below.
    /// </summary>
    public MiniTween<Quaternion>? DoRotation(Quaternion start, Quaternion end, float d) => engineComponent != null ? LayoutRectExtensions.DoRotation(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// The tween carries the angle itself, so listeners receive a float and not a vector or
    /// quaternion.
    /// </summary>
    public MiniTween<float>? DoEulerAngleX(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoEulerAngleX(engineComponent, this, end, d) : null;

    /// <summary>
    /// FloatTween does not wrap angles: between 350 and 10 it passes 180 halfway, while 350 to 370
    /// takes the short way through 360.
    /// </summary>
    public MiniTween<float>? DoEulerAngleX(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoEulerAngleX(engineComponent, this, start, end, d) : null;

    public MiniTween<float>? DoEulerAngleY(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoEulerAngleY(engineComponent, this, end, d) : null;

    public MiniTween<float>? DoEulerAngleY(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoEulerAngleY(engineComponent, this, start, end, d) : null;

    public MiniTween<float>? DoEulerAngleZ(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoEulerAngleZ(engineComponent, this, end, d) : null;

    public MiniTween<float>? DoEulerAngleZ(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoEulerAngleZ(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// Returns a float tween like DoEulerAngleX, but for the local angle.
    /// </summary>
    public MiniTween<float>? DoLocalEulerAngleX(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalEulerAngleX(engineComponent, this, end, d) : null;

    /// <summary>
    /// A full turn can be written as 0 to 360, since the float passes 180 halfway; as quaternions
    /// those two ends would be the same rotation.
    /// </summary>
    public MiniTween<float>? DoLocalEulerAngleX(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalEulerAngleX(engineComponent, this, start, end, d) : null;

    public MiniTween<float>? DoLocalEulerAngleY(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalEulerAngleY(engineComponent, this, end, d) : null;

    public MiniTween<float>? DoLocalEulerAngleY(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalEulerAngleY(engineComponent, this, start, end, d) : null;

    public MiniTween<float>? DoLocalEulerAngleZ(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalEulerAngleZ(engineComponent, this, end, d) : null;

    public MiniTween<float>? DoLocalEulerAngleZ(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoLocalEulerAngleZ(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// Takes two axes but returns a Vector3 tween, the same type as the moves, so one variable can
    /// hold either.
    /// </summary>
    public MiniTween<Vector3>? DoAnchoredPosition(Vector2 end, float d) => engineComponent != null ? LayoutRectExtensions.DoAnchoredPosition(engineComponent, this, end, d) : null;

    public MiniTween<Vector3>? DoAnchoredPosition(Vector2 start, Vector2 end, float d) => engineComponent != null ? LayoutRectExtensions.DoAnchoredPosition(engineComponent, this, start, end, d) : null;

    public MiniTween<Vector3>? DoAnchoredPositionX(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoAnchoredPositionX(engineComponent, this, end, d) : null;

    /// <summary>
    /// The third float is the duration; with only two, the first is read as the end.
    /// </summary>
    public MiniTween<Vector3>? DoAnchoredPositionX(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoAnchoredPositionX(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// Anchored tweens exist for x and y only; z has just the direct setter SetAnchoredPositionZ.
    /// </summary>
    public MiniTween<Vector3>? DoAnchoredPositionY(float end, float d) => engineComponent != null ? LayoutRectExtensions.DoAnchoredPositionY(engineComponent, this, end, d) : null;

    public MiniTween<Vector3>? DoAnchoredPositionY(float start, float end, float d) => engineComponent != null ? LayoutRectExtensions.DoAnchoredPositionY(engineComponent, this, start, end, d) : null;

    /// <summary>
    /// The increment is a Vector2, while DoMoveIncremental wants a Vector3.
    /// </summary>
    public MiniTween<Vector3>? DoAnchoredPositionIncremental(Vector2 inc, float d) => engineComponent != null ? LayoutRectExtensions.DoAnchoredPositionIncremental(engineComponent, this, inc, d) : null;

    public MiniTween<Vector3>? DoAnchoredPositionIncrementalX(float inc, float d) => engineComponent != null ? LayoutRectExtensions.DoAnchoredPositionIncrementalX(engineComponent, this, inc, d) : null;

    /// <summary>
    /// As with every Do method here, a null result means no tween was started, so callbacks
    /// attached with a null check will not run.
    /// </summary>
    public MiniTween<Vector3>? DoAnchoredPositionIncrementalY(float inc, float d) => engineComponent != null ? LayoutRectExtensions.DoAnchoredPositionIncrementalY(engineComponent, this, inc, d) : null;
}
