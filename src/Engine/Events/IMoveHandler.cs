namespace Nimbrel.Engine;

/// <summary>A navigation key was pressed while the node is selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
