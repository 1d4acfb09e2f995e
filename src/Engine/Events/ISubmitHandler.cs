namespace Nimbrel.Engine;

/// <summary>The submit key was pressed while the node is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
