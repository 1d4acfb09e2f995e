namespace Nimbrel.Engine;

/// <summary>One event kind of an <see cref="EventTrigger"/> with its callbacks.</summary>
public class EventTriggerEntry
{
    public EventTriggerType EventId { get; set; } = EventTriggerType.PointerClick;

    public TriggerEvent Callback { get; set; } = new();
}
