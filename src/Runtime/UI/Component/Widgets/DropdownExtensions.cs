/*
 * Gets a UI's dropdown wrapper through TakeComponent; the keyed overload first resolves a child
 * and gives null when none is found.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Dropdown accessors on a UI.</summary>
public static class DropdownExtensions
{
    public static DropdownComponent? GetDropdown(this UI? ui) => ui.TakeComponent<DropdownComponent, Dropdown>();

    public static DropdownComponent? GetDropdown(this UI? ui, string key) => ui?.GetFromKeyOrPath(key) is { } child ? child.GetDropdown() : null;
}
