/*
 * Tracks each button's press, click, drag and hover state in the PointerEventData passed in; the
 * processor itself holds only the event system. ProcessButton is the per-frame entry: it runs
 * Press and Release as the edges demand, then the hover update, then ProcessDrag, which acts on
 * the PointerDrag that Press stored. The same data object must therefore return for its button
 * every frame, with Position and PointerCurrentRaycast already updated, since Press copies both.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Turns button edges and pointer movement into pointer events. Per button and frame: press and/or
/// release (both in one frame when a quick tap fell inside it), then enter/exit (left button's data
/// only, it carries the hover state), then drag. A release sends up, then click (same node pressed
/// and released, no drag of another node), then drop, then end-drag.
/// </summary>
internal sealed class PointerProcessor
{
    /// <summary>
    /// Measured from press to press in unscaled time; a gap of exactly this length no longer
    /// counts.
    /// </summary>
    private const float DoubleClickSeconds = 0.3f;

    private readonly EventSystem system;

    public PointerProcessor(EventSystem system)
    {
        this.system = system;
    }

    public void ProcessButton(PointerEventData d, InputState input, Node? over, bool tracksHover)
    {
        PointerButton b = d.Button;
        bool down = input.GetButtonDown(b);
        bool up = input.GetButtonUp(b);
        if (down && up)
        {
            // Both edges in one frame: the order follows the final held state.
            if (input.GetButton(b))
            {
                Release(d, over);
                Press(d, over);
            }
            else
            {
                // The press must come first here, so that Release finds the node it stored and no
                // press stays armed after the button is up.
                Press(d, over);
                Release(d, over);
            }
        }
        else if (down)
        {
            Press(d, over);
        }
        else if (up)
        {
            Release(d, over);
        }

        if (tracksHover)
        {
            HandleExitAndEnter(d, over);
        }

        ProcessDrag(d);
    }

    public void HandleExitAndEnter(PointerEventData d, Node? newEnter)
    {
        List<Node> hovered = d.HoveredList;
        // With no usable old node to walk up from, the exits come from the hovered list. A
        // non-null newEnter then continues with PointerEnter null, so its whole parent chain gets
        // enter events.
        if (newEnter is null || d.PointerEnter is null || d.PointerEnter.IsDestroyed)
        {
            for (int i = 0; i < hovered.Count; i++)
            {
                ExecuteEvents.Execute(hovered[i], d, ExecuteEvents.PointerExitHandler);
            }

            hovered.Clear();
            d.PointerEnter = null;
            if (newEnter is null)
            {
                return;
            }
        }

        if (d.PointerEnter == newEnter)
        {
            return;
        }

        // Moving from A/B/C to A/D gives A as common: C and B exit, D enters, and A gets neither
        // event.
        Node? common = CommonAncestor(d.PointerEnter, newEnter);
        for (Node? t = d.PointerEnter; t is not null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t, d, ExecuteEvents.PointerExitHandler);
            hovered.Remove(t);
        }

        // Set between the loops, so exit handlers still see the old node and enter handlers the
        // new one.
        d.PointerEnter = newEnter;
        for (Node? t = newEnter; t is not null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t, d, ExecuteEvents.PointerEnterHandler);
            hovered.Add(t);
        }
    }

    private void Press(PointerEventData d, Node? over)
    {
        d.EligibleForClick = true;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        d.UseDragThreshold = true;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = d.PointerCurrentRaycast;

        // Pressing anything but the selected control drops the selection; a control selects itself on down.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != system.SelectedNode)
        {
            system.SetSelected(null, d);
        }

        // The fallback lets a node that handles only clicks become the pressed node, which Release
        // needs for its click.
        Node? pressed = ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = EngineTime.UnscaledTime;
        // Presses on one node at 1.0, 1.2 and 1.4 s count 1, 2, 3, as each restarts the window;
        // one at 1.8 s counts 1 again.
        d.ClickCount = pressed is not null && pressed == d.LastPress && now - d.ClickTime < DoubleClickSeconds ? d.ClickCount + 1 : 1;
        d.ClickTime = now;
        d.LastPress = pressed;
        d.PointerPress = pressed;
        d.RawPointerPress = over;
        d.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (d.PointerDrag is not null)
        {
            // Sent at press, before any movement and after UseDragThreshold was reset, so a
            // handler's change to that flag holds for this drag.
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    private static void Release(PointerEventData d, Node? over)
    {
        ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUpHandler);
        Node? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // Dragging the pressed node itself leaves both fields set, so releasing over it still
        // clicks.
        if (d.PointerPress is not null && d.PointerPress == clickHandler && d.EligibleForClick)
        {
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerClickHandler);
        }

        // Read once before the drop handlers run, so drop and end-drag are sent together or not at
        // all.
        bool wasDragging = d.PointerDrag is not null && d.Dragging;
        if (wasDragging)
        {
            ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.DropHandler);
        }

        d.EligibleForClick = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        if (wasDragging)
        {
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.EndDragHandler);
        }

        d.Dragging = false;
        d.PointerDrag = null;
    }

    private void ProcessDrag(PointerEventData d)
    {
        if (!d.IsPointerMoving || d.PointerDrag is null)
        {
            return;
        }

        if (!d.Dragging && ShouldStartDrag(d))
        {
            // The handler runs with Dragging still false; the first drag event follows in the same
            // call.
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.BeginDragHandler);
            d.Dragging = true;
        }

        if (!d.Dragging)
        {
            return;
        }

        // Dragging something other than the pressed control cancels its press (no click later).
        if (d.PointerPress != d.PointerDrag)
        {
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUpHandler);
            d.EligibleForClick = false;
            d.PointerPress = null;
            d.RawPointerPress = null;
        }

        ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.DragHandler);
    }

    private bool ShouldStartDrag(PointerEventData d)
    {
        if (!d.UseDragThreshold)
        {
            return true;
        }

        float t = system.DragThreshold;
        // Compares squares to avoid a root: with a threshold of 10, a move of (6, 8) gives 100 >=
        // 100 and starts the drag.
        return Vector2.DistanceSquared(d.PressPosition, d.Position) >= t * t;
    }

    /// <summary>
    /// Returns the nearest shared node, counting a and b themselves, or null when either is null or
    /// they share no root.
    /// </summary>
    private static Node? CommonAncestor(Node? a, Node? b)
    {
        for (Node? x = a; x is not null; x = x.Parent)
        {
            for (Node? y = b; y is not null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }

        return null;
    }
}
