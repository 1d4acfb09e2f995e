/*
 * Tests rasterising glyphs on a worker ahead of use. RasteriseAhead makes glyphs that count as
 * ready but are not yet in the atlas; asking for one, or stepping a warm-up, places it there. Each
 * test watches AheadReadyCount and GlyphCount to see a glyph move from one state to the other.
 */
namespace Nimbrel.Engine.Tests;

public sealed class FontAheadTests : WorldFixture
{
    /// <summary>
    /// Holds 16 characters besides spaces but 13 different ones, so repeats within one request are
    /// covered too.
    /// </summary>
    private const string Text = "开始演出 继续演出设置退出 Ag,%";

    private static void WaitForAhead(Font font, int count)
    {
        // The worker has no clock to drive: wait for its output, bounded so a stuck worker fails the test.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (font.AheadReadyCount < count)
        {
            Assert.True(DateTime.UtcNow < deadline, $"ahead rasterising stalled at {font.AheadReadyCount} of {count}");
            Thread.Sleep(1);
        }
    }

    private static byte[] Coverage(Glyph g)
    {
        // A glyph without a page has nothing drawn, so its coverage is all zeros.
        var bytes = new byte[g.Width * g.Height];
        if (g.Page is null)
        {
            return bytes;
        }

        Span<byte> pixels = g.Page.Pixels;
        for (int row = 0; row < g.Height; row++)
        {
            for (int col = 0; col < g.Width; col++)
            {
                // Texels are four bytes with alpha last. On a page 1024 wide, a glyph at (10, 20)
                // has its row 1, column 2 alpha at (21 * 1024 + 12) * 4 + 3 = 86067.
                bytes[(row * g.Width) + col] = pixels[((((g.Y + row) * g.Page.Width) + g.X + col) * 4) + 3];
            }
        }

        return bytes;
    }

    [Theory]
    [InlineData(16)]
    [InlineData(44)]
    [InlineData(130)]
    public void GlyphsMadeAheadAreTheOnesRasterisedOnTheSpotAndArePlacedNotRemade(int size)
    {
        Font ahead = TestContent.FreshSans();
        Font direct = TestContent.FreshSans();
        ahead.RasteriseAhead(Text, size);
        ahead.RasteriseAhead(Text, size); // asked twice: made once
        var distinct = new HashSet<int>();
        foreach (char c in Text)
        {
            if (c != ' ')
            {
                distinct.Add(c);
            }
        }

        WaitForAhead(ahead, distinct.Count);
        // The wait ends at this count or above, so equality is checked separately to catch glyphs
        // made twice.
        Assert.Equal(distinct.Count, ahead.AheadReadyCount);
        // Ready glyphs are not in the atlas until requested.
        Assert.Equal(0, ahead.GlyphCount);
        foreach (int c in distinct)
        {
            Glyph a = ahead.GetGlyph(c, size);
            Glyph d = direct.GetGlyph(c, size);
            // X and Y are left out because the two fonts fill separate atlases, where a glyph's
            // place may differ.
            Assert.Equal((d.GlyphIndex, d.Width, d.Height, d.OffsetX, d.OffsetY), (a.GlyphIndex, a.Width, a.Height, a.OffsetX, a.OffsetY));
            Assert.Equal(Coverage(d), Coverage(a));
        }

        // Each request took its glyph from the ready set; a remade one would have left its ready
        // copy behind.
        Assert.Equal(0, ahead.AheadReadyCount);
        Assert.Equal(distinct.Count, ahead.GlyphCount);
    }

    [Fact]
    public void AWarmupStepPlacesWhatTheWorkerMadeAndTheLabelDrawsFromTheAtlas()
    {
        Font font = TestContent.FreshSans();
        Node root = Node.CreateUi("Panel");
        Node node = Node.CreateUi("Label");
        node.SetParent(root, worldPositionStays: false);
        node.Rect!.SizeDelta = new System.Numerics.Vector2(2000, 200);
        TextLabel label = node.AddComponent<TextLabel>();
        label.Font = font;
        label.FontSize = 44;
        label.Text = "继续演出";

        var warmup = new GlyphWarmup();
        warmup.Add(root);
        // The label has four different characters. Waiting for all of them first means the step
        // has finished work to place.
        WaitForAhead(font, 4);
        Assert.True(warmup.Step(100));
        Assert.Equal(4, font.GlyphCount);
        Assert.Equal(0, font.AheadReadyCount);
        Assert.True(label.Layout.QuadList.Count > 0);
        // Reading the layout must find its glyphs in the atlas, so the count stays at four.
        Assert.Equal(4, font.GlyphCount);
    }

    [Fact]
    public void AFontDestroyedWhileItsWorkerRunsStopsItAndTakesNoMore()
    {
        Font font = TestContent.FreshSans();
        // Many large glyphs are requested and the font is destroyed with no wait, so the worker
        // may still be busy.
        font.RasteriseAhead(new string('萤', 1) + "开始演出继续设置退一二三四五六七八九十", 200);
        EngineObject.DestroyImmediate(font);
        Assert.Equal(0, font.AheadReadyCount);
        font.RasteriseAhead("再来", 44);
        Assert.Equal(0, font.AheadReadyCount);
        // No wait comes before this check, so the file data must be released without relying on
        // later frames.
        Assert.True(font.FileData.IsReleased);
    }
}
