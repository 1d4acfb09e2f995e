namespace Nimbrel.Engine;

/// <summary>What a control shows; also the key of its colour in a <see cref="ColorBlock"/>.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
