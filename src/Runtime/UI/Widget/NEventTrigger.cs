/*
 * Offers two independent ways to listen for UI events on one component. Trigger entries are
 * recorded per kind in m_Entrys and placed in the inherited Triggers list, while typed listeners
 * are merged into one delegate per kind in m_Delegates. Each overridden event handler calls its
 * base first and then runs the typed delegate for its kind, if there is one. Adding or removing on
 * one side leaves the other untouched, and destruction empties both dictionaries.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// An event trigger whose listeners code can add and remove per event kind, either as typed
/// listeners (one combined delegate per kind) or as engine trigger entries.
/// </summary>
[TemplateComponent]
[ReplaceComponent(typeof(EventTrigger))]
public class NEventTrigger : EventTrigger
{
    /// <summary>
    /// Keyed by the integer of the kind because several enums share this map. Their numbers must
    /// not collide, or delegates of different types would meet under one key;
    /// PointerEventTriggerType, for instance, takes 0 to 7 and 12 to 14.
    /// </summary>
    private readonly Dictionary<int, Delegate> m_Delegates = new();
    /// <summary>
    /// An entry stays here after it has left the trigger list, so this map can hold kinds that
    /// Triggers does not.
    /// </summary>
    private readonly Dictionary<EventTriggerType, EventTriggerEntry> m_Entrys = new();

    public void AddTrigger(EventTriggerType kind, Action<BaseEventData> action)
    {
        if (!m_Entrys.TryGetValue(kind, out EventTriggerEntry? entry))
        {
            entry = new EventTriggerEntry { EventId = kind };
            m_Entrys.Add(kind, entry);
        }

        // A recorded entry can be missing from the list after RemoveTriggers or ClearTriggers, so
        // membership is checked apart from the dictionary lookup. The check also keeps a second
        // add from listing the same entry twice.
        if (!Triggers.Contains(entry))
        {
            Triggers.Add(entry);
        }

        entry.Callback.AddListener(action);
    }

    /// <summary>
    /// Takes out the given callback but leaves the entry in the map and in the list, even when no
    /// callback remains. A kind that was never added is ignored.
    /// </summary>
    public void RemoveTrigger(EventTriggerType kind, Action<BaseEventData> action)
    {
        if (m_Entrys.TryGetValue(kind, out EventTriggerEntry? entry))
        {
            entry.Callback.RemoveListener(action);
        }
    }

    /// <summary>Drops the kind's callbacks and takes its entry out of the list; a later add re-uses the entry.</summary>
    public void RemoveTriggers(EventTriggerType kind)
    {
        if (m_Entrys.TryGetValue(kind, out EventTriggerEntry? entry))
        {
            entry.Callback.RemoveAllListeners();
            Triggers.Remove(entry);
        }
    }

    /// <summary>
    /// Empties the trigger list. The recorded entries also drop their callbacks: a later add
    /// re-uses an entry, and must not bring back the callbacks of a node's previous life.
    /// </summary>
    public void ClearTriggers()
    {
        Triggers.Clear();
        foreach (EventTriggerEntry entry in m_Entrys.Values)
        {
            entry.Callback.RemoveAllListeners();
        }
    }

    public void AddListener(PointerEventTriggerType kind, Action<PointerEventData>? action) => Combine((int)kind, action);

    public void AddListener(AxisEventTriggerType kind, Action<AxisEventData>? action) => Combine((int)kind, action);

    public void AddListener(BaseEventTriggerType kind, Action<BaseEventData>? action) => Combine((int)kind, action);

    public void RemoveListener(PointerEventTriggerType kind, Action<PointerEventData>? action) => Remove((int)kind, action);

    public void RemoveListener(AxisEventTriggerType kind, Action<AxisEventData>? action) => Remove((int)kind, action);

    public void RemoveListener(BaseEventTriggerType kind, Action<BaseEventData>? action) => Remove((int)kind, action);

    /// <summary>Removes every typed listener of the kind.</summary>
    public void RemoveListener(EventTriggerType kind) => m_Delegates.Remove((int)kind);

    public void RemoveAllListeners() => m_Delegates.Clear();

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        Dispatch(PointerEventTriggerType.PointerEnter, eventData);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        Dispatch(PointerEventTriggerType.PointerExit, eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Dispatch(PointerEventTriggerType.PointerDown, eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        Dispatch(PointerEventTriggerType.PointerUp, eventData);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        Dispatch(PointerEventTriggerType.PointerClick, eventData);
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        base.OnInitializePotentialDrag(eventData);
        Dispatch(PointerEventTriggerType.InitializePotentialDrag, eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        Dispatch(PointerEventTriggerType.BeginDrag, eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        Dispatch(PointerEventTriggerType.Drag, eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        Dispatch(PointerEventTriggerType.EndDrag, eventData);
    }

    public override void OnDrop(PointerEventData eventData)
    {
        base.OnDrop(eventData);
        Dispatch(PointerEventTriggerType.Drop, eventData);
    }

    public override void OnScroll(PointerEventData eventData)
    {
        base.OnScroll(eventData);
        Dispatch(PointerEventTriggerType.Scroll, eventData);
    }

    public override void OnUpdateSelected(BaseEventData eventData)
    {
        base.OnUpdateSelected(eventData);
        Dispatch(BaseEventTriggerType.UpdateSelected, eventData);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        Dispatch(BaseEventTriggerType.Select, eventData);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        Dispatch(BaseEventTriggerType.Deselect, eventData);
    }

    public override void OnMove(AxisEventData eventData)
    {
        base.OnMove(eventData);
        // Repeats the Dispatch lookup inline, as neither Dispatch overload accepts an axis kind.
        if (m_Delegates.TryGetValue((int)AxisEventTriggerType.Move, out Delegate? d) && d is Action<AxisEventData> action)
        {
            action(eventData);
        }
    }

    public override void OnSubmit(BaseEventData eventData)
    {
        base.OnSubmit(eventData);
        Dispatch(BaseEventTriggerType.Submit, eventData);
    }

    public override void OnCancel(BaseEventData eventData)
    {
        base.OnCancel(eventData);
        Dispatch(BaseEventTriggerType.Cancel, eventData);
    }

    protected override void OnComponentDestroying()
    {
        // Emptied before the base teardown, so an event raised during it finds no typed listener.
        m_Delegates.Clear();
        m_Entrys.Clear();
        base.OnComponentDestroying();
    }

    /// <summary>
    /// Runs the listeners of a pointer kind in the order they were added. Delegates are immutable,
    /// so a listener that adds or removes listeners during the call affects the next event, not
    /// this one.
    /// </summary>
    private void Dispatch(PointerEventTriggerType kind, PointerEventData eventData)
    {
        if (m_Delegates.TryGetValue((int)kind, out Delegate? d) && d is Action<PointerEventData> action)
        {
            action(eventData);
        }
    }

    /// <summary>
    /// Counterpart for kinds that carry plain event data. A missing delegate, or one whose type
    /// does not fit, is skipped without an error.
    /// </summary>
    private void Dispatch(BaseEventTriggerType kind, BaseEventData eventData)
    {
        if (m_Delegates.TryGetValue((int)kind, out Delegate? d) && d is Action<BaseEventData> action)
        {
            action(eventData);
        }
    }

    /// <summary>
    /// Appends to the kind's delegate, so adding the same action twice makes it run twice per
    /// event. Delegate.Combine throws when the two delegates differ in type, so callers go through
    /// the typed AddListener overloads.
    /// </summary>
    private void Combine(int kind, Delegate? action)
    {
        if (action is null)
        {
            return;
        }

        m_Delegates[kind] = m_Delegates.TryGetValue(kind, out Delegate? current) ? Delegate.Combine(current, action) : action;
    }

    /// <summary>
    /// Removes one occurrence, the last match: after adding A, B, A, removing A leaves A, B. An
    /// action that is not in the list leaves the delegate as it was.
    /// </summary>
    private void Remove(int kind, Delegate? action)
    {
        if (action is null || !m_Delegates.TryGetValue(kind, out Delegate? current))
        {
            return;
        }

        if (Delegate.Remove(current, action) is { } rest)
        {
            m_Delegates[kind] = rest;
        }
        else
        {
            // Delegate.Remove returns null once no listener is left; dropping the key keeps null
            // delegates out of the map.
            m_Delegates.Remove(kind);
        }
    }
}
