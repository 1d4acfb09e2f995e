namespace Nimbrel.Engine;

/// <summary>One entry of a <see cref="Dropdown"/>: a text, an optional sprite, or both.</summary>
public class DropdownOption
{
    public DropdownOption()
    {
    }

    public DropdownOption(string text, Sprite? image = null)
    {
        Text = text;
        Image = image;
    }

    public string Text { get; set; } = string.Empty;

    public Sprite? Image { get; set; }
}
