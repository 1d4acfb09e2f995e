namespace Nimbrel.Engine;

/// <summary>The pointer left the node and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
