/*
 * Gets a UI's event trigger wrapper through TakeComponent; given a key, it looks up the child
 * first and returns null without one.
 */
namespace Nimbrel;

/// <summary>Event trigger accessors on a UI.</summary>
public static class EventTriggerExtensions
{
    public static NEventTriggerComponent? GetNEventTrigger(this UI? ui) => ui.TakeComponent<NEventTriggerComponent, NEventTrigger>();

    public static NEventTriggerComponent? GetNEventTrigger(this UI? ui, string key) => ui?.GetFromKeyOrPath(key) is { } child ? child.GetNEventTrigger() : null;
}
