/*
 * Supplies two behaviours that turn UI callbacks into text entries, so that tests can compare
 * whole event sequences. Both write the node's name, a dot and the event kind, and a test can give
 * several probes one list to see the order across nodes. They differ in the interfaces they
 * implement, which decides the events a node can receive.
 */
namespace Nimbrel.Engine.Tests.Events;

/// <summary>Records every pointer and selection event it receives as "Node.Event".</summary>
public sealed class EventProbe : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Starts as a private list. Assign a shared one before input is sent, since entries already
    /// written stay in the old list.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public void OnPointerEnter(PointerEventData eventData) => Add("Enter");

    public void OnPointerExit(PointerEventData eventData) => Add("Exit");

    public void OnPointerDown(PointerEventData eventData) => Add("Down");

    public void OnPointerUp(PointerEventData eventData) => Add("Up");

    public void OnPointerClick(PointerEventData eventData) => Add("Click");

    public void OnInitializePotentialDrag(PointerEventData eventData) => Add("InitDrag");

    public void OnBeginDrag(PointerEventData eventData) => Add("BeginDrag");

    public void OnDrag(PointerEventData eventData) => Add("Drag");

    public void OnEndDrag(PointerEventData eventData) => Add("EndDrag");

    public void OnDrop(PointerEventData eventData) => Add("Drop");

    public void OnScroll(PointerEventData eventData) => Add("Scroll");

    public void OnSelect(BaseEventData eventData) => Add("Select");

    public void OnDeselect(BaseEventData eventData) => Add("Deselect");

    public void OnSubmit(BaseEventData eventData) => Add("Submit");

    public void OnCancel(BaseEventData eventData) => Add("Cancel");

    /// <summary>
    /// Tests match these strings exactly, for example "Panel.Cancel", so changing the format or a
    /// kind breaks them.
    /// </summary>
    private void Add(string what) => Log.Add($"{Node.Name}.{what}");
}

/// <summary>Only takes clicks (a plain button-like target without drag handling).</summary>
public sealed class ClickProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// With no drag or scroll interface here, those events can go to a handler further up the
    /// hierarchy, which the nested-node tests rely on.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Node.Name}.Down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Node.Name}.Up");

    public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Node.Name}.Click");
}
