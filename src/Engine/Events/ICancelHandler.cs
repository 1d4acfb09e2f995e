namespace Nimbrel.Engine;

/// <summary>The cancel key (Escape, mouse back) was pressed while the node is selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
