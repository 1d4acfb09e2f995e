using System.Numerics;

namespace Nimbrel;

[MiniTweenType("Vector4")]
public sealed class Vector4Tween : MiniTween<Vector4>
{
    /// <summary>Distance over x, y and z; w does not count.</summary>
    public override float GetDiffValue()
    {
        var d = endValue - startValue;
        return MathF.Sqrt((d.X * d.X) + (d.Y * d.Y) + (d.Z * d.Z));
    }

    protected override Vector4 Evaluate(float p) => startValue + ((endValue - startValue) * Math.Max(p, 0f));
}
