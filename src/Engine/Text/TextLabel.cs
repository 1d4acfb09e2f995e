using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// A text label on the node's rect. The layout and its glyph quads are cached and rebuilt only
/// when the text, a setting, the rect's size or the canvas scale changes, so a steady label costs
/// nothing but its quads each frame. Glyphs are rasterised at the on-screen size.
/// </summary>
public class TextLabel : Graphic
{
    private readonly TextLayout layout = new();
    private string text = string.Empty;
    private Font? font;
    private int fontSize = 24;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    private float lineSpacing = 1f;
    private bool richText;
    private bool bold;
    private bool dirty = true;
    private Rect builtRect;
    private int builtCanvasVersion = -1;
    private float builtScale = -1f;
    private Font? builtFont;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            VisibleCharacters = -1;
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                dirty = true;
            }
        }
    }

    /// <summary>The font; <see cref="Font.Default"/> when none is set.</summary>
    public Font? Font
    {
        get => font;
        set => Set(ref font, value);
    }

    public int FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, Math.Max(1, value));
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Set(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => Set(ref verticalOverflow, value);
    }

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>Whether colour, bold, size and line-break tags are honoured.</summary>
    public bool RichText
    {
        get => richText;
        set => Set(ref richText, value);
    }

    /// <summary>Draws the whole label bold (faux bold).</summary>
    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    /// <summary>How many characters (tags excluded) are drawn; negative draws all. Used for typing.</summary>
    public int VisibleCharacters { get; set; } = -1;

    /// <summary>Characters of the text once rich tags are removed.</summary>
    public int CharacterCount
    {
        get
        {
            EnsureLayout();
            return layout.CharacterCount;
        }
    }

    /// <summary>Width of the text on one line per paragraph.</summary>
    public float PreferredWidth => ResolvedFont is null ? 0f : TextLayout.Measure(text, Settings(ResolvedFont), float.PositiveInfinity).X;

    /// <summary>Height of the text wrapped at the rect's current width.</summary>
    public float PreferredHeight =>
        ResolvedFont is null ? 0f : TextLayout.Measure(text, Settings(ResolvedFont), RectTransform?.Rect.Width ?? float.PositiveInfinity).Y;

    /// <summary>The laid-out text (lines and glyphs), brought up to date.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    private Font? ResolvedFont => font is { IsDestroyed: false } ? font : Font.Default;

    protected internal override void Populate(DrawContext context)
    {
        // Tag colours multiply the label's alpha, so a transparent label draws nothing at all.
        if (RectTransform is not { } rt || Color.A * context.Alpha <= 0f || !EnsureLayout())
        {
            return;
        }

        Matrix4x4 m = rt.LocalToWorld;
        Color baseColor = Color;
        int limit = VisibleCharacters < 0 ? int.MaxValue : VisibleCharacters;
        List<GlyphQuad> list = layout.QuadList;
        for (int i = 0; i < list.Count; i++)
        {
            GlyphQuad q = list[i];
            if (q.CharIndex >= limit)
            {
                continue;
            }

            Color c = q.HasTagColor ? q.TagColor with { A = q.TagColor.A * baseColor.A } : baseColor;
            context.AddLocalQuad(m, q.Local, q.UvTopLeft, q.UvBottomRight, c, q.Page, Material);
            if (q.BoldOffset > 0f)
            {
                context.AddLocalQuad(m, q.Local with { X = q.Local.X + q.BoldOffset }, q.UvTopLeft, q.UvBottomRight, c, q.Page, Material);
            }
        }
    }

    /// <summary>
    /// Rasterises ahead, while <paramref name="budget"/> lasts (see <see cref="Font.Prepare"/>), the
    /// text's glyphs at the size the label will draw them on the current canvas, so its first draw
    /// does not rasterise. Returns how many are still missing (0 when all are in, or when there is no
    /// font). Rich tags are not parsed: their characters may be rasterised too.
    /// </summary>
    public int PrepareGlyphs(ref int budget) => PrepareGlyphs(text, ref budget);

    /// <summary>As <see cref="PrepareGlyphs(ref int)"/>, for a text the label will be given later (say, when its panel opens).</summary>
    public int PrepareGlyphs(ReadOnlySpan<char> upcoming, ref int budget)
    {
        if (ResolvedFont is not { } f || upcoming.Length == 0)
        {
            return 0;
        }

        return f.Prepare(upcoming, RasterSize, ref budget);
    }

    /// <summary>Starts rasterising on a worker the glyphs of <paramref name="upcoming"/> (the current text when null) as the label will draw them.</summary>
    public void RasteriseAhead(string? upcoming = null)
    {
        string t = upcoming ?? text;
        if (t.Length > 0 && ResolvedFont is { } f)
        {
            f.RasteriseAhead(t, RasterSize);
        }
    }

    /// <summary>The pixel size the label's glyphs are rasterised at on the current canvas.</summary>
    public int RasterSize => Math.Clamp((int)MathF.Round(fontSize * CanvasSpace.Scale), 1, Font.MaxRasterSize);

    private TextSettings Settings(Font f) =>
        new(f, fontSize, alignment, horizontalOverflow, verticalOverflow, lineSpacing, richText, bold);

    /// <summary>Rebuilds the cached layout when something it depends on changed. False when there is no font.</summary>
    private bool EnsureLayout()
    {
        Font? f = ResolvedFont;
        if (f is null)
        {
            return false;
        }

        Rect rect = RectTransform?.Rect ?? default;
        float scale = CanvasSpace.Scale;
        if (dirty || f != builtFont || rect != builtRect || builtCanvasVersion != CanvasSpace.Version || scale != builtScale)
        {
            layout.Build(text, Settings(f), rect, scale);
            dirty = false;
            builtFont = f;
            builtRect = rect;
            builtCanvasVersion = CanvasSpace.Version;
            builtScale = scale;
        }

        return true;
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            dirty = true;
        }
    }
}
