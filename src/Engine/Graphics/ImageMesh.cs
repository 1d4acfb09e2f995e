using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>Quad geometry for images: aspect fitting, 9-slice, linear and radial fills.</summary>
internal static class ImageMesh
{
    /// <summary>The largest rect of the sprite's aspect inside <paramref name="rect"/>, placed by the pivot.</summary>
    public static Rect FitAspect(Rect rect, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        float spriteRatio = spriteSize.X / spriteSize.Y;
        float rectRatio = rect.Width / rect.Height;
        if (spriteRatio > rectRatio)
        {
            float h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + ((rect.Height - h) * pivot.Y), rect.Width, h);
        }

        float w = rect.Height * spriteRatio;
        return new Rect(rect.X + ((rect.Width - w) * pivot.X), rect.Y, w, rect.Height);
    }

    public static void AddSliced(DrawContext context, in Matrix4x4 m, Rect rect, Sprite sprite, Color color, Material? material, bool fillCenter)
    {
        Vector4 b = sprite.Border; // left, bottom, right, top in pixels
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;

        // Borders shrink together when the rect is smaller than they are.
        float sx = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1f;
        float sy = bottom + top > rect.Height && bottom + top > 0 ? rect.Height / (bottom + top) : 1f;

        // stackalloc rather than collection expressions: those go through generic inline-array helpers
        // that are compiled on the main thread at the first sliced image drawn (~0.4 ms).
        Span<float> xs = stackalloc float[] { rect.X, rect.X + (left * sx), rect.XMax - (right * sx), rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + (bottom * sy), rect.YMax - (top * sy), rect.YMax };

        Rect px = sprite.PixelRect;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> us = stackalloc float[] { px.X / tw, (px.X + left) / tw, (px.XMax - right) / tw, px.XMax / tw };

        // v grows downwards: the bottom row of the rect samples the bottom of the region.
        Span<float> vs = stackalloc float[] { px.YMax / th, (px.YMax - bottom) / th, (px.Y + top) / th, px.Y / th };

        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter)
                {
                    continue;
                }

                float x0 = xs[col], x1 = xs[col + 1], y0 = ys[row], y1 = ys[row + 1];
                if (x1 - x0 <= 0f || y1 - y0 <= 0f)
                {
                    continue;
                }

                context.AddLocalQuad(
                    m,
                    new Rect(x0, y0, x1 - x0, y1 - y0),
                    new Vector2(us[col], vs[row + 1]),
                    new Vector2(us[col + 1], vs[row]),
                    color,
                    sprite.Texture,
                    material);
            }
        }
    }

    public static void AddLinearFill(
        DrawContext context,
        in Matrix4x4 m,
        Rect rect,
        Vector2 uvTl,
        Vector2 uvBr,
        bool horizontal,
        bool fromFarEnd,
        float amount,
        Color color,
        Texture2D texture,
        Material? material)
    {
        if (horizontal)
        {
            float w = rect.Width * amount;
            float du = (uvBr.X - uvTl.X) * amount;
            if (fromFarEnd)
            {
                rect = new Rect(rect.XMax - w, rect.Y, w, rect.Height);
                uvTl.X = uvBr.X - du;
            }
            else
            {
                rect = rect with { Width = w };
                uvBr.X = uvTl.X + du;
            }
        }
        else
        {
            float h = rect.Height * amount;
            float dv = (uvBr.Y - uvTl.Y) * amount;
            if (fromFarEnd)
            {
                // Grows down from the top edge: keep the top of the region.
                rect = new Rect(rect.X, rect.YMax - h, rect.Width, h);
                uvBr.Y = uvTl.Y + dv;
            }
            else
            {
                rect = rect with { Height = h };
                uvTl.Y = uvBr.Y - dv;
            }
        }

        context.AddLocalQuad(m, rect, uvTl, uvBr, color, texture, material);
    }

    /// <summary>
    /// A radial fill as up to four quads, one per quarter turn. Work happens in a normalised square
    /// (-1..1) where each quarter turn from an edge's midpoint passes exactly one corner, so every
    /// piece is the centre, its two boundary points and at most one corner; triangles repeat a point.
    /// </summary>
    public static void AddRadialFill(
        DrawContext context,
        in Matrix4x4 m,
        Rect rect,
        Vector2 uvTl,
        Vector2 uvBr,
        Origin360 origin,
        bool clockwise,
        float amount,
        Color color,
        Texture2D texture,
        Material? material)
    {
        float startDeg = origin switch
        {
            Origin360.Bottom => 270f,
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            _ => 180f,
        };
        float sweep = 360f * amount;
        float dir = clockwise ? -1f : 1f;
        var frame = new FillFrame(m, rect, uvTl, uvBr);
        for (int q = 0; q < 4; q++)
        {
            float from = q * 90f;
            if (from >= sweep)
            {
                break;
            }

            float to = MathF.Min(sweep, from + 90f);

            // Angles in ascending order so the piece is emitted with clockwise winding.
            float a0 = startDeg + (dir * from), a1 = startDeg + (dir * to);
            float lo = MathF.Min(a0, a1), hi = MathF.Max(a0, a1);
            float cornerDeg = startDeg + (dir * (from + 45f));
            bool withCorner = to - from > 45f;

            Vector2 pLo = SquarePoint(lo), pHi = SquarePoint(hi);
            Vector2 centre = Vector2.Zero;
            Vector2 corner = withCorner ? SquarePoint(cornerDeg) : pLo;
            frame.Emit(context, centre, pHi, corner, pLo, color, texture, material);
        }
    }

    /// <summary>The point of the square -1..1 hit by a ray from the centre at the angle.</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float t = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        Vector2 p = d * t;

        // Snap rounding noise so edges and corners coincide exactly.
        return new Vector2(Snap(p.X), Snap(p.Y));
    }

    private static float Snap(float v)
    {
        float r = MathF.Round(v);
        return MathF.Abs(v - r) < 1e-5f ? r : v;
    }

    /// <summary>Maps normalised square points to the rect (canvas) and its UVs.</summary>
    private readonly struct FillFrame(Matrix4x4 m, Rect rect, Vector2 uvTl, Vector2 uvBr)
    {
        private readonly Matrix4x4 m = m;
        private readonly Vector2 centre = rect.Center;
        private readonly Vector2 half = rect.Size * 0.5f;
        private readonly Vector2 uvCentre = (uvTl + uvBr) * 0.5f;
        private readonly Vector2 uvHalf = (uvBr - uvTl) * 0.5f;

        public void Emit(DrawContext context, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color, Texture2D texture, Material? material) =>
            context.AddQuad(texture, material, World(a), World(b), World(c), World(d), Uv(a), Uv(b), Uv(c), Uv(d), color);

        private Vector3 World(Vector2 p) => Vector3.Transform(new Vector3(centre + (p * half), 0), m);

        // v grows downwards while the square's y grows upwards.
        private Vector2 Uv(Vector2 p) => new(uvCentre.X + (p.X * uvHalf.X), uvCentre.Y - (p.Y * uvHalf.Y));
    }
}
