/*
 * Tweens a Vector2 linearly; a progress of -1, meaning no duration, yields the start value.
 */
using System.Numerics;

namespace Nimbrel;

[MiniTweenType("Vector2")]
public sealed class Vector2Tween : MiniTween<Vector2>
{
    public override float GetDiffValue() => Vector2.Distance(startValue, endValue);

    protected override Vector2 Evaluate(float p) => startValue + ((endValue - startValue) * Math.Max(p, 0f));
}
