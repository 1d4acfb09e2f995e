using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Shakes a vector around its rest value: <c>vibrato</c> swings per second in directions that turn
/// roughly opposite each time, spread by <c>randomness</c> degrees, optionally fading out, and
/// comes back exactly to rest. With <see cref="ShakeRandomness.Full"/> the length of each swing is
/// random too.
/// </summary>
public sealed class ShakeTween : OffsetTween
{
    private Vector3[] points = new Vector3[16];
    private int count;

    public Vector3 Strength { get; internal set; }

    public int Vibrato { get; internal set; } = 10;

    public float Randomness { get; internal set; } = 90f;

    public bool FadeOut { get; internal set; } = true;

    public ShakeRandomness Mode { get; internal set; }

    /// <summary>Shakes only in the x/y plane (anchored positions).</summary>
    public bool Planar { get; internal set; } = true;

    protected override void Prepare()
    {
        Random random = Engine?.Random ?? Random.Shared;
        count = Math.Max(2, (int)MathF.Round(Vibrato * MathF.Max(Duration, 0.01f)));
        if (points.Length < count)
        {
            points = new Vector3[count];
        }

        float spread = Math.Clamp(Randomness, 0f, 180f);
        float angle = (float)(random.NextDouble() * 360.0);
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
            {
                angle += 180f + (float)((random.NextDouble() * 2.0 - 1.0) * spread);
            }

            float decay = FadeOut ? (count - i) / (float)count : 1f;
            float length = Mode == ShakeRandomness.Full ? 0.5f + (0.5f * (float)random.NextDouble()) : 1f;
            float r = angle * (MathF.PI / 180f);
            var dir = new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
            if (!Planar)
            {
                float z = (float)((random.NextDouble() * 2.0) - 1.0);
                dir = Vector3.Normalize(new Vector3(dir.X, dir.Y, z));
            }

            points[i] = dir * Strength * (decay * length);
        }
    }

    protected override Vector3 OffsetAt(float t)
    {
        // Rest → points[0] → ... → points[count-1] → rest, in equal steps.
        float s = t * (count + 1);
        int seg = Math.Min((int)s, count);
        float f = s - seg;
        Vector3 from = seg == 0 ? Vector3.Zero : points[seg - 1];
        Vector3 to = seg == count ? Vector3.Zero : points[seg];
        return Vector3.Lerp(from, to, f);
    }

    protected override void OnRecycle()
    {
        base.OnRecycle();
        Strength = default;
        Vibrato = 10;
        Randomness = 90f;
        FadeOut = true;
        Mode = ShakeRandomness.Harmonic;
        Planar = true;
        count = 0;
    }
}
