namespace Nimbrel.Engine;

/// <summary>Where characters of a single-line label sit, measured with the label's own settings.</summary>
internal static class CaretGeometry
{
    /// <summary>X of the caret before character <paramref name="index"/>, in the label's own space.</summary>
    public static float CaretX(TextLabel label, string text, int index)
    {
        if (Resolve(label) is not { } settings || label.RectTransform is not { } rt)
        {
            return 0f;
        }

        Rect r = rt.Rect;
        float full = TextLayout.Measure(text, settings).X;
        float prefix = index <= 0 ? 0f : index >= text.Length ? full : TextLayout.Measure(text[..index], settings).X;
        return r.X + AlignOffset(label.Alignment, r.Width, full) + prefix;
    }

    /// <summary>The caret index nearest to a point's x in the label's own space.</summary>
    public static int IndexAt(TextLabel label, string text, float localX)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i <= text.Length; i++)
        {
            float d = MathF.Abs(CaretX(label, text, i) - localX);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>Bottom and height of the line in the label's own space.</summary>
    public static (float Bottom, float Height) Line(TextLabel label)
    {
        Font? font = label.Font is { IsDestroyed: false } f ? f : Font.Default;
        Rect r = label.RectTransform?.Rect ?? default;
        float h = font?.LineHeight(label.FontSize) ?? label.FontSize;
        float bottom = label.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax - h,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y,
            _ => r.Center.Y - (h * 0.5f),
        };
        return (bottom, h);
    }

    private static TextSettings? Resolve(TextLabel label)
    {
        Font? font = label.Font is { IsDestroyed: false } f ? f : Font.Default;
        return font is null
            ? null
            : new TextSettings(font, label.FontSize, label.Alignment, HorizontalWrapMode.Overflow, label.VerticalOverflow, label.LineSpacing, false, label.Bold);
    }

    private static float AlignOffset(TextAnchor a, float width, float textWidth) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (width - textWidth) * 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => width - textWidth,
        _ => 0f,
    };
}
