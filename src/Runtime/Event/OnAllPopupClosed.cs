namespace Nimbrel.UIEventType;

/// <summary>Published on the global bus when the last popup has closed.</summary>
public readonly record struct OnAllPopupClosed;
