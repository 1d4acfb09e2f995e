/*
 * Turns a call on a component into a running tween by passing the component along with a getter
 * and a setter, which cast it back from object because a tween holds its target untyped. Plain
 * moves, fades, scales and rotations go through Tweens.To and travel to an absolute end value,
 * while shakes and punches go to the engine directly and swing around the rest value. Single-axis
 * helpers read the whole value back on each write and replace one part, so the other axes stay
 * free for other tweens or code. The returned tween is already active, so options such as delay,
 * loops or ease are chained on it right after the call.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Tween helpers on widgets and transforms. Each tween's target is the component it animates, so
/// <see cref="Tweens.Kill"/> with the component stops them; accessors are static, so starting one
/// allocates nothing once the pools are warm.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// Fades through the group's own Alpha and leaves the colours of individual graphics alone.
    /// TweenAnimation prefers this overload when a node has both a group fader and a graphic.
    /// </summary>
    public static ValueTween<float> TweenFade(this GroupFader fader, float end, float duration) =>
        Tweens.To(fader, static o => ((GroupFader)o).Alpha, static (o, v) => ((GroupFader)o).Alpha = v, end, duration);

    /// <summary>
    /// Each write takes the current colour and swaps only its alpha, so a tint changed by other
    /// code during the fade is kept.
    /// </summary>
    public static ValueTween<float> TweenFade(this Graphic graphic, float end, float duration) =>
        Tweens.To(graphic, static o => ((Graphic)o).Color.A, static (o, v) => ((Graphic)o).Color = ((Graphic)o).Color with { A = v }, end, duration);

    /// <summary>
    /// Writes the whole colour, alpha included. If a TweenFade runs on the same graphic, both set
    /// the alpha each frame and the one started later has the last word.
    /// </summary>
    public static ValueTween<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Tweens.To(graphic, static o => ((Graphic)o).Color, static (o, v) => ((Graphic)o).Color = v, end, duration);

    /// <summary>
    /// The end value is passed on as given, with no clamping at this level.
    /// </summary>
    public static ValueTween<float> TweenFillAmount(this Image image, float end, float duration) =>
        Tweens.To(image, static o => ((Image)o).FillAmount, static (o, v) => ((Image)o).FillAmount = v, end, duration);

    /// <summary>Types <paramref name="text"/> into the label over the duration (rich tags honoured).</summary>
    public static TextTypingTween TweenText(this TextLabel label, string text, float duration) =>
        Tweens.Engine.Type(label, text, duration);

    /// <summary>
    /// Sets Position on all three axes each frame, so it overwrites what an earlier-started
    /// TweenMoveX, Y or Z wrote to the same transform in that frame.
    /// </summary>
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, duration);

    /// <summary>
    /// Only X is replaced on each write: at (1, 2, 3) a tweened value of 5 gives (5, 2, 3).
    /// </summary>
    public static ValueTween<float> TweenMoveX(this Transform t, float end, float duration) =>
        Tweens.To(t, static o => ((Transform)o).Position.X, static (o, v) => ((Transform)o).Position = ((Transform)o).Position with { X = v }, end, duration);

    /// <summary>
    /// Can run beside TweenMoveX on the same transform, because each setter reads back the position
    /// the other has just written.
    /// </summary>
    public static ValueTween<float> TweenMoveY(this Transform t, float end, float duration) =>
        Tweens.To(t, static o => ((Transform)o).Position.Y, static (o, v) => ((Transform)o).Position = ((Transform)o).Position with { Y = v }, end, duration);

    /// <summary>
    /// Shares its target with the X and Y versions, so TweenKill on the transform stops all of
    /// them; give a tween its own id to stop just one axis.
    /// </summary>
    public static ValueTween<float> TweenMoveZ(this Transform t, float end, float duration) =>
        Tweens.To(t, static o => ((Transform)o).Position.Z, static (o, v) => ((Transform)o).Position = ((Transform)o).Position with { Z = v }, end, duration);

    /// <summary>
    /// Drives LocalPosition, where TweenMove drives Position. Running both on one transform makes
    /// them compete, since they move the same object.
    /// </summary>
    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, duration);

    /// <summary>
    /// The getter yields a single float, so the start value covers X only and later changes to Y or
    /// Z do not disturb the tween.
    /// </summary>
    public static ValueTween<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Tweens.To(t, static o => ((Transform)o).LocalPosition.X, static (o, v) => ((Transform)o).LocalPosition = ((Transform)o).LocalPosition with { X = v }, end, duration);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Tweens.To(t, static o => ((Transform)o).LocalPosition.Y, static (o, v) => ((Transform)o).LocalPosition = ((Transform)o).LocalPosition with { Y = v }, end, duration);

    public static ValueTween<float> TweenLocalMoveZ(this Transform t, float end, float duration) =>
        Tweens.To(t, static o => ((Transform)o).LocalPosition.Z, static (o, v) => ((Transform)o).LocalPosition = ((Transform)o).LocalPosition with { Z = v }, end, duration);

    /// <summary>
    /// Works on the two-dimensional AnchoredPosition, while the shake and punch helpers use
    /// AnchoredPosition3D because their tweens calculate in Vector3.
    /// </summary>
    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tweens.To(rt, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, end, duration);

    /// <summary>
    /// Moves X and writes back the current Y, so it can be paired with TweenAnchorPosY using a
    /// different duration or ease.
    /// </summary>
    public static ValueTween<float> TweenAnchorPosX(this RectTransform rt, float end, float duration) =>
        Tweens.To(rt, static o => ((RectTransform)o).AnchoredPosition.X, static (o, v) => ((RectTransform)o).AnchoredPosition = ((RectTransform)o).AnchoredPosition with { X = v }, end, duration);

    public static ValueTween<float> TweenAnchorPosY(this RectTransform rt, float end, float duration) =>
        Tweens.To(rt, static o => ((RectTransform)o).AnchoredPosition.Y, static (o, v) => ((RectTransform)o).AnchoredPosition = ((RectTransform)o).AnchoredPosition with { Y = v }, end, duration);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tweens.To(rt, static o => ((RectTransform)o).SizeDelta, static (o, v) => ((RectTransform)o).SizeDelta = v, end, duration);

    /// <summary>
    /// The end is an absolute scale, not a factor: going to (2, 2, 2) from a scale of 3 shrinks the
    /// object.
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, duration);

    /// <summary>
    /// Uses the same end on all three axes, so 0.5 becomes (0.5, 0.5, 0.5), Z included.
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Rotates to a world orientation the shortest way.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform t, Quaternion end, float duration) =>
        Tweens.To(t, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v, end, duration);

    /// <summary>Rotates to local Euler angles (degrees): the shortest way, or angle by angle past 360°.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        // The two branches tween different types, Quaternion and Vector3, which is why the method
        // returns the base Tween.
        if (mode == RotateMode.Fast)
        {
            // An orientation holds no count of full turns, so an end of 370 degrees on one axis is
            // the same as 10 and the extra turn is lost.
            Quaternion end = EulerRotation.FromDegrees(endEuler);
            return Tweens.To(t, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, end, duration);
        }

        // Angles are tweened as plain numbers, so going from 0 to 720 on one axis makes two full
        // turns. Any mode other than Fast comes here.
        return Tweens.To(t, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, endEuler, duration);
    }

    /// <summary>Shakes the anchored position (x/y) and returns it exactly to rest at the end.</summary>
    public static ShakeTween TweenShakeAnchorPos(this RectTransform rt, float duration, float strength = 100f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Harmonic) =>
        rt.TweenShakeAnchorPos(duration, new Vector2(strength), vibrato, randomness, snapping, fadeOut, mode);

    /// <summary>
    /// Strength is widened with Z = 0, which makes the shake planar. Each axis scales separately:
    /// direction (0.6, 0.8) with strength (10, 20) gives an offset of (6, 16) before fading.
    /// </summary>
    public static ShakeTween TweenShakeAnchorPos(this RectTransform rt, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Harmonic) =>
        Tweens.Engine.Shake(rt, static o => ((RectTransform)o).AnchoredPosition3D, static (o, v) => ((RectTransform)o).AnchoredPosition3D = v, duration, new Vector3(strength, 0f), vibrato, randomness, snapping, fadeOut, mode);

    /// <summary>
    /// A nonzero strength.Z turns this into a shake in three dimensions; with Z = 0 it stays in the
    /// x/y plane. TweenAnimation also uses it for anchor shakes on nodes without a RectTransform.
    /// </summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Harmonic) =>
        Tweens.Engine.Shake(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut, mode);

    /// <summary>
    /// Snapping is fixed to false and the mode is left at Harmonic, so swing lengths vary only
    /// through the direction, the strength and the fade. Strength is in scale units, where 0.1 is
    /// already a visible change.
    /// </summary>
    public static ShakeTween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Engine.Shake(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, duration, strength, vibrato, randomness, false, fadeOut);

    /// <summary>Shakes the local Euler angles (degrees).</summary>
    public static ShakeTween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Engine.Shake(t, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, duration, strength, vibrato, randomness, false, fadeOut);

    /// <summary>
    /// The zero Z keeps the anchored depth at rest, because the offset is the punch vector times a
    /// single wave value.
    /// </summary>
    public static PunchTween TweenPunchAnchorPos(this RectTransform rt, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Tweens.Engine.Punch(rt, static o => ((RectTransform)o).AnchoredPosition3D, static (o, v) => ((RectTransform)o).AnchoredPosition3D = v, new Vector3(punch, 0f), duration, vibrato, elasticity, snapping);

    /// <summary>
    /// Elasticity affects only the swings against the punch: 0 removes them, leaving pushes in the
    /// punch direction with rests between, and 1 lets them swing fully.
    /// </summary>
    public static PunchTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Tweens.Engine.Punch(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, punch, duration, vibrato, elasticity, snapping);

    /// <summary>
    /// The punch is an offset from the rest scale, not an end value: 0.2 on a scale of 1 with
    /// vibrato 10 first peaks near 1.19.
    /// </summary>
    public static PunchTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Engine.Punch(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>
    /// The punch is in degrees per axis. With Z = 30 and elasticity 0.5, the swing past rest stays
    /// below 15 degrees.
    /// </summary>
    public static PunchTween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Engine.Punch(t, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, punch, duration, vibrato, elasticity);

    /// <summary>Scrolls to a normalised position (0..1 per axis); inertia is stopped as it starts.</summary>
    public static ValueTween<Vector2> TweenNormalizedPosition(this ScrollView view, Vector2 end, float duration)
    {
        // Leftover inertia would keep moving the content against the tween. This runs at the call
        // itself, so a delay chained on the tween does not postpone it.
        view.StopMovement();
        return Tweens.To(view, static o => ((ScrollView)o).NormalizedPosition, static (o, v) => ((ScrollView)o).NormalizedPosition = v, end, duration);
    }

    public static ValueTween<float> TweenVerticalNormalizedPosition(this ScrollView view, float end, float duration)
    {
        // Movement has to stop here too, even though the tween drives one axis. The target is the
        // view, so TweenKill on it stops this tween along with any other scroll tween.
        view.StopMovement();
        return Tweens.To(view, static o => ((ScrollView)o).VerticalNormalizedPosition, static (o, v) => ((ScrollView)o).VerticalNormalizedPosition = v, end, duration);
    }

    public static ValueTween<float> TweenHorizontalNormalizedPosition(this ScrollView view, float end, float duration)
    {
        // Stops inertia only once; scrolling that begins while the tween runs is not stopped
        // again, and the setter keeps writing its value each frame.
        view.StopMovement();
        return Tweens.To(view, static o => ((ScrollView)o).HorizontalNormalizedPosition, static (o, v) => ((ScrollView)o).HorizontalNormalizedPosition = v, end, duration);
    }

    /// <summary>Kills every tween whose target is this component.</summary>
    public static int TweenKill(this Component component, bool complete = false) => Tweens.Kill(component, complete);
}
