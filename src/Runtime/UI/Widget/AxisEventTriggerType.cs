namespace Nimbrel;

/// <summary>Trigger kinds that carry axis event data; numbers match the engine's trigger kinds.</summary>
public enum AxisEventTriggerType
{
    Move = 11,
}
