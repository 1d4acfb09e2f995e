namespace Nimbrel.Engine;

/// <summary>The callback list of one event trigger entry.</summary>
public class TriggerEvent : EngineEvent<BaseEventData>
{
}
