using Nimbrel.Engine;

namespace Nimbrel.Desktop;

/// <summary>Pixel conversions done on upload.</summary>
internal static class PixelOps
{
    /// <summary>
    /// Copies straight-alpha RGBA8 into <paramref name="dst"/> with colour multiplied by alpha.
    /// Filtering premultiplied texels keeps transparent neighbours from bleeding their (often
    /// black) colour into edges, which straight alpha with bilinear filtering does.
    /// </summary>
    public static void Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        if (dst.Length < src.Length)
        {
            throw new ArgumentException("Destination is too small.", nameof(dst));
        }

        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            int a = src[i + 3];
            if (a == 255)
            {
                dst[i] = src[i];
                dst[i + 1] = src[i + 1];
                dst[i + 2] = src[i + 2];
                dst[i + 3] = 255;
            }
            else
            {
                dst[i] = MulDiv255(src[i], a);
                dst[i + 1] = MulDiv255(src[i + 1], a);
                dst[i + 2] = MulDiv255(src[i + 2], a);
                dst[i + 3] = (byte)a;
            }
        }
    }

    /// <summary>A vertex colour in the premultiplied form the blend state expects, as bytes.</summary>
    public static (byte R, byte G, byte B, byte A) PremultipliedBytes(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return (
            ToByte(Math.Clamp(c.R, 0f, 1f) * a),
            ToByte(Math.Clamp(c.G, 0f, 1f) * a),
            ToByte(Math.Clamp(c.B, 0f, 1f) * a),
            ToByte(a));
    }

    /// <summary>Integer scissor box covering the float rect (surface pixels, y down); never negative.</summary>
    public static (int X, int Y, int Width, int Height) ScissorBox(Rect r)
    {
        int x0 = (int)MathF.Floor(r.X);
        int y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax);
        int y1 = (int)MathF.Ceiling(r.YMax);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static byte MulDiv255(int v, int a)
    {
        int t = (v * a) + 128;
        return (byte)((t + (t >> 8)) >> 8);
    }

    private static byte ToByte(float v) => (byte)((v * 255f) + 0.5f);
}
