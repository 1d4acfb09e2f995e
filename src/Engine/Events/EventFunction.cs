namespace Nimbrel.Engine;

/// <summary>Calls one handler method; the event system keeps one cached instance per event kind.</summary>
public delegate void EventFunction<in THandler>(THandler handler, BaseEventData eventData);
