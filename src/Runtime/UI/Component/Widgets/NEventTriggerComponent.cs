/*
 * Passes listener and trigger calls straight to the wrapped NEventTrigger; without one they do
 * nothing. Listeners and triggers are added and removed through separate methods, so clearing one
 * kind does not stand in for clearing the other, and Destroy does both.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Wrapper over <see cref="NEventTrigger"/>; everything code attached goes when the wrapper does.</summary>
public abstract class NEventTriggerComponent<T> : UComponent<T>
    where T : NEventTrigger
{
    /// <summary>
    /// The enum type of the kind fixes the data the action receives: pointer, axis or base event
    /// data. A mismatched pair does not compile.
    /// </summary>
    public void AddListener(PointerEventTriggerType kind, Action<PointerEventData> action) => engineComponent?.AddListener(kind, action);

    public void AddListener(AxisEventTriggerType kind, Action<AxisEventData> action) => engineComponent?.AddListener(kind, action);

    public void AddListener(BaseEventTriggerType kind, Action<BaseEventData> action) => engineComponent?.AddListener(kind, action);

    public void RemoveListener(PointerEventTriggerType kind, Action<PointerEventData> action) => engineComponent?.RemoveListener(kind, action);

    public void RemoveListener(AxisEventTriggerType kind, Action<AxisEventData> action) => engineComponent?.RemoveListener(kind, action);

    public void RemoveListener(BaseEventTriggerType kind, Action<BaseEventData> action) => engineComponent?.RemoveListener(kind, action);

    /// <summary>
    /// Takes no action to match, so it suits callers that did not keep the delegate they added.
    /// </summary>
    public void RemoveListener(EventTriggerType kind) => engineComponent?.RemoveListener(kind);

    public void RemoveAllListeners() => engineComponent?.RemoveAllListeners();

    public void AddTrigger(EventTriggerType kind, Action<BaseEventData> action) => engineComponent?.AddTrigger(kind, action);

    public void RemoveTrigger(EventTriggerType kind, Action<BaseEventData> action) => engineComponent?.RemoveTrigger(kind, action);

    public void RemoveTriggers(EventTriggerType kind) => engineComponent?.RemoveTriggers(kind);

    public void ClearTriggers() => engineComponent?.ClearTriggers();

    protected override void Destroy()
    {
        // Both calls go through engineComponent and would silently do nothing if it were null, so
        // they come before the base teardown.
        RemoveAllListeners();
        ClearTriggers();
        base.Destroy();
    }
}

/// <summary>The wrapper of <see cref="NEventTrigger"/>.</summary>
public sealed class NEventTriggerComponent : NEventTriggerComponent<NEventTrigger>
{
}
