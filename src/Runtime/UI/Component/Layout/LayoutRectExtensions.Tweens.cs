/*
 * Tweens position, scale, rotation and anchored position by handing a start, an end and a setter
 * to the mini tween manager. Overloads without a start read the current value at the call, and
 * incremental ones add an offset to it to get a fixed end. Single-axis vector tweens pass through
 * DoVectorX, DoVectorY or DoVectorZ, which widen the float range to full vectors; Euler tweens
 * pass through DoFloat and the angle setters of this class. All of them end in DoValue, which
 * binds the tween to the owner and stops it once the node is dead. The result is null when no
 * tween could be started, so callers have to check it before use.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Value tweens of transforms and layout rects on the framework's mini tweens, bound to an owner.</summary>
public static partial class LayoutRectExtensions
{
    /// <summary>
    /// The start is the world position at the moment of the call; a move made afterwards does not
    /// shift it.
    /// </summary>
    public static MiniTween<Vector3>? DoMove(Transform t, NObject owner, Vector3 end, float d) => DoMove(t, owner, t.Position, end, d);

    public static MiniTween<Vector3>? DoMove(Transform t, NObject owner, Vector3 start, Vector3 end, float d) =>
        DoVector3(t, owner, start, end, d, v => t.Position = v);

    public static MiniTween<Vector3>? DoMoveX(Transform t, NObject owner, float end, float d) => DoMoveX(t, owner, t.Position.X, end, d);

    /// <summary>
    /// The range is given in floats but the tween carries whole vectors: from position (1, 2, 3), a
    /// move of x from 1 to 9 runs from (1, 2, 3) to (9, 2, 3).
    /// </summary>
    public static MiniTween<Vector3>? DoMoveX(Transform t, NObject owner, float start, float end, float d) =>
        DoVectorX(t, owner, start, end, d, () => t.Position, v => t.Position = v);

    public static MiniTween<Vector3>? DoMoveY(Transform t, NObject owner, float end, float d) => DoMoveY(t, owner, t.Position.Y, end, d);

    public static MiniTween<Vector3>? DoMoveY(Transform t, NObject owner, float start, float end, float d) =>
        DoVectorY(t, owner, start, end, d, () => t.Position, v => t.Position = v);

    public static MiniTween<Vector3>? DoMoveZ(Transform t, NObject owner, float end, float d) => DoMoveZ(t, owner, t.Position.Z, end, d);

    public static MiniTween<Vector3>? DoMoveZ(Transform t, NObject owner, float start, float end, float d) =>
        DoVectorZ(t, owner, start, end, d, () => t.Position, v => t.Position = v);

    /// <summary>
    /// The end is fixed at the call as current position plus inc. Two calls made before the
    /// position changes therefore aim at the same end: at x = 10 with an increment of 5, both go to
    /// 15, not to 20.
    /// </summary>
    public static MiniTween<Vector3>? DoMoveIncremental(Transform t, NObject owner, Vector3 inc, float d) => DoMove(t, owner, t.Position + inc, d);

    public static MiniTween<Vector3>? DoMoveIncrementalX(Transform t, NObject owner, float inc, float d) => DoMoveX(t, owner, t.Position.X + inc, d);

    public static MiniTween<Vector3>? DoMoveIncrementalY(Transform t, NObject owner, float inc, float d) => DoMoveY(t, owner, t.Position.Y + inc, d);

    public static MiniTween<Vector3>? DoMoveIncrementalZ(Transform t, NObject owner, float inc, float d) => DoMoveZ(t, owner, t.Position.Z + inc, d);

    public static MiniTween<Vector3>? DoLocalMove(Transform t, NObject owner, Vector3 end, float d) => DoLocalMove(t, owner, t.LocalPosition, end, d);

    /// <summary>
    /// Same path as DoMove, but the listener writes LocalPosition, so start and end are read in the
    /// parent's space.
    /// </summary>
    public static MiniTween<Vector3>? DoLocalMove(Transform t, NObject owner, Vector3 start, Vector3 end, float d) =>
        DoVector3(t, owner, start, end, d, v => t.LocalPosition = v);

    public static MiniTween<Vector3>? DoLocalMoveX(Transform t, NObject owner, float end, float d) => DoLocalMoveX(t, owner, t.LocalPosition.X, end, d);

    public static MiniTween<Vector3>? DoLocalMoveX(Transform t, NObject owner, float start, float end, float d) =>
        DoVectorX(t, owner, start, end, d, () => t.LocalPosition, v => t.LocalPosition = v);

    public static MiniTween<Vector3>? DoLocalMoveY(Transform t, NObject owner, float end, float d) => DoLocalMoveY(t, owner, t.LocalPosition.Y, end, d);

    public static MiniTween<Vector3>? DoLocalMoveY(Transform t, NObject owner, float start, float end, float d) =>
        DoVectorY(t, owner, start, end, d, () => t.LocalPosition, v => t.LocalPosition = v);

    public static MiniTween<Vector3>? DoLocalMoveZ(Transform t, NObject owner, float end, float d) => DoLocalMoveZ(t, owner, t.LocalPosition.Z, end, d);

    public static MiniTween<Vector3>? DoLocalMoveZ(Transform t, NObject owner, float start, float end, float d) =>
        DoVectorZ(t, owner, start, end, d, () => t.LocalPosition, v => t.LocalPosition = v);

    /// <summary>
    /// The increment is added to the local position, so start, offset and end must all be in the
    /// parent's space.
    /// </summary>
    public static MiniTween<Vector3>? DoLocalMoveIncremental(Transform t, NObject owner, Vector3 inc, float d) => DoLocalMove(t, owner, t.LocalPosition + inc, d);

    public static MiniTween<Vector3>? DoLocalMoveIncrementalX(Transform t, NObject owner, float inc, float d) => DoLocalMoveX(t, owner, t.LocalPosition.X + inc, d);

    public static MiniTween<Vector3>? DoLocalMoveIncrementalY(Transform t, NObject owner, float inc, float d) => DoLocalMoveY(t, owner, t.LocalPosition.Y + inc, d);

    public static MiniTween<Vector3>? DoLocalMoveIncrementalZ(Transform t, NObject owner, float inc, float d) => DoLocalMoveZ(t, owner, t.LocalPosition.Z + inc, d);

    public static MiniTween<Vector3>? DoScale(Transform t, NObject owner, Vector3 end, float d) => DoScale(t, owner, t.LocalScale, end, d);

    public static MiniTween<Vector3>? DoScale(Transform t, NObject owner, Vector3 start, Vector3 end, float d) =>
        DoVector3(t, owner, start, end, d, v => t.LocalScale = v);

    public static MiniTween<Vector3>? DoScale2(Transform t, NObject owner, Vector2 end, float d) => DoScale2(t, owner, Scale2(t), end, d);

    /// <summary>Scales x and y; z stays at its value at the call.</summary>
    public static MiniTween<Vector3>? DoScale2(Transform t, NObject owner, Vector2 start, Vector2 end, float d)
    {
        // Read once so that both end points share the same z. With LocalScale (1, 1, 2) and an end
        // of (3, 3), the tween runs from (1, 1, 2) to (3, 3, 2).
        float z = t.LocalScale.Z;
        return DoVector3(t, owner, new Vector3(start, z), new Vector3(end, z), d, v => t.LocalScale = v);
    }

    public static MiniTween<Vector3>? DoScaleX(Transform t, NObject owner, float end, float d) => DoScaleX(t, owner, t.LocalScale.X, end, d);

    public static MiniTween<Vector3>? DoScaleX(Transform t, NObject owner, float start, float end, float d) =>
        DoVectorX(t, owner, start, end, d, () => t.LocalScale, v => t.LocalScale = v);

    public static MiniTween<Vector3>? DoScaleY(Transform t, NObject owner, float end, float d) => DoScaleY(t, owner, t.LocalScale.Y, end, d);

    public static MiniTween<Vector3>? DoScaleY(Transform t, NObject owner, float start, float end, float d) =>
        DoVectorY(t, owner, start, end, d, () => t.LocalScale, v => t.LocalScale = v);

    public static MiniTween<Vector3>? DoScaleZ(Transform t, NObject owner, float end, float d) => DoScaleZ(t, owner, t.LocalScale.Z, end, d);

    public static MiniTween<Vector3>? DoScaleZ(Transform t, NObject owner, float start, float end, float d) =>
        DoVectorZ(t, owner, start, end, d, () => t.LocalScale, v => t.LocalScale = v);

    /// <summary>
    /// Tweens the whole orientation as one quaternion. The start has to be passed in; pass
    /// t.Rotation to begin at the current one.
    /// </summary>
    public static MiniTween<Quaternion>? DoRotation(Transform t, NObject owner, Quaternion start, Quaternion end, float d) =>
        DoValue(t, owner, start, end, d, q => t.Rotation = q);

    /// <summary>
    /// The start comes from EulerOf, which turns negative angles into positive ones: a pitch of -10
    /// degrees starts at 350. Start and end go on as plain numbers, with no choice of the shorter
    /// way round.
    /// </summary>
    public static MiniTween<float>? DoEulerAngleX(Transform t, NObject owner, float end, float d) => DoEulerAngleX(t, owner, EulerOf(t.Rotation).X, end, d);

    /// <summary>
    /// Each step calls SetEulerAnglesX, which reads the rotation again and replaces one angle. The
    /// other two angles are thus taken afresh at each step, unlike the vector tweens, which freeze
    /// theirs at the call.
    /// </summary>
    public static MiniTween<float>? DoEulerAngleX(Transform t, NObject owner, float start, float end, float d) =>
        DoFloat(t, owner, start, end, d, v => SetEulerAnglesX(t, v));

    public static MiniTween<float>? DoEulerAngleY(Transform t, NObject owner, float end, float d) => DoEulerAngleY(t, owner, EulerOf(t.Rotation).Y, end, d);

    public static MiniTween<float>? DoEulerAngleY(Transform t, NObject owner, float start, float end, float d) =>
        DoFloat(t, owner, start, end, d, v => SetEulerAnglesY(t, v));

    public static MiniTween<float>? DoEulerAngleZ(Transform t, NObject owner, float end, float d) => DoEulerAngleZ(t, owner, EulerOf(t.Rotation).Z, end, d);

    /// <summary>
    /// Use this overload to choose the direction of the turn. A roll of -30 degrees reads back as
    /// 330, so pass -30 as start and 0 as end to turn by 30 degrees instead of counting down from
    /// 330.
    /// </summary>
    public static MiniTween<float>? DoEulerAngleZ(Transform t, NObject owner, float start, float end, float d) =>
        DoFloat(t, owner, start, end, d, v => SetEulerAnglesZ(t, v));

    public static MiniTween<float>? DoLocalEulerAngleX(Transform t, NObject owner, float end, float d) => DoLocalEulerAngleX(t, owner, EulerOf(t.LocalRotation).X, end, d);

    /// <summary>
    /// Works like DoEulerAngleX, but on LocalRotation, so the angles are relative to the parent.
    /// </summary>
    public static MiniTween<float>? DoLocalEulerAngleX(Transform t, NObject owner, float start, float end, float d) =>
        DoFloat(t, owner, start, end, d, v => SetLocalEulerAnglesX(t, v));

    public static MiniTween<float>? DoLocalEulerAngleY(Transform t, NObject owner, float end, float d) => DoLocalEulerAngleY(t, owner, EulerOf(t.LocalRotation).Y, end, d);

    public static MiniTween<float>? DoLocalEulerAngleY(Transform t, NObject owner, float start, float end, float d) =>
        DoFloat(t, owner, start, end, d, v => SetLocalEulerAnglesY(t, v));

    public static MiniTween<float>? DoLocalEulerAngleZ(Transform t, NObject owner, float end, float d) => DoLocalEulerAngleZ(t, owner, EulerOf(t.LocalRotation).Z, end, d);

    public static MiniTween<float>? DoLocalEulerAngleZ(Transform t, NObject owner, float start, float end, float d) =>
        DoFloat(t, owner, start, end, d, v => SetLocalEulerAnglesZ(t, v));

    public static MiniTween<Vector3>? DoAnchoredPosition(RectTransform r, NObject owner, Vector2 end, float d) => DoAnchoredPosition(r, owner, r.AnchoredPosition, end, d);

    /// <summary>Tweens x and y; z stays at its value at the call.</summary>
    public static MiniTween<Vector3>? DoAnchoredPosition(RectTransform r, NObject owner, Vector2 start, Vector2 end, float d)
    {
        // The tween writes the 3-D property, so z has to be supplied. It is put into both end
        // points: with z = 5, going from (0, 0) to (10, 20) becomes (0, 0, 5) to (10, 20, 5).
        float z = r.AnchoredPosition3D.Z;
        return DoVector3(r, owner, new Vector3(start, z), new Vector3(end, z), d, v => r.AnchoredPosition3D = v);
    }

    public static MiniTween<Vector3>? DoAnchoredPositionX(RectTransform r, NObject owner, float end, float d) => DoAnchoredPositionX(r, owner, r.AnchoredPosition.X, end, d);

    /// <summary>
    /// The 3-D property is both read and written, so z is held along with y; the 2-D property would
    /// give DoVectorX no z to keep.
    /// </summary>
    public static MiniTween<Vector3>? DoAnchoredPositionX(RectTransform r, NObject owner, float start, float end, float d) =>
        DoVectorX(r, owner, start, end, d, () => r.AnchoredPosition3D, v => r.AnchoredPosition3D = v);

    public static MiniTween<Vector3>? DoAnchoredPositionY(RectTransform r, NObject owner, float end, float d) => DoAnchoredPositionY(r, owner, r.AnchoredPosition.Y, end, d);

    public static MiniTween<Vector3>? DoAnchoredPositionY(RectTransform r, NObject owner, float start, float end, float d) =>
        DoVectorY(r, owner, start, end, d, () => r.AnchoredPosition3D, v => r.AnchoredPosition3D = v);

    /// <summary>
    /// The end is computed once from the anchored position at the call, so later layout changes do
    /// not move the target.
    /// </summary>
    public static MiniTween<Vector3>? DoAnchoredPositionIncremental(RectTransform r, NObject owner, Vector2 inc, float d) =>
        DoAnchoredPosition(r, owner, r.AnchoredPosition + inc, d);

    public static MiniTween<Vector3>? DoAnchoredPositionIncrementalX(RectTransform r, NObject owner, float inc, float d) =>
        DoAnchoredPositionX(r, owner, r.AnchoredPosition.X + inc, d);

    public static MiniTween<Vector3>? DoAnchoredPositionIncrementalY(RectTransform r, NObject owner, float inc, float d) =>
        DoAnchoredPositionY(r, owner, r.AnchoredPosition.Y + inc, d);

    /// <summary>
    /// The node only decides how long the tween may write; what gets written is up to the setter,
    /// which receives the whole vector at each step.
    /// </summary>
    public static MiniTween<Vector3>? DoVector3(Transform node, NObject owner, Vector3 start, Vector3 end, float d, Action<Vector3> setter) =>
        DoValue(node, owner, start, end, d, setter);

    /// <summary>Tweens one component; the other two stay frozen at their values read at the call.</summary>
    public static MiniTween<Vector3>? DoVectorX(Transform node, NObject owner, float start, float end, float d, Func<Vector3> getter, Action<Vector3> setter)
    {
        // The getter runs once, here. With c = (4, 7, 0), start 0 and end 10, the tween runs from
        // (0, 7, 0) to (10, 7, 0), and each step writes Y = 7 and Z = 0 again. A change made to
        // those components by other code during the tween is overwritten at the next step.
        Vector3 c = getter();
        return DoVector3(node, owner, c with { X = start }, c with { X = end }, d, setter);
    }

    public static MiniTween<Vector3>? DoVectorY(Transform node, NObject owner, float start, float end, float d, Func<Vector3> getter, Action<Vector3> setter)
    {
        // Here X and Z are the held components, copied into both end points by the with
        // expressions.
        Vector3 c = getter();
        return DoVector3(node, owner, c with { Y = start }, c with { Y = end }, d, setter);
    }

    public static MiniTween<Vector3>? DoVectorZ(Transform node, NObject owner, float start, float end, float d, Func<Vector3> getter, Action<Vector3> setter)
    {
        // Here X and Y are held, so the setter still gets a complete vector.
        Vector3 c = getter();
        return DoVector3(node, owner, c with { Z = start }, c with { Z = end }, d, setter);
    }

    public static MiniTween<float>? DoFloat(Transform node, NObject owner, float start, float end, float d, Action<float> setter) =>
        DoValue(node, owner, start, end, d, setter);

    /// <summary>Tweens a value into the setter while the node lives; a destroyed node cancels the tween.</summary>
    private static MiniTween<T>? DoValue<T>(Transform node, NObject owner, T start, T end, float d, Action<T> setter)
    {
        // The order matters: To is only called once a manager has been found, and past this test
        // both manager and tween are known to be non-null.
        if (Manager() is not { } manager || manager.To(owner, start, end, d) is not { } tween)
        {
            // Nothing has been written to the node at this point, so a null result means that it
            // keeps its current value.
            return null;
        }

        // The tween knows nothing of the node; this listener is the only link between them. The
        // start value is not written here, so the node changes only when the tween first calls the
        // listener.
        tween.AddListener(v =>
        {
            // Tested at each step because the node may be destroyed while the tween runs, and the
            // setter would then write to a dead object. Cancel gets the same owner that was passed
            // to To.
            if (EngineObject.IsAlive(node)) setter(v);
            else tween.Cancel(owner);
        });
        return tween;
    }

    /// <summary>
    /// Looked up anew for each tween, not cached. The result is null when there is no Common
    /// instance or when Get returns something that is not a MiniTweenManager; DoValue turns that
    /// into a null tween.
    /// </summary>
    private static MiniTweenManager? Manager() => Common.Instance?.Get(typeof(MiniTweenManager)) as MiniTweenManager;
}
