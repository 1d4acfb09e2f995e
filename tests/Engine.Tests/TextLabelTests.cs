/*
 * Checks text labels from line breaking to drawn quads, and the font pages behind them. Most tests
 * build a label with MakeLabel, then either read its Layout directly or run a frame on the
 * headless host and inspect the quads that DrawProbe finds for the label's node. Y grows upwards,
 * so later lines have smaller Y. Tests that count glyphs or pages, or destroy a font, use a fresh
 * font, because the shared one keeps glyphs from other tests.
 */
using System.Numerics;

namespace Nimbrel.Engine.Tests;

public sealed class TextLabelTests : WorldFixture
{
    /// <summary>
    /// Built in the constructor body, so after WorldFixture's constructor; a field initialiser
    /// would run before it. xUnit creates a new instance for each test, so each gets its own host.
    /// </summary>
    private readonly HeadlessHost host;

    public TextLabelTests() => host = new HeadlessHost();

    /// <summary>
    /// Anchors and pivot at zero put the rect's lower left corner at (100, 100), and SizeDelta is
    /// then its full size. The expected positions in the drawing tests rest on that: a 400 by 200
    /// label spans 100 to 500 across and 100 to 300 upwards.
    /// </summary>
    private static TextLabel MakeLabel(string text, Vector2 size, Font? font = null, bool rich = false)
    {
        Node node = Node.CreateUi("Label");
        RectTransform rt = node.Rect!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2(100, 100);
        TextLabel label = rich ? node.AddComponent<RichTextLabel>() : node.AddComponent<TextLabel>();
        label.Font = font ?? TestContent.Sans;
        label.FontSize = 20;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Cuts each line out of Text by its Start and exclusive End. Trailing spaces are trimmed, so
    /// the result doesn't depend on whether the space at a break belongs to the line. Callers pass
    /// plain labels, for which layout positions index straight into Text.
    /// </summary>
    private static string[] LineTexts(TextLabel label)
    {
        TextLayout layout = label.Layout;
        var lines = new string[layout.LineCount];
        for (int i = 0; i < lines.Length; i++)
        {
            TextLine l = layout.GetLine(i);
            lines[i] = label.Text[l.Start..l.End].TrimEnd(' ');
        }

        return lines;
    }

    [Theory]
    [InlineData("alpha beta gamma delta", 4.0f, new[] { "alpha beta", "gamma delta" })]
    [InlineData("alpha beta gamma delta", 100f, new[] { "alpha beta gamma delta" })]
    [InlineData("一二三四五六七", 3.5f, new[] { "一二三", "四五六", "七" })]
    [InlineData("一二三，四五", 3.5f, new[] { "一二", "三，四", "五" })] // a comma never starts a line
    [InlineData("中文mixed中文", 3.5f, new[] { "中文", "mixed", "中文" })]
    [InlineData("one\ntwo", 100f, new[] { "one", "two" })]
    public void WrapsAtWordsAndAnywhereInCjk(string text, float widthInEms, string[] expected)
    {
        // Widths are given in ems of the CJK glyphs (all 1 em wide); latin words are narrower.
        float em = TestContent.Sans.Advance('一', 20);
        // At 3.5 ems three full glyphs fit with half an em to spare, so seven characters break as
        // 3, 3 and 1.
        float wrap = widthInEms * em;
        if (text.StartsWith("alpha", StringComparison.Ordinal))
        {
            // For the latin rows the number only picks a case: below 10 the wrap is the measured
            // width of "gamma delta" plus one unit, otherwise it is wide enough for the whole
            // text.
            wrap = widthInEms < 10 ? TextLayout.Measure("gamma delta", new TextSettings(TestContent.Sans, 20)).X + 1f : 10_000f;
        }

        TextLabel label = MakeLabel(text, new Vector2(wrap, 400));
        Assert.Equal(expected, LineTexts(label));
        for (int i = 0; i < label.Layout.LineCount; i++)
        {
            // The 0.01 absorbs float rounding in the summed widths.
            Assert.True(label.Layout.GetLine(i).Width <= wrap + 0.01f, $"line {i} is {label.Layout.GetLine(i).Width} wide, wrap {wrap}");
        }
    }

    [Fact]
    public void WordLongerThanTheLineBreaksAnywhereAndOverflowDoesNotWrap()
    {
        TextLabel label = MakeLabel("abcdefghijklmnop", new Vector2(60, 400));
        Assert.True(label.Layout.LineCount > 1);
        // Joining the lines must give the input back, so a break inside a word neither drops nor
        // repeats a character.
        Assert.Equal("abcdefghijklmnop", string.Concat(LineTexts(label)));

        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, label.Layout.LineCount);
        Assert.Equal(label.PreferredWidth, label.Layout.Size.X, 3);
    }

