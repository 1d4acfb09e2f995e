namespace Nimbrel.Engine;

/// <summary>The node became the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
