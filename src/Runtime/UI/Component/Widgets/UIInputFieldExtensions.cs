/*
 * Gets a UI's input field wrapper through TakeComponent; given a key, it resolves a child first
 * and returns null if none exists.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Input field accessors on a UI.</summary>
public static class UIInputFieldExtensions
{
    public static InputFieldComponent? GetInputField(this UI? ui) => ui.TakeComponent<InputFieldComponent, InputField>();

    public static InputFieldComponent? GetInputField(this UI? ui, string key) => ui?.GetFromKeyOrPath(key) is { } child ? child.GetInputField() : null;
}
