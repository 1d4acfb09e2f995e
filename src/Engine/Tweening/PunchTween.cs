using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Punches a vector towards <see cref="Punch"/> and lets it spring back around its rest value:
/// <see cref="Vibrato"/> swings over the duration, shrinking to rest; <see cref="Elasticity"/>
/// (0..1) scales how far it swings past rest the other way.
/// </summary>
public sealed class PunchTween : OffsetTween
{
    public Vector3 Punch { get; internal set; }

    public int Vibrato { get; internal set; } = 10;

    public float Elasticity { get; internal set; } = 1f;

    protected override Vector3 OffsetAt(float t)
    {
        float wave = MathF.Sin(t * MathF.PI * Math.Max(1, Vibrato));
        if (wave < 0f)
        {
            wave *= Math.Clamp(Elasticity, 0f, 1f);
        }

        return Punch * (wave * (1f - t));
    }

    protected override void OnRecycle()
    {
        base.OnRecycle();
        Punch = default;
        Vibrato = 10;
        Elasticity = 1f;
    }
}
