using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Nimbrel.Engine;

/// <summary>
/// Reverses the per-row PNG filters in place (the previous row is already unfiltered; empty for the
/// first row). The loops are compiled fully optimised at once: a picture is decoded at start-up,
/// before tiered compilation would have optimised them.
/// </summary>
internal static class PngFilters
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> previous, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (int i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }

                return true;
            case 2:
                if (!previous.IsEmpty)
                {
                    AddUp(row, previous);
                }

                return true;
            case 3:
                Average(row, previous, bpp);
                return true;
            case 4:
                Paeth(row, previous, bpp);
                return true;
            default:
                return false;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddUp(Span<byte> row, ReadOnlySpan<byte> previous)
    {
        int i = 0;
        int width = Vector<byte>.Count;
        for (; i + width <= row.Length; i += width)
        {
            (new Vector<byte>(row[i..]) + new Vector<byte>(previous[i..])).CopyTo(row[i..]);
        }

        for (; i < row.Length; i++)
        {
            row[i] += previous[i];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Average(Span<byte> row, ReadOnlySpan<byte> previous, int bpp)
    {
        if (previous.IsEmpty)
        {
            for (int i = bpp; i < row.Length; i++)
            {
                row[i] += (byte)(row[i - bpp] >> 1);
            }

            return;
        }

        for (int i = 0; i < bpp; i++)
        {
            row[i] += (byte)(previous[i] >> 1);
        }

        for (int i = bpp; i < row.Length; i++)
        {
            row[i] += (byte)((row[i - bpp] + previous[i]) >> 1);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Paeth(Span<byte> row, ReadOnlySpan<byte> previous, int bpp)
    {
        if (previous.IsEmpty)
        {
            // With no row above, the predictor is always the left byte.
            for (int i = bpp; i < row.Length; i++)
            {
                row[i] += row[i - bpp];
            }

            return;
        }

        if (bpp == 4 && Vector128.IsHardwareAccelerated)
        {
            PaethPixels(row, previous);
            return;
        }

        for (int i = 0; i < bpp; i++)
        {
            row[i] += previous[i];
        }

        for (int i = bpp; i < row.Length; i++)
        {
            int a = row[i - bpp], b = previous[i], c = previous[i - bpp];
            int p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
        }
    }

    /// <summary>
    /// Paeth on whole RGBA pixels: each pixel depends on the one to its left, so the four channels
    /// are predicted side by side in one vector (most of a large picture's rows use this filter).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaethPixels(Span<byte> row, ReadOnlySpan<byte> previous)
    {
        Span<uint> pixels = MemoryMarshal.Cast<byte, uint>(row);
        ReadOnlySpan<uint> above = MemoryMarshal.Cast<byte, uint>(previous);
        Vector128<short> a = Vector128<short>.Zero, c = Vector128<short>.Zero;
        Vector128<short> low = Vector128.Create((short)0xFF);
        for (int i = 0; i < pixels.Length; i++)
        {
            Vector128<short> b = Widen(above[i]);
            Vector128<short> pa = Vector128.Abs(b - c);
            Vector128<short> pb = Vector128.Abs(a - c);
            Vector128<short> pc = Vector128.Abs(a + b - c - c);
            Vector128<short> useA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            Vector128<short> useB = Vector128.LessThanOrEqual(pb, pc);
            Vector128<short> predicted = Vector128.ConditionalSelect(useA, a, Vector128.ConditionalSelect(useB, b, c));
            a = (Widen(pixels[i]) + predicted) & low;
            pixels[i] = Vector128.Narrow(a, a).AsUInt32().ToScalar();
            c = b;
        }
    }

    /// <summary>The four bytes of a pixel as the low four 16-bit lanes.</summary>
    private static Vector128<short> Widen(uint pixel) =>
        Vector128.WidenLower(Vector128.CreateScalarUnsafe(pixel).AsByte()).AsInt16();
}
