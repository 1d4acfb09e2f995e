namespace Nimbrel.Engine;

/// <summary>The wheel moved over the node.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
