using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Nimbrel.Engine;

namespace Nimbrel.Desktop;

/// <summary>Pixel conversions done on upload.</summary>
internal static class PixelOps
{
    /// <summary>
    /// Copies straight-alpha RGBA8 into <paramref name="dst"/> with colour multiplied by alpha, and
    /// tells whether every pixel was opaque. Filtering premultiplied texels keeps transparent
    /// neighbours from bleeding their (often black) colour into edges, which straight alpha with
    /// bilinear filtering does.
    /// </summary>
    public static bool Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        if (dst.Length < src.Length)
        {
            throw new ArgumentException("Destination is too small.", nameof(dst));
        }

        int i = 0;
        int alphaAnd = 255;
        if (Vector128.IsHardwareAccelerated)
        {
            // Four pixels at a time in 16-bit lanes; the alpha lane is multiplied by 255, which the
            // rounding division gives back exactly.
            ref byte s = ref MemoryMarshal.GetReference(src);
            ref byte d = ref MemoryMarshal.GetReference(dst);
            Vector128<byte> spread = Vector128.Create((byte)3, 3, 3, 3, 7, 7, 7, 7, 11, 11, 11, 11, 15, 15, 15, 15);
            Vector128<byte> alphaLanes = Vector128.Create(0xFF000000u).AsByte();
            Vector128<byte> all = Vector128<byte>.AllBitsSet;
            for (; i + 16 <= src.Length; i += 16)
            {
                Vector128<byte> v = Vector128.LoadUnsafe(ref s, (nuint)i);
                all &= v;
                Vector128<byte> m = Vector128.Shuffle(v, spread) | alphaLanes;
                (Vector128<ushort> vLo, Vector128<ushort> vHi) = Vector128.Widen(v);
                (Vector128<ushort> mLo, Vector128<ushort> mHi) = Vector128.Widen(m);
                Vector128.Narrow(Div255(vLo * mLo), Div255(vHi * mHi)).StoreUnsafe(ref d, (nuint)i);
            }

            if ((all & alphaLanes) != alphaLanes)
            {
                alphaAnd = 0;
            }
        }

        for (; i + 3 < src.Length; i += 4)
        {
            int a = src[i + 3];
            alphaAnd &= a;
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

        return alphaAnd == 255;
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

    private static Vector128<ushort> Div255(Vector128<ushort> p)
    {
        Vector128<ushort> t = p + Vector128.Create((ushort)128);
        return (t + (t >>> 8)) >>> 8;
    }

    private static byte MulDiv255(int v, int a)
    {
        int t = (v * a) + 128;
        return (byte)((t + (t >> 8)) >> 8);
    }

    private static byte ToByte(float v) => (byte)((v * 255f) + 0.5f);
}
