/*
 * Replays a draw list on the CPU into a float buffer, which is then turned into bytes for a PNG.
 * Render must run before ToRgba: it resets the buffer and clip stack, then walks the commands in
 * order, so later quads blend over earlier ones. Each quad is scanned over its bounding box, where
 * Inside yields the weights that interpolate the UV and Sample fetches the texel. Coordinates are
 * used as surface pixels, with no scaling or flip. Buffer and clip stack are instance state, so
 * one instance can't serve two renders at once.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Bulb.Capture;

/// <summary>
/// Draws a draw list into RGBA8 pixels in managed code, the way the window does on the GPU:
/// black clear, pixel-centre sampling, affine UVs, bilinear or nearest texels, premultiplied
/// blending, scissor clips and the grey material. Used for screenshots without a window.
/// </summary>
internal sealed class DrawListRasterizer
{
    private readonly int width;
    private readonly int height;

    /// <summary>Premultiplied RGBA, rows top to bottom.</summary>
    private readonly float[] color;
    /// <summary>
    /// Half-open pixel boxes, innermost last; Quad tests only that last one.
    /// </summary>
    private readonly List<(int X0, int Y0, int X1, int Y1)> clips = [];

    public DrawListRasterizer(int width, int height)
    {
        this.width = width;
        this.height = height;
        color = new float[width * height * 4];
    }

    public void Render(DrawList list)
    {
        Array.Clear(color);
        for (int i = 3; i < color.Length; i += 4)
        {
            color[i] = 1f;
        }

        // An earlier list may have ended with clips still pushed; they must not cut this one.
        clips.Clear();
        ReadOnlySpan<DrawCommand> commands = list.AsSpan();
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Quad:
                    Quad(in c);
                    break;
                case DrawCommandKind.ClipPush:
                    // Stored as given, without intersecting it with the enclosing clip.
                    clips.Add(Box(c.Clip));
                    break;
                case DrawCommandKind.ClipPop:
                    // A pop with nothing pushed is ignored, as RemoveAt would throw on index -1.
                    if (clips.Count > 0)
                    {
                        clips.RemoveAt(clips.Count - 1);
                    }

                    break;
            }
        }
    }

    /// <summary>The image as opaque RGBA8 bytes.</summary>
    public byte[] ToRgba()
    {
        // Colour needs no division by alpha: the clear sets alpha to 1 and blending keeps it there
        // (a + 1 * (1 - a)), so premultiplied and straight values agree.
        byte[] rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = ToByte(color[i]);
            rgba[i + 1] = ToByte(color[i + 1]);
            rgba[i + 2] = ToByte(color[i + 2]);
            rgba[i + 3] = 255;
        }

        return rgba;
    }

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);

    /// <summary>
    /// Rounds outwards, so partly covered pixels stay in: 10.3 to 20.2 becomes 10 to 21, the end
    /// exclusive.
    /// </summary>
    private static (int, int, int, int) Box(Rect r) =>
        ((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.XMax), (int)MathF.Ceiling(r.YMax));

    /// <summary>
    /// Twice the signed area of (a, b, p); the sign tells on which side of a-b the point lies.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static Vector4 Texel(Texture2D t, int x, int y)
    {
        // Clamping repeats the border texels, which bilinear sampling needs when it reaches one
        // past an edge.
        x = Math.Clamp(x, 0, t.Width - 1);
        y = Math.Clamp(y, 0, t.Height - 1);
        int i = ((y * t.Width) + x) * 4;
        ReadOnlySpan<byte> p = t.Pixels;
        float a = p[i + 3] / 255f;
        // Premultiplied before filtering, so the hidden colour of transparent texels can't bleed
        // into their neighbours.
        return new Vector4(p[i] / 255f * a, p[i + 1] / 255f * a, p[i + 2] / 255f * a, a);
    }

    private static Vector4 Sample(Texture2D t, Vector2 uv)
    {
        // Texel centres sit at half units, hence the shift: with width 4, u = 0.5 gives fx = 1.5,
        // an equal mix of texels 1 and 2.
        float fx = (uv.X * t.Width) - 0.5f, fy = (uv.Y * t.Height) - 0.5f;
        if (!t.Bilinear)
        {
            return Texel(t, (int)MathF.Floor(fx + 0.5f), (int)MathF.Floor(fy + 0.5f));
        }

        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Vector4 top = Vector4.Lerp(Texel(t, x0, y0), Texel(t, x0 + 1, y0), tx);
        Vector4 bottom = Vector4.Lerp(Texel(t, x0, y0 + 1), Texel(t, x0 + 1, y0 + 1), tx);
        return Vector4.Lerp(top, bottom, ty);
    }

    /// <summary>Barycentric weights of <paramref name="p"/> in (a, b, d); false when outside (a hair of slack on the edges).</summary>
    private static bool Inside(Vector2 a, Vector2 b, Vector2 d, Vector2 p, out Vector3 w)
    {
        const float slack = -1e-4f;
        float area = Edge(a, b, d);
        // A triangle seen edge-on covers nothing, and dividing by its area would blow up.
        if (MathF.Abs(area) < 1e-6f)
        {
            w = default;
            return false;
        }

        // Dividing by the signed area cancels the winding, so mirrored quads fill too. For (0,0),
        // (4,0), (0,4) and p = (1,1), the weights are 8/16, 4/16 and 4/16.
        w = new Vector3(Edge(b, d, p) / area, Edge(d, a, p) / area, Edge(a, b, p) / area);
        return w.X >= slack && w.Y >= slack && w.Z >= slack;
    }

    /// <summary>Fills the quad as its two triangles; each pixel is blended once even on the shared diagonal.</summary>
    private void Quad(in DrawCommand c)
    {
        // Limiting the box to the surface keeps the buffer index in range; a clip can only shrink
        // it further, and an empty box skips the loops.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y))));
        int x1 = Math.Min(width, (int)MathF.Ceiling(MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X))));
        int y1 = Math.Min(height, (int)MathF.Ceiling(MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y))));
        if (clips.Count > 0)
        {
            (int cx0, int cy0, int cx1, int cy1) = clips[^1];
            x0 = Math.Max(x0, cx0);
            y0 = Math.Max(y0, cy0);
            x1 = Math.Min(x1, cx1);
            y1 = Math.Min(y1, cy1);
        }

        Texture2D tex = c.Texture ?? Texture2D.White;
        float ca = Math.Clamp(c.Color.A, 0f, 1f);
        // Premultiplied like the texels, so their product is premultiplied as well.
        var tint = new Vector4(Math.Clamp(c.Color.R, 0f, 1f) * ca, Math.Clamp(c.Color.G, 0f, 1f) * ca, Math.Clamp(c.Color.B, 0f, 1f) * ca, ca);
        bool gray = c.Material is { IsGray: true };
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                Vector2 uv;
                if (Inside(c.P0, c.P1, c.P2, p, out Vector3 w))
                {
                    uv = (c.Uv0 * w.X) + (c.Uv1 * w.Y) + (c.Uv2 * w.Z);
                }
                else if (Inside(c.P0, c.P2, c.P3, p, out w))
                {
                    uv = (c.Uv0 * w.X) + (c.Uv2 * w.Y) + (c.Uv3 * w.Z);
                }
                else
                {
                    continue;
                }

                Vector4 s = Sample(tex, uv) * tint;
                if (gray)
                {
                    // Weighting premultiplied channels leaves the grey premultiplied, so alpha
                    // carries over unchanged; opaque red becomes 0.299.
                    float g = (0.299f * s.X) + (0.587f * s.Y) + (0.114f * s.Z);
                    s = new Vector4(g, g, g, s.W);
                }

                int i = ((y * width) + x) * 4;
                // Source-over: half-transparent white over blue gives (0.5, 0.5, 1).
                float k = 1f - s.W;
                color[i] = s.X + (color[i] * k);
                color[i + 1] = s.Y + (color[i + 1] * k);
                color[i + 2] = s.Z + (color[i + 2] * k);
                color[i + 3] = s.W + (color[i + 3] * k);
            }
        }
    }
}
