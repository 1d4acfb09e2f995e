namespace Nimbrel.Engine;

/// <summary>The drag ended with the button released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
