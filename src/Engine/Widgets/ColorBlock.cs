namespace Nimbrel.Engine;

/// <summary>The tint per control state, a multiplier on all of them, and the fade time between them.</summary>
public record struct ColorBlock(
    Color NormalColor,
    Color HighlightedColor,
    Color PressedColor,
    Color SelectedColor,
    Color DisabledColor,
    float ColorMultiplier = 1f,
    float FadeDuration = 0.1f)
{
    /// <summary>The default tints (so partly authored blocks keep sensible values for the rest).</summary>
    public ColorBlock()
        : this(
            Color.White,
            new Color(0.96f, 0.96f, 0.96f),
            new Color(0.784f, 0.784f, 0.784f),
            new Color(0.96f, 0.96f, 0.96f),
            new Color(0.784f, 0.784f, 0.784f, 0.5f))
    {
    }

    public static ColorBlock Default => new();

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}
