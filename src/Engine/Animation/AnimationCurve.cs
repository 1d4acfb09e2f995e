namespace Nimbrel.Engine;

/// <summary>Keyframes of one property of one node (a path below the animator's node; empty for itself).</summary>
public sealed class AnimationCurve
{
    private readonly float[] times;
    private readonly float[] values;
    private readonly Sprite?[]? sprites;
    private readonly string[]? spriteKeys;

    internal AnimationCurve(string path, AnimatedProperty property, CurveInterpolation interpolation, int width, float[] times, float[] values, Sprite?[]? sprites, string[]? spriteKeys)
    {
        this.spriteKeys = spriteKeys;
        Path = path;
        Property = property;
        Interpolation = property is AnimatedProperty.Sprite or AnimatedProperty.Active ? CurveInterpolation.Step : interpolation;
        Width = width;
        this.times = times;
        this.values = values;
        this.sprites = sprites;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public CurveInterpolation Interpolation { get; }

    /// <summary>Floats per key (1 to 4).</summary>
    public int Width { get; }

    public int KeyCount => times.Length;

    /// <summary>Writes the value at <paramref name="time"/> into <paramref name="into"/> (Width floats).</summary>
    public void Evaluate(float time, Span<float> into)
    {
        int i = KeyBefore(time);
        if (i < 0)
        {
            values.AsSpan(0, Width).CopyTo(into);
            return;
        }

        if (i >= times.Length - 1 || Interpolation == CurveInterpolation.Step)
        {
            values.AsSpan(i * Width, Width).CopyTo(into);
            return;
        }

        float t0 = times[i], t1 = times[i + 1];
        float f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        for (int k = 0; k < Width; k++)
        {
            float a = values[(i * Width) + k], b = values[((i + 1) * Width) + k];
            into[k] = a + ((b - a) * f);
        }
    }

    /// <summary>Sprite asset key of each key frame (sprite curves only).</summary>
    public string? SpriteKey(int key) => spriteKeys?[key];

    /// <summary>The sprite shown at the time; keys not resolved at load are resolved now through <paramref name="resolver"/>.</summary>
    public Sprite? EvaluateSprite(float time, Func<string, Sprite?>? resolver = null)
    {
        if (sprites is null || sprites.Length == 0)
        {
            return null;
        }

        int i = Math.Max(0, KeyBefore(time));
        if (sprites[i] is null && resolver is not null && spriteKeys is not null)
        {
            sprites[i] = resolver(spriteKeys[i]);
        }

        return sprites[i];
    }

    /// <summary>Resolves every key not resolved yet; returns the first key that resolved to nothing, or null.</summary>
    internal string? ResolveSprites(Func<string, Sprite?> resolver)
    {
        if (sprites is null || spriteKeys is null)
        {
            return null;
        }

        for (int i = 0; i < sprites.Length; i++)
        {
            if (sprites[i] is null && (sprites[i] = resolver(spriteKeys[i])) is null)
            {
                return spriteKeys[i];
            }
        }

        return null;
    }

    /// <summary>Index of the last key at or before the time; -1 when the time is before the first.</summary>
    private int KeyBefore(float time)
    {
        int lo = 0, hi = times.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return found;
    }
}
