namespace Nimbrel.Engine;

/// <summary>Data handed to event handlers. Instances are reused by the event system: do not keep them.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem EventSystem { get; }

    /// <summary>Set by a handler that consumed the event; the event system then skips follow-up handling.</summary>
    public bool Used { get; private set; }

    /// <summary>The node that holds the keyboard selection.</summary>
    public Node? SelectedNode => EventSystem.SelectedNode;

    public void Use() => Used = true;

    public virtual void Reset() => Used = false;
}
