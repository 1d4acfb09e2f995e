/*
 * Compares a font's atlas page, texel by texel, with coverage rasterised independently by
 * StbTrueTypeSharp. The test builds an expected alpha map the size of the page, copies each
 * glyph's reference bitmap to where the font placed it, and then scans the whole page. One case
 * makes its glyphs ahead on the worker, so both routes meet the same standard.
 */
using StbTrueTypeSharp;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// A glyph page as renderers see it: premultiplied texels. Each glyph's box holds its coverage on
/// white, exactly as the rasteriser made it, and everything else is nothing (no colour bleeds in
/// at glyph edges under bilinear filtering).
/// </summary>
public sealed class GlyphPageTests : WorldFixture
{
    private static readonly byte[] FontFile = File.ReadAllBytes(TestContent.PathOf("content/fonts/NotoSansSC.otf"));

    /// <summary>The glyph's coverage rasterised straight from the file, apart from the font.</summary>
    private static unsafe byte[] ReferenceCoverage(int glyphIndex, int pixelSize, out int width, out int height)
    {
        // The font info keeps raw pointers into this data, so the array must stay pinned until the
        // last call that uses the info.
        fixed (byte* data = FontFile)
        {
            using var info = new StbTrueType.stbtt_fontinfo();
            Assert.NotEqual(0, StbTrueType.stbtt_InitFont(info, data, StbTrueType.stbtt_GetFontOffsetForIndex(data, 0)));
            // Size is measured per em: with 1000 font units to the em, 44 pixels gives a scale of
            // 0.044.
            float scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f) * pixelSize;
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetGlyphBitmapBox(info, glyphIndex, scale, scale, &x0, &y0, &x1, &y1);
            (width, height) = (x1 - x0, y1 - y0);
            // A blank glyph such as a space has an empty box and yields a zero-length array.
            var coverage = new byte[Math.Max(0, width * height)];
            fixed (byte* p = coverage)
            {
                // The stride equals the width, so rows are packed without gaps, as the row copy in
                // the test expects.
                StbTrueType.stbtt_MakeGlyphBitmap(info, p, width, height, width, scale, scale, glyphIndex);
            }

            return coverage;
        }
    }

    /// <summary>
    /// Adding 127 rounds to the nearest value. White returns alpha unchanged, as in (255 * 128 +
    /// 127) / 255 = 128, and alpha 0 gives 0 for any colour.
    /// </summary>
    private static int Premultiplied(byte colour, byte alpha) => ((colour * alpha) + 127) / 255;

    [Theory]
    [InlineData("阿萤开始演出", 44, false)]
    [InlineData("继续 设置Ag,%", 16, false)]
    [InlineData("第一天的灯泡", 130, true)]
    public void Each_glyph_box_holds_its_coverage_on_white_and_the_rest_of_the_page_premultiplies_to_nothing(string text, int size, bool ahead)
    {
        Font font = Font.FromBytes("Sans", FontFile);
        if (ahead)
        {
            font.RasteriseAhead(text, size);
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // This counts characters, not distinct glyphs, so text for an ahead case must have no
            // repeats or spaces.
            while (font.AheadReadyCount < text.Length)
            {
                Assert.True(DateTime.UtcNow < deadline, "ahead rasterising stalled");
                Thread.Sleep(1);
            }
        }

        // What the page must premultiply to: the glyphs' coverage, nothing elsewhere.
        Texture2D page = font.GetPage(0);
        var expected = new byte[page.Width * page.Height];
        int drawn = 0;
        foreach (char c in text)
        {
            Glyph g = font.GetGlyph(c, size);
            byte[] reference = ReferenceCoverage(g.GlyphIndex, size, out int w, out int h);
            // A glyph may lack a page only if the reference bitmap is empty as well.
            if (g.Page is null)
            {
                Assert.True(w <= 0 || h <= 0, $"'{c}' has a bitmap but no place");
                continue;
            }

            // The expected map covers the first page alone, so all of the text must fit on it.
            Assert.Same(page, g.Page);
            Assert.Equal((w, h), (g.Width, g.Height));
            for (int row = 0; row < h; row++)
            {
                reference.AsSpan(row * w, w).CopyTo(expected.AsSpan(((g.Y + row) * page.Width) + g.X));
            }

            drawn++;
        }

        Assert.True(drawn > 0);
        Assert.Equal(0, font.AheadReadyCount); // any made ahead were placed
        int wrong = 0, firstWrong = -1;
        for (int i = 0; i < expected.Length; i++)
        {
            ReadOnlySpan<byte> t = page.Pixels.Slice(i * 4, 4);
            byte a = expected[i];
            // Alpha must equal the coverage, and each colour channel must premultiply to that same
            // value, which means white wherever there is ink.
            bool same = t[3] == a && Premultiplied(t[0], t[3]) == a && Premultiplied(t[1], t[3]) == a && Premultiplied(t[2], t[3]) == a;
            // The increment runs for wrong texels alone, and its old value is 0 just once, so the
            // first index is kept while the count goes on.
            if (!same && wrong++ == 0)
            {
                firstWrong = i;
            }
        }

        // The index converts back to a position: on a page 1024 wide, 2050 is (2, 2).
        Assert.True(wrong == 0, $"{wrong} texels differ, first at ({firstWrong % page.Width}, {firstWrong / page.Width})");
        EngineObject.DestroyImmediate(font);
    }
}
