namespace Nimbrel;

/// <summary>
/// The dialogue step that opened a screen. The target and assessment screens stay open for the
/// rest of the day; their continue taps count only while the dialogue has opened no later screen,
/// or a late tap would run past the question or the voltage raise and the story would reach the
/// next day with the record still on this one.
/// </summary>
public readonly record struct DialogueStep(UIOnlyTalk? Dialogue, long Tag, int Screen)
{
    /// <summary>The step of the open dialogue now; none when no dialogue is open (a screen opened on its own).</summary>
    public static DialogueStep Current() =>
        UIHelper.TryGet(UIType.UIOnlyTalk, out var ui) && ui is UIOnlyTalk { IsDisposed: false } d ? new(d, d.TagId, d.ScreensOpened) : default;

    /// <summary>The dialogue is still on this step (always, for a screen no dialogue opened).</summary>
    public bool IsCurrent => Dialogue == null || (Dialogue.TagId == Tag && Dialogue.ScreensOpened == Screen);
}
