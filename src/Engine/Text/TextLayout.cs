using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Lays out text for labels and for measuring, the same way headless and in the window. Lines break
/// at the wrap width: CJK text anywhere (not before closing or after opening punctuation), other
/// text at spaces, and a word longer than the line anywhere. Buffers are reused, so laying out
/// again allocates nothing once they have grown.
/// </summary>
public sealed class TextLayout
{
    private const float Epsilon = 0.01f;

    [ThreadStatic]
    private static TextLayout? measurer;

    private readonly RichTextParser parser = new();
    private readonly List<TextChar> chars = [];
    private readonly List<TextLine> lines = [];
    private readonly List<GlyphQuad> quads = [];

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Characters after rich tags were removed (line breaks included).</summary>
    public int CharacterCount => chars.Count;

    public int LineCount => lines.Count;

    public TextLine GetLine(int index) => lines[index];

    /// <summary>Glyph quads of the last <see cref="Build"/> in the label's own space.</summary>
    public IReadOnlyList<GlyphQuad> Quads => quads;

    internal List<GlyphQuad> QuadList => quads;

    /// <summary>The size the text takes at the settings, wrapped at <paramref name="wrapWidth"/> (infinite: one line per paragraph).</summary>
    public static Vector2 Measure(string text, in TextSettings settings, float wrapWidth = float.PositiveInfinity)
    {
        measurer ??= new TextLayout();
        measurer.Layout(text, settings, wrapWidth);
        return measurer.Size;
    }

    /// <summary>Breaks the text into lines only (no glyphs are rasterised).</summary>
    public void Layout(string text, in TextSettings settings, float wrapWidth)
    {
        chars.Clear();
        lines.Clear();
        quads.Clear();
        parser.Parse(text ?? string.Empty, settings, chars);
        float max = settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? wrapWidth : float.PositiveInfinity;
        BreakLines(settings, max);
    }

    /// <summary>Lays the text out in <paramref name="rect"/> and makes glyph quads rasterised at <paramref name="rasterScale"/> pixels per unit.</summary>
    public void Build(string text, in TextSettings settings, Rect rect, float rasterScale)
    {
        Layout(text, settings, rect.Width);
        PlaceGlyphs(settings, rect, rasterScale);
    }

    private void BreakLines(in TextSettings s, float maxWidth)
    {
        Font font = s.Font;
        int n = chars.Count;
        int lineStart = 0;
        int lastBreak = -1;
        float x = 0f;
        for (int i = 0; i < n; i++)
        {
            TextChar c = chars[i];
            if (c.CodePoint == '\n')
            {
                c.X = x;
                c.Advance = 0f;
                chars[i] = c;
                EndLine(s, lineStart, i);
                lineStart = i + 1;
                lastBreak = -1;
                x = 0f;
                continue;
            }

            if (i > lineStart && CanBreakBefore(i))
            {
                lastBreak = i;
            }

            float advance = font.Advance(c.CodePoint, c.Size) + BoldOffset(c);
            float pen = x;
            if (i > lineStart)
            {
                TextChar prev = chars[i - 1];
                if (prev.Size == c.Size)
                {
                    pen += font.Kerning(prev.CodePoint, c.CodePoint, c.Size);
                }
            }

            if (pen + advance > maxWidth + Epsilon && i > lineStart && !IsSpace(c.CodePoint))
            {
                int at = lastBreak > lineStart ? lastBreak : i;
                EndLine(s, lineStart, at);
                while (at < n && IsSpace(chars[at].CodePoint))
                {
                    TextChar sp = chars[at];
                    sp.X = 0f;
                    sp.Advance = 0f;
                    chars[at] = sp;
                    at++;
                }

                lineStart = at;
                lastBreak = -1;
                x = 0f;
                i = at - 1;
                continue;
            }

            c.X = pen;
            c.Advance = advance;
            chars[i] = c;
            x = pen + advance;
        }

        EndLine(s, lineStart, n);
        float width = 0f, height = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            width = MathF.Max(width, lines[i].Width);
            height += lines[i].Height;
        }

