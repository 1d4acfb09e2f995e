namespace Nimbrel.Engine;

/// <summary>A button went down over the node.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
