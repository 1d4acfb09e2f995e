namespace Nimbrel.Engine;

/// <summary>
/// One rasterised glyph at one pixel size: where it sits in its atlas page and how its bitmap is
/// placed relative to the pen (pixels at the raster size, y down from the baseline).
/// </summary>
public readonly struct Glyph
{
    public Glyph(int glyphIndex, Texture2D? page, int x, int y, int width, int height, int offsetX, int offsetY)
    {
        GlyphIndex = glyphIndex;
        Page = page;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    public int GlyphIndex { get; }

    /// <summary>The atlas page holding the bitmap; null for blank glyphs (spaces).</summary>
    public Texture2D? Page { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Left edge of the bitmap from the pen position.</summary>
    public int OffsetX { get; }

    /// <summary>Top edge of the bitmap from the baseline, y down (negative above the baseline).</summary>
    public int OffsetY { get; }
}
