using System.Numerics;
using System.Runtime.CompilerServices;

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
}
