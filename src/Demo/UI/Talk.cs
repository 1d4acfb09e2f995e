namespace Nimbrel;

/// <summary>Hands control back to the director: <paramref name="Return"/> brings the dialogue back on screen, <paramref name="tex"/> is a line to say (empty: just continue).</summary>
public readonly record struct Talk(bool Return, string tex);
