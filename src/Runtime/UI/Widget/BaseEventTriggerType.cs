namespace Nimbrel;

/// <summary>Trigger kinds that carry base event data; numbers match the engine's trigger kinds.</summary>
public enum BaseEventTriggerType
{
    UpdateSelected = 8,
    Select = 9,
    Deselect = 10,
    Submit = 15,
    Cancel = 16,
}
