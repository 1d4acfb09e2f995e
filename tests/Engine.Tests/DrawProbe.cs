/*
 * Turns the draw list back into geometry that tests can assert on. QuadsOf picks out one node's
 * quad commands and converts their corners to canvas space; Bounds, the Quad properties and Round
 * then reduce them to values that are easy to compare.
 */
using System.Numerics;

namespace Nimbrel.Engine.Tests;

/// <summary>Reads a node's quads back from the draw list in canvas space.</summary>
internal static class DrawProbe
{
    public readonly record struct Quad(Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Vector2 Uv0, Vector2 Uv1, Vector2 Uv2, Vector2 Uv3, Color Color, Texture2D? Texture, Material? Material)
    {
        public Vector2 Min => Vector2.Min(Vector2.Min(P0, P1), Vector2.Min(P2, P3));

        public Vector2 Max => Vector2.Max(Vector2.Max(P0, P1), Vector2.Max(P2, P3));

        /// <summary>Signed area (shoelace, canvas space y up): negative for clockwise winding.</summary>
        public float SignedArea
        {
            get
            {
                static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
                // The unit square (0,0), (0,1), (1,1), (1,0) runs clockwise: its cross products
                // are 0, -1, -1 and 0, so the result is -1.
                return 0.5f * (Cross(P0, P1) + Cross(P1, P2) + Cross(P2, P3) + Cross(P3, P0));
            }
        }
    }

    public static List<Quad> QuadsOf(DrawList list, Node node)
    {
        var result = new List<Quad>();
        foreach (DrawCommand c in list.AsSpan())
        {
            // Matches the node's own id only, so quads of its children are left out. The result
            // keeps draw order.
            if (c.Kind == DrawCommandKind.Quad && c.NodeId == node.InstanceId)
            {
                result.Add(new Quad(
                    CanvasSpace.ScreenToCanvas(c.P0),
                    CanvasSpace.ScreenToCanvas(c.P1),
                    CanvasSpace.ScreenToCanvas(c.P2),
                    CanvasSpace.ScreenToCanvas(c.P3),
                    c.Uv0,
                    c.Uv1,
                    c.Uv2,
                    c.Uv3,
                    c.Color,
                    c.Texture,
                    c.Material));
            }
        }

        return result;
    }

    public static (Vector2 Min, Vector2 Max) Bounds(List<Quad> quads)
    {
        // The limits start reversed so that the first quad replaces both. An empty list returns
        // them unchanged, with Min above Max.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Quad q in quads)
        {
            min = Vector2.Min(min, q.Min);
            max = Vector2.Max(max, q.Max);
        }

        return (min, max);
    }

    /// <summary>
    /// Rounds each component so that small float errors do not break equality checks: 1.23456
    /// becomes 1.235 with the default three digits.
    /// </summary>
    public static Vector2 Round(Vector2 v, int digits = 3) => new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits));
}
