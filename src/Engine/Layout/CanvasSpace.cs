using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Maps the 1920x1080 reference canvas (origin bottom-left, y up) onto the drawing surface
/// (pixels, origin top-left, y down), scaled uniformly and letterboxed.
/// </summary>
public static class CanvasSpace
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public static Rect ReferenceRect => new(0, 0, ReferenceWidth, ReferenceHeight);

    public static int SurfaceWidth { get; private set; } = (int)ReferenceWidth;

    public static int SurfaceHeight { get; private set; } = (int)ReferenceHeight;

    /// <summary>Surface pixels per canvas unit.</summary>
    public static float Scale { get; private set; } = 1f;

    /// <summary>Left/top edge of the canvas on the surface, in surface pixels.</summary>
    public static Vector2 Offset { get; private set; }

    /// <summary>Bumped whenever the surface size changes.</summary>
    public static int Version { get; private set; }

    public static void SetSurfaceSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == SurfaceWidth && height == SurfaceHeight)
        {
            return;
        }

        SurfaceWidth = width;
        SurfaceHeight = height;
        Scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        Offset = new Vector2((width - (ReferenceWidth * Scale)) * 0.5f, (height - (ReferenceHeight * Scale)) * 0.5f);
        Version++;
    }

    public static Vector2 CanvasToScreen(Vector2 canvas) =>
        new(Offset.X + (canvas.X * Scale), Offset.Y + ((ReferenceHeight - canvas.Y) * Scale));

    public static Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - Offset.X) / Scale, ReferenceHeight - ((screen.Y - Offset.Y) / Scale));

    internal static void Reset() => SetSurfaceSize((int)ReferenceWidth, (int)ReferenceHeight);
}
