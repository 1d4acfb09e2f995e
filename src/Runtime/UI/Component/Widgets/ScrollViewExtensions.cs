using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Scroll view accessors on a UI, and scrolling a bare scroll view to a child.</summary>
public static class ScrollViewExtensions
{
    public static ScrollViewComponent? GetScrollView(this UI? ui) => ui.TakeComponent<ScrollViewComponent, ScrollView>();

    public static ScrollViewComponent? GetScrollView(this UI? ui, string key) => ui?.GetFromKeyOrPath(key) is { } child ? child.GetScrollView() : null;

    /// <summary>
    /// Tweens (with the engine's tween library) the normalised position that brings the child's
    /// centre to the viewport's centre, clamped to the content's range.
    /// </summary>
    public static Tween? MoveToChild(ScrollView view, Node child, float duration = 0.5f)
    {
        RectTransform? viewport = view.ViewRect;
        RectTransform? content = view.Content;
        if (viewport == null || content == null || view.RectTransform is not { } own)
        {
            Log.Error("MoveToPosition viewport or content is null!");
            return null;
        }

        if (child.Rect is not { } target)
        {
            return null;
        }

        Vector3 childCentre = own.InverseTransformPoint(WorldCentre(target));
        Vector3 viewCentre = own.InverseTransformPoint(WorldCentre(viewport));
        Vector2 current = view.NormalizedPosition;
        Vector2 next = new(
            Axis(current.X, viewCentre.X - childCentre.X, content.Rect.Width - viewport.Rect.Width),
            Axis(current.Y, viewCentre.Y - childCentre.Y, content.Rect.Height - viewport.Rect.Height));
        return view.TweenNormalizedPosition(next, duration);
    }

    private static Vector3 WorldCentre(RectTransform rect)
    {
        Rect r = rect.Rect;
        Vector2 pivot = rect.Pivot;
        Vector3 local = rect.LocalPosition + new Vector3((0.5f - pivot.X) * r.Width, (0.5f - pivot.Y) * r.Height, 0);
        return rect.Parent is { } parent ? parent.TransformPoint(local) : local;
    }

    // Content no larger than the viewport cannot scroll along that axis: the position stays.
    private static float Axis(float current, float offset, float scrollable) =>
        scrollable > 0 ? Math.Clamp(current - (offset / scrollable), 0f, 1f) : current;
}
