namespace Nimbrel.Engine;

/// <summary>One character after rich tags were taken out, with the style the tags gave it.</summary>
internal struct TextChar
{
    public int CodePoint;
    public float Size;
    public Color Color;
    public bool HasColor;
    public bool Bold;

    /// <summary>Pen position from the start of its line, set by layout.</summary>
    public float X;

    public float Advance;
}