    [Fact]
    public void PreferredSizeMatchesLayoutAndLineSpacingScalesHeight()
    {
        // Room for three and a half glyphs gives three lines. The preferred height follows that
        // wrapping, while the preferred width is still that of all seven glyphs on one line.
        TextLabel label = MakeLabel("一二三四五六七", new Vector2(TestContent.Sans.Advance('一', 20) * 3.5f, 400));
        float lineHeight = TestContent.Sans.LineHeight(20);
        Assert.Equal(3 * lineHeight, label.PreferredHeight, 3);
        Assert.Equal(7 * TestContent.Sans.Advance('一', 20), label.PreferredWidth, 2);

        label.LineSpacing = 1.5f;
        // Spacing scales all three lines, the last included: 3 × 1.5 makes 4.5 line heights.
        Assert.Equal(3 * lineHeight * 1.5f, label.PreferredHeight, 3);
    }

    [Fact]
    public void VerticalTruncateDropsLinesBelowTheRect()
    {
        float lineHeight = TestContent.Sans.LineHeight(20);
        // Two lines fit in 2.2 line heights. A third would run from 0.2 line heights above the
        // rect's bottom edge, at Y 100, to 0.8 below it.
        TextLabel label = MakeLabel("one\ntwo\nthree", new Vector2(400, lineHeight * 2.2f));
        label.VerticalOverflow = VerticalWrapMode.Truncate;
        host.RunFrame();
        (_, Vector2 max) = DrawProbe.Bounds(DrawProbe.QuadsOf(host.DrawList, label.Node));
        (Vector2 min, _) = DrawProbe.Bounds(DrawProbe.QuadsOf(host.DrawList, label.Node));
        Assert.True(min.Y > 100f, "the third line is not drawn below the rect");
        Assert.True(max.Y <= 100f + (lineHeight * 2.2f));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperCenter)]
    [InlineData(TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.LowerLeft)]
    [InlineData(TextAnchor.LowerCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void AlignmentPlacesTheTextBlockInTheRect(TextAnchor anchor)
    {
        TextLabel label = MakeLabel("HHH", new Vector2(400, 200));
        label.Alignment = anchor;
        host.RunFrame();
        (Vector2 min, Vector2 max) = DrawProbe.Bounds(DrawProbe.QuadsOf(host.DrawList, label.Node));

        // Needs the anchors numbered row by row from UpperLeft as 0: MiddleRight is then 5, giving
        // column 2 and row 1.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float tolerance = 4f; // side bearings
        // Distances of the ink from the rect's left edge (100), centre (300) and right edge (500);
        // only the one for the anchor's column is checked.
        float[] xs = [min.X - 100f, (((min.X + max.X) / 2f) - 300f), max.X - 500f];
        Assert.True(MathF.Abs(xs[col]) < tolerance, $"{anchor}: horizontal miss {xs[col]}");

        float lineHeight = TestContent.Sans.LineHeight(20);
        // Top of the single line: at the rect's top (300), half a line above its middle (200), or
        // one line above its bottom (100).
        float blockTop = row switch { 0 => 300f, 1 => 200f + (lineHeight / 2f), _ => 100f + lineHeight };
        // Ink is shorter than the line, so both its edges need only fall inside the line's band.
        Assert.InRange(max.Y, blockTop - lineHeight, blockTop);
        Assert.InRange(min.Y, blockTop - lineHeight, blockTop);
    }

    [Fact]
    public void RichTagsColourSizeBoldAndBreakWhileBadTagsShowAsText()
    {
        TextLabel label = MakeLabel("<color=#FF0000>红</color>a<b>b</b><size=40>c</size><br>d", new Vector2(400, 400), rich: true);
        // Half alpha shows how the colours combine: the tag replaces red, green and blue, while
        // the label's alpha still applies.
        label.Color = new Color(1, 1, 1, 0.5f);
        Assert.Equal(6, label.CharacterCount); // 红 a b c \n d
        Assert.Equal(2, label.Layout.LineCount);

        host.RunFrame();
        // In text order the quads are 红, a, b, b again, c and d; the line break draws none. The
        // indexes below depend on this.
        List<DrawProbe.Quad> quads = DrawProbe.QuadsOf(host.DrawList, label.Node);
        Assert.Equal(6, quads.Count); // bold b is drawn twice
        Assert.Equal(new Color(1, 0, 0, 0.5f), quads[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), quads[1].Color);
        float aHeight = quads[1].Max.Y - quads[1].Min.Y;
        // Removing the X difference from the second pass leaves Y to compare, so the passes may
        // differ only sideways.
        Assert.Equal(quads[2].Min, quads[3].Min - new Vector2(quads[3].Min.X - quads[2].Min.X, 0));
        Assert.True(quads[3].Min.X > quads[2].Min.X, "the faux-bold pass is offset");
        float cHeight = quads[4].Max.Y - quads[4].Min.Y;
        Assert.True(cHeight > aHeight * 1.5f, "size 40 is drawn larger");
        // The top of d lies below the bottom of a.
        Assert.True(quads[5].Max.Y < quads[1].Min.Y, "d is on the second line");

        // The unknown tag stays as text, so all 11 characters count.
        label.Text = "<colr=red>x";
        Assert.Equal("<colr=red>x".Length, label.CharacterCount);
        // With rich text off even a valid tag is literal: 3 + 1 + 4 characters.
        label.RichText = false;
        label.Text = "<b>x</b>";
        Assert.Equal(8, label.CharacterCount);
    }

    [Fact]
    public void CaretPositionsFollowLinesAndAlignment()
    {
        // Positions 0 to 2 lie on the first line, 2 being just before the break, and 3 starts the
        // second. Position 99 is past the end and is clamped to the end of the last line.
        TextLabel label = MakeLabel("ab\ncd", new Vector2(400, 200));
        label.Alignment = TextAnchor.UpperCenter;
        TextLayout layout = label.Layout;
        float ab = TextLayout.Measure("ab", new TextSettings(TestContent.Sans, 20)).X;
        float a = TextLayout.Measure("a", new TextSettings(TestContent.Sans, 20)).X;
        float lineHeight = TestContent.Sans.LineHeight(20);

        (Vector2 start, int line0) = layout.CaretPosition(0);
        (Vector2 mid, _) = layout.CaretPosition(1);
        (Vector2 endOfFirst, int stillLine0) = layout.CaretPosition(2);
        (Vector2 second, int line1) = layout.CaretPosition(3);
        (Vector2 end, int lastLine) = layout.CaretPosition(99);
        Assert.Equal((0, 0, 1, 1), (line0, stillLine0, line1, lastLine));
        // Caret positions are relative to the rect, so the node's offset of 100 does not appear.
        Assert.Equal(200f - (ab / 2f), start.X, 2); // centred in the 400-wide rect
        Assert.Equal(start.X + a, mid.X, 2);
        Assert.Equal(start.X + ab, endOfFirst.X, 2);
        Assert.Equal(-lineHeight, second.Y - start.Y, 2);
        Assert.True(end.X > second.X);
    }

    [Fact]
    public void VisibleCharactersLimitsDrawnGlyphsAndNewTextShowsAll()
    {
        TextLabel label = MakeLabel("<b>ab</b> cd", new Vector2(400, 100), rich: true);
        // The limit counts characters, not tags or quads: two bold characters at two passes each
        // give four quads.
        label.VisibleCharacters = 2;
        host.RunFrame();
        Assert.Equal(4, DrawProbe.QuadsOf(host.DrawList, label.Node).Count); // a and b, bold

        label.Text = "xyz";
        // Setting Text resets the limit to -1, meaning no limit, so a new limit has to be set
        // after the text.
        Assert.Equal(-1, label.VisibleCharacters);
        host.RunFrame();
        Assert.Equal(3, DrawProbe.QuadsOf(host.DrawList, label.Node).Count);
    }

    [Fact]
    public void AFontMadeOnAWorkerBringsItsFirstPageSoTheFirstGlyphAllocatesLittleOnTheDrawingThread()
    {
        Font? font = null;
        var worker = new Thread(() => font = TestContent.FreshSans());
        worker.Start();
        // Joining first guarantees that the worker's assignment to font is finished and visible
        // here.
        worker.Join();
        Assert.NotNull(font);
        Assert.Equal(1, font.PageCount);
        Assert.Equal(0, font.GlyphCount);

        // This counter covers only the calling thread, so the page the worker allocated is not in
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        font.GetGlyph('萤', 32);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, font.GlyphCount);
        Assert.Equal(1, font.PageCount);
        // One sixteenth of a 1024 by 1024 page at four bytes a pixel is 256 KB, far below the cost
        // of allocating another page.
        Assert.InRange(allocated, 0, font.GetPage(0).Pixels.Length / 16); // a page is 4 MB; the glyph far less
    }

    [Fact]
    public void GlyphsAreRasterisedOnDemandIntoGrowingPages()
    {
        // Pages of 64 pixels fill after a few glyphs, so a short sentence is enough to force a
        // second one.
        Font font = TestContent.FreshSans(pageSize: 64);
        TextLabel label = MakeLabel("阿萤", new Vector2(400, 100), font);
        label.FontSize = 24;
        // Setting text and size rasterises nothing; the glyphs appear when a frame is drawn.
        Assert.Equal(0, font.GlyphCount);

        host.RunFrame();
        Assert.Equal(2, font.GlyphCount);
        Assert.Equal(1, font.PageCount);
        int version = font.GetPage(0).Version;

        host.RunFrame();
        Assert.Equal(2, font.GlyphCount);
        Assert.Equal(version, font.GetPage(0).Version); // nothing new: page not dirtied

        label.Text = "阿萤是一个灯泡的故事，五天";
        host.RunFrame();
        // The text has 13 different characters; 阿 and 萤 are reused, so 11 are new.
        Assert.Equal(13, font.GlyphCount);
        Assert.True(font.PageCount > 1, "a full page makes a new one");
        Assert.True(font.GetPage(0).Version > version);
        foreach (DrawProbe.Quad q in DrawProbe.QuadsOf(host.DrawList, label.Node))
        {
            Assert.Contains(q.Texture, Enumerable.Range(0, font.PageCount).Select(font.GetPage));
        }

        // Coverage lands in alpha on white.
        byte[] px = font.GetPage(0).Pixels.ToArray();
        // Pixels are four bytes with alpha last; one pixel over half covered with a full first
        // channel is enough.
        Assert.Contains(Enumerable.Range(0, px.Length / 4), i => px[(i * 4) + 3] > 128 && px[i * 4] == 255);
    }

    [Fact]
    public void GlyphsFollowTheOnScreenSizeWhileLayoutStaysInCanvasUnits()
    {
        Font font = TestContent.FreshSans();
        TextLabel label = MakeLabel("H", new Vector2(400, 100), font);
        host.RunFrame();
        DrawProbe.Quad small = Assert.Single(DrawProbe.QuadsOf(host.DrawList, label.Node));
        int before = font.GlyphCount;

        host.Resize(3840, 2160);
        host.RunFrame();
        DrawProbe.Quad big = Assert.Single(DrawProbe.QuadsOf(host.DrawList, label.Node));
        // Each pixel size counts as a glyph of its own, and the earlier one stays.
        Assert.Equal(before + 1, font.GlyphCount); // rasterised again at twice the pixels
        // Compared at zero decimals, since rasterising at another size can shift the edges by a
        // fraction of a unit.
        Assert.Equal(small.Max.Y - small.Min.Y, big.Max.Y - big.Min.Y, 0);
        Assert.Same(big.Texture, font.GetPage(0));
    }

    [Fact]
    public void KerningTightensPairsTheFontKerns()
    {
        Font font = TestContent.Sans;
        float pair = TextLayout.Measure("AV", new TextSettings(font, 40)).X;
        float apart = font.Advance('A', 40) + font.Advance('V', 40);
        Assert.True(font.Kerning('A', 'V', 40) < 0f);
        // The pair's width is both advances plus the kerning, which is negative.
        Assert.Equal(apart + font.Kerning('A', 'V', 40), pair, 3);
    }

    [Fact]
    public void SteadyLabelsAllocateNothingPerFrame()
    {
        for (int i = 0; i < 20; i++)
        {
            TextLabel l = MakeLabel($"<color=#00FF00>标签</color> {i} label", new Vector2(300, 100), rich: true);
            l.Node.Rect!.AnchoredPosition = new Vector2(100, 50 * i);
        }

        // The first frames take the one-off costs, such as rasterising glyphs, so that the count
        // covers steady frames only.
        host.RunFrames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(10);
        // Ten frames over twenty labels must add up to exactly zero bytes, so a single small
        // allocation in one label fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void DestroyedFontFreesItsPagesAndRefusesWork()
    {
        Font font = TestContent.FreshSans(pageSize: 256);
        font.GetGlyph('阿', 32);
        // The page is fetched while the font is alive, so that its state can be checked after the
        // font is gone.
        Texture2D page = font.GetPage(0);
        EngineObject.DestroyImmediate(font);
        Assert.True(page.IsDestroyed);
        Assert.Throws<ObjectDisposedException>(() => font.Advance('x', 20));
    }

    [Fact]
    public void FontRejectsDataThatIsNotAFont()
    {
        // Both a buffer with no font in it and one too short for a header must give the same
        // exception type.
        Assert.Throws<InvalidDataException>(() => Font.FromBytes("junk", new byte[64]));
        Assert.Throws<InvalidDataException>(() => Font.FromBytes("short", new byte[3]));
    }
}
