namespace Nimbrel.Engine;

/// <summary>Marker of every event handler interface; components implementing one receive that event.</summary>
public interface IEventSystemHandler
{
}
