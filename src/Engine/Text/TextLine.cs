namespace Nimbrel.Engine;

/// <summary>
/// One laid-out line: its characters [Start, End) and its box. <see cref="Left"/> and
/// <see cref="Baseline"/> place it in the label's own space once the layout was built in a rect.
/// </summary>
public readonly record struct TextLine(int Start, int End, float Width, float Height, float Ascent, float Left = 0f, float Baseline = 0f)
{
    /// <summary>Top edge of the line box.</summary>
    public float Top => Baseline + Ascent;
}
