namespace Nimbrel.Engine;

/// <summary>Pressed and released over the same node without dragging another node.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
