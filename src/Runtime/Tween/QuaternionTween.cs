/*
 * Tweens a rotation by spherical interpolation and measures its distance in degrees.
 */
using System.Numerics;

namespace Nimbrel;

[MiniTweenType("Quaternion")]
public sealed class QuaternionTween : MiniTween<Quaternion>
{
    /// <summary>The angle between the ends in degrees.</summary>
    public override float GetDiffValue()
    {
        // The absolute value is taken because q and -q are the same rotation. A quarter turn has a
        // dot of about 0.7071, which gives 90.
        var dot = Math.Abs(Quaternion.Dot(startValue, endValue));
        if (dot > 0.999999f) return 0;
        return 2f * MathF.Acos(Math.Min(dot, 1f)) * 57.29578f;
    }

    protected override Quaternion Evaluate(float p) => Quaternion.Slerp(startValue, endValue, Math.Clamp(p, 0f, 1f));
}
