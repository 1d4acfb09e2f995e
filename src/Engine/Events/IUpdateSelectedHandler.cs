namespace Nimbrel.Engine;

/// <summary>Called every frame on the selected node, before navigation.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
