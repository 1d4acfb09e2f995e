/*
 * Compares two screenshots pixel by pixel through Png.At and returns the share that differ, from 0
 * to 1.
 */
namespace Nimbrel.Desktop.Tests;

internal static class PngDiff
{
    /// <summary>Fraction of pixels whose colour differs by more than <paramref name="tolerance"/> in some channel.</summary>
    public static double DifferingFraction(Png a, Png b, int tolerance)
    {
        // Both images are read at the same coordinates, so their sizes must match.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                (int R, int G, int B) p = a.At(x, y), q = b.At(x, y);
                // A difference equal to the tolerance still passes.
                if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance)
                {
                    differing++;
                }
            }
        }

        return differing / (double)(a.Width * a.Height);
    }
}
