using System.Text;
using StbTrueTypeSharp;

namespace Nimbrel.Engine;

/// <summary>
/// A TrueType/OpenType font rasterised in managed code. Glyphs are rasterised per (code point, pixel
/// size) the first time they are asked for and packed into atlas pages, so any character the font
/// has can be drawn without listing it beforehand. Metrics are in pixels at a given font size
/// (the size of the em square) and do not depend on the raster size.
/// </summary>
public sealed unsafe partial class Font : EngineObject
{
    /// <summary>Largest raster size; bigger text is drawn scaled from it.</summary>
    public const int MaxRasterSize = 256;

    // The font file in native memory, read in place by the rasteriser (and the glyph worker's reader);
    // one hold of it, let go when the font is destroyed.
    private readonly FontFile file;
    private readonly NativeBuffer data;
    private readonly int faceOffset;
    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly GlyphAtlas atlas;
    private readonly Dictionary<int, int> glyphIndexByCodePoint = [];
    private readonly Dictionary<long, Glyph> glyphs = [];
    private readonly Dictionary<long, float> kerning = [];
    private readonly float unitsToEm;
    private readonly int ascent;
    private readonly int descent;
    private readonly int lineGap;
    private byte[] scratch = new byte[64 * 64];

    /// <summary>Takes over one hold of <paramref name="file"/> (let go here if the font cannot be read).</summary>
    private Font(string name, FontFile file, int faceIndex, int pageSize)
        : base(name)
    {
        this.file = file;
        data = file.Buffer;
        try
        {
            if (data.Length < 12)
            {
                throw new InvalidDataException($"Font '{name}' is too short to be a font.");
            }

            int offset = StbTrueType.stbtt_GetFontOffsetForIndex(data.Pointer, faceIndex);
            if (offset < 0)
            {
                throw new InvalidDataException($"Font '{name}' has no face {faceIndex}.");
            }

            faceOffset = offset;
            info = new StbTrueType.stbtt_fontinfo();
            if (StbTrueType.stbtt_InitFont(info, data.Pointer, offset) == 0)
            {
                throw new InvalidDataException($"Font '{name}' is not a TrueType/OpenType font.");
            }

            int a, d, g;
            StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
            ascent = a;
            descent = d;
            lineGap = g;
            unitsToEm = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
            if (!(unitsToEm > 0f) || ascent - descent <= 0)
            {
                throw new InvalidDataException($"Font '{name}' has no usable metrics.");
            }

            atlas = new GlyphAtlas(name, pageSize);
            WarmAheadCode();
        }
        catch
        {
            info?.Dispose();
            file.Dispose();
            throw;
        }
    }

    private static Font? chosenDefault;
    private static Font? firstLoaded;

    /// <summary>
    /// The font used by labels that name none: the one set here, else the first font the asset
    /// catalogue loaded (so such labels draw in the game's own font). Destroyed fonts do not count.
    /// </summary>
    public static Font? Default
    {
        get => chosenDefault is { IsDestroyed: false } chosen ? chosen
            : Volatile.Read(ref firstLoaded) is { IsDestroyed: false } loaded ? loaded : null;
        set => chosenDefault = value;
    }

    /// <summary>The font file's memory (tests check that it is freed).</summary>
    internal NativeBuffer FileData => data;

    /// <summary>Number of atlas pages made so far.</summary>
    public int PageCount => atlas.PageCount;

    /// <summary>Glyphs rasterised so far (all sizes).</summary>
    public int GlyphCount => glyphs.Count;

    /// <summary>Bumped whenever a glyph is added (labels that hold glyph positions stay valid).</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A font made by the asset catalogue (possibly on a worker) from the file its font asset read,
    /// sharing that memory; the file is read again only if the asset's is already gone. The first
    /// live one becomes the fallback default.
    /// </summary>
    internal static Font FromAsset(string name, string path, FontFile? read)
    {
        FontFile file = read is not null && read.TryHold() ? read : new FontFile(NativeBuffer.ReadFile(path));
        var font = new Font(name, file, 0, 1024);
        Font? seen = Volatile.Read(ref firstLoaded);
        if (seen is null or { IsDestroyed: true })
        {
            Interlocked.CompareExchange(ref firstLoaded, font, seen);
        }

        return font;
    }

