/*
 * Gets a UI's rich text wrapper through TakeComponent; the keyed overload looks up a child first
 * and returns null without one.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Rich text accessors on a UI.</summary>
public static class RichTextExtensions
{
    public static RichTextComponent? GetRichText(this UI? ui) => ui.TakeComponent<RichTextComponent, RichTextLabel>();

    public static RichTextComponent? GetRichText(this UI? ui, string key) => ui?.GetFromKeyOrPath(key) is { } child ? child.GetRichText() : null;
}
