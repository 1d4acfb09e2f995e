namespace Nimbrel.Engine;

/// <summary>The button that went down over the node was released (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
