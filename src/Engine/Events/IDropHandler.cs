namespace Nimbrel.Engine;

/// <summary>A drag was released over the node.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
