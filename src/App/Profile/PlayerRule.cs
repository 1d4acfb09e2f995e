namespace Bulb.Profile;

/// <summary>
/// One thing the scripted player does on a screen: press the element <see cref="Key"/> of the top
/// panel for <see cref="HoldSeconds"/> (0 is a tap), then wait <see cref="PauseSeconds"/>.
/// <see cref="AnyButton"/> as the key presses the panel's interactable buttons in turn.
/// </summary>
internal sealed record PlayerRule(string Screen, string Key, double HoldSeconds, double PauseSeconds)
{
    public const string AnyButton = "*";

    /// <summary>
    /// How the game is played. Screens without rules get <see cref="AnyButton"/> taps, so screens
    /// added later are walked through too.
    /// </summary>
    public static readonly PlayerRule[] Game =
    [
        new("UILoading", "NextButton", 0, 0.1),
        new("UIStart", "Play", 0, 0.5),
        new("UIMain", "_Bulb", 1.5, 0.2),
        new("UIMain", AnyButton, 0, 0.2),
        new("UIMain", AnyButton, 0, 0.2),
        new("UIVoltage", "_Go", 7, 0.5),
        new("UIVoltage", "_Next", 0, 0.5),
        new("UIPopup", "Button_Exit", 0, 0.5),
        new("UIRecording", "Button", 0, 0.5),
        new("UIDevelopers", "Button", 0, 0.5),
    ];

    /// <summary>Element names the fallback never presses: they leave the game or the run.</summary>
    public static readonly string[] Avoid = ["Quit", "Exit"];
}
