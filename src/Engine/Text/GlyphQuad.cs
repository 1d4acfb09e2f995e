namespace Nimbrel.Engine;

/// <summary>One laid-out glyph in its label's own space, ready to be emitted as a quad.</summary>
public struct GlyphQuad
{
    public Rect Local;
    public System.Numerics.Vector2 UvTopLeft;
    public System.Numerics.Vector2 UvBottomRight;
    public Texture2D Page;

    /// <summary>Colour from a rich colour tag (its alpha multiplies the label's).</summary>
    public Color TagColor;
    public bool HasTagColor;

    /// <summary>Horizontal offset of the second pass of faux bold; 0 when not bold.</summary>
    public float BoldOffset;

    /// <summary>Index of the character (tags excluded) the glyph shows, for typing.</summary>
    public int CharIndex;
}
