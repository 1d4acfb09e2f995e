using System.Runtime.InteropServices;

namespace Nimbrel.Engine;

/// <summary>
/// Shelf-packed atlas pages of white glyphs with coverage in alpha. Pages are added when one is
/// full; every write marks its box of the page dirty so the backend sends just that.
/// </summary>
internal sealed class GlyphAtlas
{
    private const int Padding = 1;
    private readonly string name;
    private readonly int pageSize;
    private readonly List<Texture2D> pages = [];
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public GlyphAtlas(string name, int pageSize)
    {
        this.name = name;
        this.pageSize = pageSize;

        // The first page is made with the font (on the loader's worker for catalogue fonts): making
        // it on the first text frame put a multi-megabyte allocation and clear on the main thread.
        NewPage();
    }

    public int PageCount => pages.Count;

    public Texture2D GetPage(int index) => pages[index];

    /// <summary>Copies a coverage bitmap into a page and returns where it went.</summary>
    public (Texture2D Page, int X, int Y) Add(ReadOnlySpan<byte> coverage, int width, int height)
    {
        if (width + (2 * Padding) > pageSize || height + (2 * Padding) > pageSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Glyph {width}x{height} does not fit a {pageSize} atlas page.");
        }

        if (shelfX + width + Padding > pageSize)
        {
            shelfY += shelfHeight + Padding;
            shelfX = Padding;
            shelfHeight = 0;
        }

        if (shelfY + height + Padding > pageSize)
        {
            NewPage();
        }

        Texture2D page = pages[^1];
        int x = shelfX, y = shelfY;
        Span<byte> pixels = page.Pixels;
        for (int row = 0; row < height; row++)
        {
            int src = row * width;
            int dst = (((y + row) * pageSize) + x) * 4;
            for (int col = 0; col < width; col++, dst += 4)
            {
                pixels[dst] = 255;
                pixels[dst + 1] = 255;
                pixels[dst + 2] = 255;
                pixels[dst + 3] = coverage[src + col];
            }
        }

        page.MarkDirty(x, y, width, height);
        shelfX += width + Padding;
        shelfHeight = Math.Max(shelfHeight, height);
        return (page, x, y);
    }

    private void NewPage()
    {
        var page = new Texture2D($"{name}#glyphs{pages.Count}", pageSize, pageSize);

        // Transparent white, so bilinear sampling at glyph edges does not pull in black.
        MemoryMarshal.Cast<byte, uint>(page.Pixels).Fill(BitConverter.IsLittleEndian ? 0x00FFFFFFu : 0xFFFFFF00u);

        pages.Add(page);
        TextureUploadQueue.Add(page);
        shelfX = Padding;
        shelfY = Padding;
        shelfHeight = 0;
    }
}
