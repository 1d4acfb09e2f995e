/*
 * Forwards each call to the engine that TweenEngine.Current returns, and keeps no state of its
 * own. To and Shake hand back a tween, so the TweenSettings methods can be chained on the result,
 * while the other methods reach tweens through an id or target object.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>Shortcuts to the current world's <see cref="TweenEngine"/>.</summary>
public static class Tweens
{
    /// <summary>
    /// Read again on every call, so nothing here holds on to an earlier engine.
    /// </summary>
    public static TweenEngine Engine => TweenEngine.Current;

    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct
        => Engine.To(getter, setter, end, duration);

    /// <summary>
    /// The target travels as object, so both accessors must cast it back to its own type.
    /// </summary>
    public static ValueTween<T> To<T>(object target, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        where T : struct
        => Engine.To(target, getter, setter, end, duration);

    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Harmonic)
        => Engine.Shake(getter, setter, duration, strength, vibrato, randomness, snapping, fadeOut, mode);

    public static int Kill(object idOrTarget, bool complete = false) => Engine.Kill(idOrTarget, complete);

    public static int Pause(object idOrTarget) => Engine.Pause(idOrTarget);

    public static int Play(object idOrTarget) => Engine.Play(idOrTarget);

    public static int Complete(object idOrTarget) => Engine.Complete(idOrTarget);

    public static int Restart(object idOrTarget) => Engine.Restart(idOrTarget);

    public static bool IsTweening(object idOrTarget, bool playingOnly = false) => Engine.IsTweening(idOrTarget, playingOnly);
}
