/*
 * Chooses, once per closed type T, the delegate that blends two values by a float factor. Create
 * runs from the static field's initializer and tests T against the supported types;
 * ValueTween<T>.Setup then reads the cached field and throws NotSupportedException when it is
 * null.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>Unclamped interpolation for the value types tweens support (overshooting eases go past the ends).</summary>
internal static class TweenLerp<T>
    where T : struct
{
    public static readonly Func<T, T, float, T>? Lerp = Create();

    private static Func<T, T, float, T>? Create()
    {
        object? f = typeof(T) == typeof(float) ? (Func<float, float, float, float>)((a, b, t) => a + ((b - a) * t))
            : typeof(T) == typeof(double) ? (Func<double, double, float, double>)((a, b, t) => a + ((b - a) * t))
            : typeof(T) == typeof(Vector2) ? (Func<Vector2, Vector2, float, Vector2>)((a, b, t) => a + ((b - a) * t))
            : typeof(T) == typeof(Vector3) ? (Func<Vector3, Vector3, float, Vector3>)((a, b, t) => a + ((b - a) * t))
            : typeof(T) == typeof(Vector4) ? (Func<Vector4, Vector4, float, Vector4>)((a, b, t) => a + ((b - a) * t))
            : typeof(T) == typeof(Color) ? (Func<Color, Color, float, Color>)Color.LerpUnclamped
            : typeof(T) == typeof(Quaternion) ? (Func<Quaternion, Quaternion, float, Quaternion>)Quaternion.Slerp
            : null;
        // The cast holds because the branch taken has proved T equal to the delegate's own value
        // type; null passes through.
        return (Func<T, T, float, T>?)f;
    }
}
