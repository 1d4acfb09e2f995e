/*
 * Tweens a Vector3 linearly; a progress of -1, meaning no duration, yields the start value.
 */
using System.Numerics;

namespace Nimbrel;

[MiniTweenType("Vector3")]
public sealed class Vector3Tween : MiniTween<Vector3>
{
    public override float GetDiffValue() => Vector3.Distance(startValue, endValue);

    protected override Vector3 Evaluate(float p) => startValue + ((endValue - startValue) * Math.Max(p, 0f));
}
