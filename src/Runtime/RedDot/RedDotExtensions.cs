/*
 * Finds a UI's RedDotComponent or creates and attaches one, returning null for a missing or
 * disposed UI.
 */
namespace Nimbrel;

/// <summary>The red-dot wrapper of a UI, created on first use.</summary>
public static class RedDotExtensions
{
    public static RedDotComponent? GetRedDot(this UI? ui)
    {
        if (ui == null || ui.IsDisposed) return null;
        var existing = ui.GetUIComponent<RedDotComponent>(true);
        if (existing != null) return existing;
        var created = ObjectFactory.Create<RedDotComponent>(true)!;
        ui.AddUIComponent(created);
        // Adding may leave the component disposed, and callers must not receive it in that state.
        return created.IsDisposed ? null : created;
    }

    public static RedDotComponent? GetRedDot(this UI? ui, string key) => ui?.GetFromKeyOrPath(key).GetRedDot();
}
