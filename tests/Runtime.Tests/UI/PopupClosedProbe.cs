using Nimbrel.UIEventType;

namespace Nimbrel.Tests;

/// <summary>Counts the queue's all-closed messages on the global bus.</summary>
internal sealed class PopupClosedProbe : IEvent<OnAllPopupClosed>
{
    public PopupClosedProbe() => EventManager.Instance.AddTarget(this);

    public int Count { get; private set; }

    public void HandleEvent(OnAllPopupClosed args) => Count++;
}
