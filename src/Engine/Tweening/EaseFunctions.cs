/*
 * Maps linear progress to an eased fraction through one stateless entry point, Evaluate. Most
 * curves rest on an In shape: Out mirrors it as 1 - f(1 - t), and InOut squeezes the In shape into
 * the first half and its mirror into the second. Bounce is built the other way round, from
 * OutBounce.
 */
namespace Nimbrel.Engine;

/// <summary>Evaluates easing curves: 0 maps to 0 and 1 to 1; back and elastic overshoot in between.</summary>
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(Ease ease, float t)
    {
        // Pins both ends exactly: the InElastic formula alone gives about -0.0005 at 0.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // An undefined ease value falls back to linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t)),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (4f * Cube(1f - t)),
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => 0.5f * (1f - MathF.Cos(MathF.PI * t)),
            Ease.InBack => InBack(t),
            Ease.OutBack => 1f - InBack(1f - t),
            Ease.InOutBack => t < 0.5f ? 0.5f * InBackS(2f * t, BackOvershoot * 1.525f) : 1f - (0.5f * InBackS(2f * (1f - t), BackOvershoot * 1.525f)),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => 1f - InElastic(1f - t),
            Ease.InOutElastic => t < 0.5f ? 0.5f * InElastic(2f * t) : 1f - (0.5f * InElastic(2f * (1f - t))),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? 0.5f * (1f - OutBounce(1f - (2f * t))) : 0.5f + (0.5f * OutBounce((2f * t) - 1f)),
            _ => t,
        };
    }

    private static float Cube(float x) => x * x * x;

    private static float InBack(float t) => InBackS(t, BackOvershoot);

    /// <summary>
    /// Negative until t reaches s / (s + 1), about 0.63 for BackOvershoot, with a dip of about 0.1.
    /// InOutBack halves the curve, so it scales s by 1.525 to keep that depth.
    /// </summary>
    private static float InBackS(float t, float s) => t * t * (((s + 1f) * t) - s);

    private static float InElastic(float t)
    {
        const float period = 0.3f;
        // A quarter period puts the sine at -1 when t is 1, so the negated result ends on 1.
        const float shift = period / 4f;
        float u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * (2f * MathF.PI) / period));
    }

    private static float OutBounce(float t)
    {
        // Since n equals d squared, each parabola meets its neighbour at 1: at t = 2 / d, 0.25 +
        // 0.75 and 0.0625 + 0.9375 agree.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
