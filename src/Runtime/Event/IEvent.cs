namespace Nimbrel;

/// <summary>Marker: the object listens on the global event bus.</summary>
public interface IEvent
{
}

/// <summary>Handles message T published on the global bus.</summary>
public interface IEvent<T> : IEvent where T : struct
{
    void HandleEvent(T args);
}
