/*
 * Turns each event interface method into a lookup by kind in one shared list of entries. The
 * handlers only name their kind and pass the event data to Execute, which invokes the callback of
 * every matching entry. Add fills that list from code, and Triggers exposes it for direct editing,
 * so several entries of the same kind may exist and all of them run.
 */
namespace Nimbrel.Engine;

/// <summary>
/// Receives every event kind and runs the callbacks of the entries registered for it, in entry
/// order. Because it takes drags, it also becomes the drag target of presses below it.
/// </summary>
public class EventTrigger : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    public List<EventTriggerEntry> Triggers { get; set; } = [];

    /// <summary>Adds a callback to the first entry of the kind, creating the entry when there is none.</summary>
    public void Add(EventTriggerType kind, Action<BaseEventData> callback)
    {
        // Callbacks of one kind added here share an entry, so they run at the position of that
        // first entry, not in the order of the Add calls across kinds.
        for (int i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventId == kind)
            {
                Triggers[i].Callback.AddListener(callback);
                return;
            }
        }

        // A new entry goes to the end, after the existing ones.
        var entry = new EventTriggerEntry { EventId = kind };
        entry.Callback.AddListener(callback);
        Triggers.Add(entry);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Execute(EventTriggerType.PointerEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => Execute(EventTriggerType.PointerExit, eventData);

    public virtual void OnPointerDown(PointerEventData eventData) => Execute(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Execute(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Execute(EventTriggerType.PointerClick, eventData);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Execute(EventTriggerType.InitializePotentialDrag, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Execute(EventTriggerType.BeginDrag, eventData);

    public virtual void OnDrag(PointerEventData eventData) => Execute(EventTriggerType.Drag, eventData);

    public virtual void OnEndDrag(PointerEventData eventData) => Execute(EventTriggerType.EndDrag, eventData);

    public virtual void OnDrop(PointerEventData eventData) => Execute(EventTriggerType.Drop, eventData);

    public virtual void OnScroll(PointerEventData eventData) => Execute(EventTriggerType.Scroll, eventData);

    public virtual void OnUpdateSelected(BaseEventData eventData) => Execute(EventTriggerType.UpdateSelected, eventData);

    public virtual void OnSelect(BaseEventData eventData) => Execute(EventTriggerType.Select, eventData);

    public virtual void OnDeselect(BaseEventData eventData) => Execute(EventTriggerType.Deselect, eventData);

    /// <summary>
    /// Listeners get the same object typed as BaseEventData, so they must cast to AxisEventData to
    /// read the axis; pointer kinds likewise need PointerEventData.
    /// </summary>
    public virtual void OnMove(AxisEventData eventData) => Execute(EventTriggerType.Move, eventData);

    public virtual void OnSubmit(BaseEventData eventData) => Execute(EventTriggerType.Submit, eventData);

    public virtual void OnCancel(BaseEventData eventData) => Execute(EventTriggerType.Cancel, eventData);

    private void Execute(EventTriggerType kind, BaseEventData eventData)
    {
        // Holds the list for the whole pass, so a callback that assigns a new list to Triggers
        // takes effect from the next event.
        List<EventTriggerEntry> triggers = Triggers;
        // Count is read again on each step, so an entry that a callback appends to this list is
        // reached in the same pass. An index loop also tolerates such changes, where foreach would
        // throw.
        for (int i = 0; i < triggers.Count; i++)
        {
            EventTriggerEntry e = triggers[i];
            if (e.EventId == kind)
            {
                e.Callback.Invoke(eventData);
            }
        }
    }
}
