/*
 * Gets a UI's button wrapper through TakeComponent; the keyed overload resolves a child first, or
 * returns null.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Button accessors on a UI.</summary>
public static class UIButtonExtensions
{
    public static ButtonComponent? GetButton(this UI? ui) => ui.TakeComponent<ButtonComponent, Button>();

    public static ButtonComponent? GetButton(this UI? ui, string key) => ui?.GetFromKeyOrPath(key) is { } child ? child.GetButton() : null;
}
