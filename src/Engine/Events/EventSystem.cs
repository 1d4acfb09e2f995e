using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// The world's event system: each frame (input phase) it raycasts the UI under the pointer, sends
/// pointer events, and drives keyboard selection, navigation (arrows with key repeat, Tab /
/// Shift+Tab), submit and cancel. One per world, made by the host or on first use. Event data
/// objects are kept and reused, so a steady frame allocates nothing.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private static readonly PointerButton[] TrackedButtons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];

    private readonly World world;
    private readonly UiRaycaster raycaster = new();
    private readonly PointerProcessor pointers;
    private readonly List<RaycastResult> hits = [];
    private readonly PointerEventData[] pointerData;
    private readonly BaseEventData baseData;
    private readonly AxisEventData axisData;
    private readonly List<Selectable> selectables = [];
    private Node? selected;
    private bool selecting;
    private bool hasLastPointer;
    private Vector2 lastPointer;
    private MoveDirection heldDirection = MoveDirection.None;
    private float nextRepeatTime;

    private EventSystem(World world)
    {
        this.world = world;
        pointers = new PointerProcessor(this);
        pointerData = new PointerEventData[TrackedButtons.Length];
        for (int i = 0; i < TrackedButtons.Length; i++)
        {
            pointerData[i] = new PointerEventData(this, TrackedButtons[i]);
        }

        baseData = new BaseEventData(this);
        axisData = new AxisEventData(this);
        world.AddSystem(FramePhase.Input, this);
    }

    /// <summary>The current world's event system, created on first use.</summary>
    public static EventSystem Current => For(World.Current);

    public static EventSystem For(World world)
    {
        EventSystem? es = world.TryGetService<EventSystem>();
        if (es is null)
        {
            es = new EventSystem(world);
            world.SetService(es);
        }

        return es;
    }

    /// <summary>The input state the event system reads.</summary>
    public InputState Input => world.Input;

    /// <summary>When false, no events are sent (input still reaches scripts).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How far a pressed pointer must move, in canvas units, before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>Seconds a navigation key is held before it repeats, and between repeats.</summary>
    public float RepeatDelay { get; set; } = 0.5f;

    public float RepeatInterval { get; set; } = 0.1f;

    /// <summary>Selected when a navigation key is pressed while nothing is selected.</summary>
    public Node? FirstSelected { get; set; }

    public Node? SelectedNode => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>True while selection handlers run; selecting again from inside them is refused.</summary>
    public bool AlreadySelecting => selecting;

    /// <summary>The enabled selectables of this world, in the order they were enabled.</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    /// <summary>The topmost node under the pointer after this frame's raycast, if any.</summary>
    public Node? HoveredNode { get; private set; }

    public bool IsPointerOverUi => HoveredNode is not null;

    public PointerEventData GetPointerData(PointerButton button)
    {
        for (int i = 0; i < pointerData.Length; i++)
        {
            if (pointerData[i].Button == button)
            {
                return pointerData[i];
            }
        }

        throw new ArgumentOutOfRangeException(nameof(button), button, "The event system tracks left, right and middle buttons.");
    }

    /// <summary>Every graphic under the canvas point, front to back.</summary>
    public void RaycastAll(Vector2 canvasPoint, List<RaycastResult> results) => raycaster.RaycastAll(world, canvasPoint, results);

    public void SetSelected(Node? node, BaseEventData? eventData = null)
    {
        if (selecting)
        {
            EngineConsole.Warning($"Selection of '{node?.Name}' refused: a selection change is already running.");
            return;
        }

        if (node == SelectedNode)
        {
            return;
        }

        selecting = true;
        try
        {
            eventData ??= ResetBase();
            Node? old = SelectedNode;
            selected = node;
            ExecuteEvents.Execute(old, eventData, ExecuteEvents.DeselectHandler);
            ExecuteEvents.Execute(node, eventData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            selecting = false;
        }
    }

    void IFrameSystem.Tick(FramePhase phase)
    {
        if (phase == FramePhase.Input && Enabled)
        {
            Process(world.Input);
        }
    }

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s))
        {
            selectables.Add(s);
        }
    }

    internal void Unregister(Selectable s) => selectables.Remove(s);

    private void Process(InputState input)
    {
        Vector2 position = input.PointerCanvas;
        Vector2 delta = hasLastPointer ? position - lastPointer : Vector2.Zero;
        lastPointer = position;
        hasLastPointer = true;

        RaycastResult top = default;
        if (input.PointerPresent)
        {
            hits.Clear();
            raycaster.RaycastAll(world, position, hits);
            if (hits.Count > 0)
            {
                top = hits[0];
            }
        }

        Node? over = top.Node;
        HoveredNode = over;
        for (int i = 0; i < pointerData.Length; i++)
        {
            PointerEventData d = pointerData[i];
            d.Reset();
            d.Position = position;
            d.Delta = delta;
            d.ScrollDelta = i == 0 ? input.Wheel : Vector2.Zero;
            d.PointerCurrentRaycast = top;
            pointers.ProcessButton(d, input, over, tracksHover: i == 0);
        }

        PointerEventData left = pointerData[0];
        if (left.IsScrolling && over is not null)
        {
            left.Reset();
            ExecuteEvents.ExecuteHierarchy(over, left, ExecuteEvents.ScrollHandler);
        }

        ProcessKeyboard(input);
    }

    private void ProcessKeyboard(InputState input)
    {
        bool used = false;
        Node? sel = SelectedNode;
        if (sel is not null)
        {
            BaseEventData d = ResetBase();
            ExecuteEvents.Execute(sel, d, ExecuteEvents.UpdateSelectedHandler);
            used = d.Used;
        }

        if (!SendNavigationEvents || used)
        {
            return;
        }

        if (ProcessNavigation(input))
        {
            return;
        }

        sel = SelectedNode;
        if (sel is null)
        {
            return;
        }

        BaseEventData data = ResetBase();
        if (input.GetVirtualButtonDown("Submit"))
        {
            ExecuteEvents.Execute(sel, data, ExecuteEvents.SubmitHandler);
        }

        if (input.GetVirtualButtonDown("Cancel"))
        {
            ExecuteEvents.Execute(sel, data, ExecuteEvents.CancelHandler);
        }
    }

    /// <summary>Arrow keys (with repeat) and Tab. True when a step was taken.</summary>
    private bool ProcessNavigation(InputState input)
    {
        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Selectable? next = Selectable.FindInTabOrder(selectables, SelectedNode?.GetComponent<Selectable>(), back);
            if (next is not null)
            {
                SetSelected(next.Node);
            }

            return next is not null;
        }

        MoveDirection dir = PressedDirection(input);
        float now = EngineTime.UnscaledTime;
        if (dir != MoveDirection.None)
        {
            heldDirection = dir;
            nextRepeatTime = now + RepeatDelay;
        }
        else if (heldDirection != MoveDirection.None && input.GetKey(KeyOf(heldDirection)))
        {
            if (now < nextRepeatTime)
            {
                return false;
            }

            dir = heldDirection;
            nextRepeatTime = now + RepeatInterval;
        }
        else
        {
            heldDirection = MoveDirection.None;
            return false;
        }

        // A selection that went inactive cannot be navigated from; start again from the first control.
        Node? sel = SelectedNode;
        if (sel is null || !sel.ActiveInHierarchy)
        {
            Node? first = FirstSelected is { IsDestroyed: false, ActiveInHierarchy: true } f ? f : FirstInteractable();
            if (first is not null)
            {
                SetSelected(first);
            }

            return first is not null;
        }

        axisData.Reset();
        axisData.MoveDir = dir;
        axisData.MoveVector = dir switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        ExecuteEvents.Execute(sel, axisData, ExecuteEvents.MoveHandler);
        return axisData.Used;
    }

    private Node? FirstInteractable()
    {
        for (int i = 0; i < selectables.Count; i++)
        {
            if (selectables[i].IsInteractable() && selectables[i].Navigation.Mode != NavigationMode.None)
            {
                return selectables[i].Node;
            }
        }

        return null;
    }

    private BaseEventData ResetBase()
    {
        baseData.Reset();
        return baseData;
    }

    private static MoveDirection PressedDirection(InputState input)
    {
        if (input.GetKeyDown(Key.Left))
        {
            return MoveDirection.Left;
        }

        if (input.GetKeyDown(Key.Right))
        {
            return MoveDirection.Right;
        }

        if (input.GetKeyDown(Key.Up))
        {
            return MoveDirection.Up;
        }

        return input.GetKeyDown(Key.Down) ? MoveDirection.Down : MoveDirection.None;
    }

    private static Key KeyOf(MoveDirection d) => d switch
    {
        MoveDirection.Left => Key.Left,
        MoveDirection.Right => Key.Right,
        MoveDirection.Up => Key.Up,
        _ => Key.Down,
    };
}