        Size = new Vector2(width, height);
    }

    private void EndLine(in TextSettings s, int start, int end)
    {
        float width = 0f;
        float maxSize = 0f;
        for (int i = start; i < end; i++)
        {
            TextChar c = chars[i];
            maxSize = MathF.Max(maxSize, c.Size);
            if (!IsSpace(c.CodePoint))
            {
                width = c.X + c.Advance;
            }
        }

        if (maxSize <= 0f)
        {
            maxSize = start < chars.Count ? chars[start].Size : s.FontSize;
        }

        lines.Add(new TextLine(start, end, width, s.Font.LineHeight(maxSize) * s.LineSpacing, s.Font.Ascent(maxSize)));
    }

    private void PlaceGlyphs(in TextSettings s, Rect rect, float rasterScale)
    {
        int row = (int)s.Alignment / 3, col = (int)s.Alignment % 3;
        float hf = col * 0.5f, vf = row * 0.5f;

        int lineCount = lines.Count;
        float total = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            if (s.VerticalOverflow == VerticalWrapMode.Truncate && i > 0 && total + lines[i].Height > rect.Height + Epsilon)
            {
                lineCount = i;
                break;
            }

            total += lines[i].Height;
        }

        float top = rect.YMax - ((rect.Height - total) * vf);
        Font font = s.Font;
        for (int li = 0; li < lineCount; li++)
        {
            TextLine line = lines[li];
            float left = rect.X + ((rect.Width - line.Width) * hf);
            float baseline = top - line.Ascent;
            lines[li] = line with { Left = left, Baseline = baseline };
            for (int i = line.Start; i < line.End; i++)
            {
                TextChar c = chars[i];
                if (IsSpace(c.CodePoint))
                {
                    continue;
                }

                int px = Math.Clamp((int)MathF.Round(c.Size * rasterScale), 1, Font.MaxRasterSize);
                Glyph g = font.GetGlyph(c.CodePoint, px);
                if (g.Page is null)
                {
                    continue;
                }

                float unit = c.Size / px;
                float gx = left + c.X + (g.OffsetX * unit);
                float gTop = baseline - (g.OffsetY * unit);
                float w = g.Width * unit, h = g.Height * unit;
                float pw = g.Page.Width, ph = g.Page.Height;
                quads.Add(new GlyphQuad
                {
                    Local = new Rect(gx, gTop - h, w, h),
                    UvTopLeft = new Vector2(g.X / pw, g.Y / ph),
                    UvBottomRight = new Vector2((g.X + g.Width) / pw, (g.Y + g.Height) / ph),
                    Page = g.Page,
                    TagColor = c.Color,
                    HasTagColor = c.HasColor,
                    BoldOffset = BoldOffset(c),
                    CharIndex = i,
                });
            }

            top -= line.Height;
        }
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> (tags excluded; <see cref="CharacterCount"/>
    /// for the end) sits after <see cref="Build"/>: the pen x and the baseline of its line, in the
    /// label's own space, and the line's index.
    /// </summary>
    public (Vector2 Position, int Line) CaretPosition(int index)
    {
        if (lines.Count == 0)
        {
            return (Vector2.Zero, -1);
        }

        index = Math.Clamp(index, 0, chars.Count);
        int li = lines.Count - 1;
        while (li > 0 && lines[li].Start > index)
        {
            li--;
        }

        TextLine line = lines[li];
        float x;
        if (index >= line.Start && index < line.End)
        {
            x = chars[index].X;
        }
        else
        {
            // At the line's end: after its last character (spaces taken by the wrap sit here too).
            x = line.End > line.Start ? chars[line.End - 1].X + chars[line.End - 1].Advance : 0f;
        }

        return (new Vector2(line.Left + x, line.Baseline), li);
    }

    private static float BoldOffset(in TextChar c) => c.Bold ? MathF.Max(0.5f, c.Size * 0.04f) : 0f;

    private bool CanBreakBefore(int i)
    {
        int prev = chars[i - 1].CodePoint, cur = chars[i].CodePoint;
        if (IsSpace(cur) || IsNoLineStart(cur) || IsNoLineEnd(prev))
        {
            return false;
        }

        return IsSpace(prev) || IsCjk(cur) || IsCjk(prev);
    }

    internal static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    internal static bool IsCjk(int cp) =>
        cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    // Closing punctuation and small kana never start a line; opening punctuation never ends one.
    private static bool IsNoLineStart(int cp) =>
        cp is '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '」' or '』' or '》' or '〉' or '】' or '”' or '’'
            or '…' or '～' or ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%';

    private static bool IsNoLineEnd(int cp) =>
        cp is '（' or '「' or '『' or '《' or '〈' or '【' or '“' or '‘' or '(' or '[' or '{';
}
