/*
 * Fetches the toggle component of a UI, or of a child found by key or path, null when that child
 * is missing.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Toggle accessors on a UI.</summary>
public static class UIToggleExtensions
{
    public static ToggleComponent? GetToggle(this UI? ui) => ui.TakeComponent<ToggleComponent, Toggle>();

    public static ToggleComponent? GetToggle(this UI? ui, string key) => ui?.GetFromKeyOrPath(key) is { } child ? child.GetToggle() : null;
}
