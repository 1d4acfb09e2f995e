namespace Nimbrel;

/// <summary>The font styles a text label can show.</summary>
public enum ControllerFontStyle
{
    Normal = 0,
    Bold = 1,
}