    public static Font FromBytes(string name, byte[] data, int faceIndex = 0, int pageSize = 1024)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Font(name, new FontFile(NativeBuffer.CopyOf(data)), faceIndex, pageSize);
    }

    public static Font FromFile(string path, int faceIndex = 0) =>
        new(Path.GetFileNameWithoutExtension(path), new FontFile(NativeBuffer.ReadFile(path)), faceIndex, 1024);

    public Texture2D GetPage(int index) => atlas.GetPage(index);

    /// <summary>Distance from the baseline up to the top of the tallest glyphs at the size.</summary>
    public float Ascent(float size) => ascent * unitsToEm * size;

    /// <summary>Distance from the baseline down to the bottom (positive).</summary>
    public float Descent(float size) => -descent * unitsToEm * size;

    /// <summary>Baseline-to-baseline distance at the size.</summary>
    public float LineHeight(float size) => (ascent - descent + lineGap) * unitsToEm * size;

    public bool HasGlyph(int codePoint) => GlyphIndex(codePoint) != 0;

    /// <summary>Horizontal advance of the code point at the size.</summary>
    public float Advance(int codePoint, float size)
    {
        int adv, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(info, GlyphIndex(codePoint), &adv, &lsb);
        return adv * unitsToEm * size;
    }

    /// <summary>Kerning adjustment between two code points at the size (0 when the font has none).</summary>
    public float Kerning(int left, int right, float size)
    {
        long key = ((long)left << 32) | (uint)right;
        if (!kerning.TryGetValue(key, out float units))
        {
            units = StbTrueType.stbtt_GetGlyphKernAdvance(info, GlyphIndex(left), GlyphIndex(right));
            kerning[key] = units;
        }

        return units * unitsToEm * size;
    }

    /// <summary>The glyph of the code point rasterised at <paramref name="pixelSize"/>, rasterising it on first use.</summary>
    public Glyph GetGlyph(int codePoint, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxRasterSize);
        long key = ((long)codePoint << 16) | (uint)pixelSize;
        if (glyphs.TryGetValue(key, out Glyph glyph))
        {
            return glyph;
        }

        glyph = TakeAhead(key, out Glyph ready) ? ready : Rasterise(GlyphIndex(codePoint), pixelSize);
        glyphs[key] = glyph;
        Version++;
        return glyph;
    }

    /// <summary>
    /// Rasterises ahead, at <paramref name="pixelSize"/>, the text's glyphs not yet in the atlas while
    /// <paramref name="budget"/> lasts (each one spends 1; spaces draw nothing and are skipped), so a
    /// later first draw of the text finds them there. Returns how many are still missing; 0 when all are in.
    /// </summary>
    public int Prepare(ReadOnlySpan<char> text, int pixelSize, ref int budget)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxRasterSize);
        int missing = 0;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int codePoint = rune.Value;
            if (TextLayout.IsSpace(codePoint) || codePoint is '\n' or '\r'
                || glyphs.ContainsKey(((long)codePoint << 16) | (uint)pixelSize))
            {
                continue;
            }

            if (budget > 0)
            {
                GetGlyph(codePoint, pixelSize);
                budget--;
            }
            else
            {
                missing++;
            }
        }

        return missing;
    }

    private int GlyphIndex(int codePoint)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (!glyphIndexByCodePoint.TryGetValue(codePoint, out int index))
        {
            index = StbTrueType.stbtt_FindGlyphIndex(info, codePoint);
            glyphIndexByCodePoint[codePoint] = index;
        }

        return index;
    }

    private Glyph Rasterise(int glyphIndex, int pixelSize)
    {
        long began = BootTrace.Begin();
        try
        {
            return RasteriseGlyph(glyphIndex, pixelSize);
        }
        finally
        {
            BootTrace.End(BootCost.Glyphs, began);
        }
    }

    private Glyph RasteriseGlyph(int glyphIndex, int pixelSize)
    {
        float scale = unitsToEm * pixelSize;
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyphIndex, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return new Glyph(glyphIndex, null, 0, 0, 0, 0, x0, y0);
        }

        if (scratch.Length < w * h)
        {
            scratch = new byte[Math.Max(w * h, scratch.Length * 2)];
        }

        fixed (byte* p = scratch)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(info, p, w, h, w, scale, scale, glyphIndex);
        }

        (Texture2D page, int x, int y) = atlas.Add(scratch.AsSpan(0, w * h), w, h);
        return new Glyph(glyphIndex, page, x, y, w, h, x0, y0);
    }

    private protected override void OnDestroying()
    {
        StopAhead();
        info.Dispose();
        file.Dispose();
        for (int i = 0; i < atlas.PageCount; i++)
        {
            DestroyImmediate(atlas.GetPage(i));
        }

        base.OnDestroying();
    }
}
