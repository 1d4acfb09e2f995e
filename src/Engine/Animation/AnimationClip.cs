namespace Nimbrel.Engine;

/// <summary>A state's animation: curves over <see cref="Length"/> seconds, looping or held at the end.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool loop, AnimationCurve[] curves)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Curves = curves;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationCurve> Curves { get; }

    /// <summary>The time within the clip that <paramref name="stateTime"/> seconds of playing show.</summary>
    public float SampleTime(float stateTime)
    {
        if (Length <= 0f)
        {
            return 0f;
        }

        if (!Loop)
        {
            return Math.Clamp(stateTime, 0f, Length);
        }

        float t = stateTime % Length;
        return t < 0f ? t + Length : t;
    }
}
