using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>Clips the node's subtree (drawing and pointer hits) to the node's rect.</summary>
public sealed class RectClip : Behaviour
{
    /// <summary>The clip in surface pixels: the screen bounding box of the rect's corners.</summary>
    public Rect ScreenRect() => RectTransform is { } rt ? ScreenBoundsOf(rt) : default;

    /// <summary>The screen-space box around a layout rect's four world corners.</summary>
    internal static Rect ScreenBoundsOf(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector2 s = CanvasSpace.CanvasToScreen(new Vector2(c[i].X, c[i].Y));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }

        return Engine.Rect.FromMinMax(min, max);
    }

    /// <summary>True when the canvas point lies inside the clip rect.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => RectTransform is { } rt && rt.ContainsCanvasPoint(canvasPoint);
}
