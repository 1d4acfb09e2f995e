namespace Nimbrel.Engine;

/// <summary>A text label that honours rich tags (colour, bold, size, line break) by default.</summary>
public class RichTextLabel : TextLabel
{
    public RichTextLabel() => RichText = true;
}
