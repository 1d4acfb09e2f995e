/*
 * Tweens a float linearly: from 2 to 6, progress 0.25 gives 3.
 */
namespace Nimbrel;

[MiniTweenType("Single")]
public sealed class FloatTween : MiniTween<float>
{
    public override float GetDiffValue() => Math.Abs(startValue - endValue);

    protected override float Evaluate(float p) => startValue + ((endValue - startValue) * p);
}
