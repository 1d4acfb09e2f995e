/*
 * Gets a UI's long-press button wrapper through TakeComponent; the keyed overload resolves a child
 * first, or returns null.
 */
namespace Nimbrel;

/// <summary>Long-press button accessors on a UI.</summary>
public static class NButtonExtensions
{
    public static NButtonComponent? GetNButton(this UI? ui) => ui.TakeComponent<NButtonComponent, NButton>();

    public static NButtonComponent? GetNButton(this UI? ui, string key) => ui?.GetFromKeyOrPath(key) is { } child ? child.GetNButton() : null;
}
