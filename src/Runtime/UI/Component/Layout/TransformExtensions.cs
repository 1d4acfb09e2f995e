/*
 * Forwards sibling-order calls to the UI's LayoutRectComponent, which TakeComponent finds or
 * creates over the node's RectTransform.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Layout-rect entry points on a UI.</summary>
public static class TransformExtensions
{
    public static LayoutRectComponent? GetLayoutRect(this UI? ui) => ui.TakeComponent<LayoutRectComponent, RectTransform>();

    public static LayoutRectComponent? GetLayoutRect(this UI? ui, string key) => ui?.GetFromKeyOrPath(key) is { } child ? child.GetLayoutRect() : null;

    /// <summary>
    /// Without a wrapper the result is 0, the same value a first sibling gives.
    /// </summary>
    public static int GetSiblingIndex(this UI ui) => ui.GetLayoutRect()?.GetSiblingIndex() ?? 0;

    public static void SetSiblingIndex(this UI ui, int index) => ui.GetLayoutRect()?.SetSiblingIndex(index);

    public static void SetAsLastSibling(this UI ui) => ui.GetLayoutRect()?.SetAsLastSibling();

    public static void SetAsFirstSibling(this UI ui) => ui.GetLayoutRect()?.SetAsFirstSibling();
}
