namespace Nimbrel;

/// <summary>Computed in float and truncated toward zero.</summary>
[MiniTweenType("Int64")]
public sealed class LongTween : MiniTween<long>
{
    public override float GetDiffValue() => Math.Abs((float)startValue - endValue);

    protected override long Evaluate(float p) => (long)(startValue + ((float)(endValue - startValue) * p));
}
