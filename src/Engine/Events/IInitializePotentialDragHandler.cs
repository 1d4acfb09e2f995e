namespace Nimbrel.Engine;

/// <summary>A press landed on a drag handler; the drag has not started yet.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
