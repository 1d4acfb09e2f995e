namespace Nimbrel;

/// <summary>Computed in float and truncated toward zero.</summary>
[MiniTweenType("Int32")]
public sealed class IntTween : MiniTween<int>
{
    public override float GetDiffValue() => Math.Abs((float)startValue - endValue);

    protected override int Evaluate(float p) => (int)(startValue + ((float)(endValue - startValue) * p));
}
