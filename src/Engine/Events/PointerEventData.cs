using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// The state of one pointer button as the event system tracks it. Positions are in canvas units
/// (1920x1080, y up). One instance per button lives as long as the event system.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    private readonly List<Node> hovered = [];

    public PointerEventData(EventSystem eventSystem, PointerButton button)
        : base(eventSystem)
    {
        Button = button;
    }

    public PointerButton Button { get; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement this frame (scroll events).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The node the pointer is over (the one that got the enter event).</summary>
    public Node? PointerEnter { get; set; }

    /// <summary>The node that took the press (a down or click handler).</summary>
    public Node? PointerPress { get; set; }

    /// <summary>The topmost node under the press, handler or not.</summary>
    public Node? RawPointerPress { get; set; }

    /// <summary>The node that receives drag events for this press.</summary>
    public Node? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>False once the press has turned into a drag of another node.</summary>
    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    /// <summary>A potential-drag handler may clear this to start dragging on the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; set; }

    /// <summary>Nodes the pointer is inside, from the entered node upwards.</summary>
    public IReadOnlyList<Node> Hovered => hovered;

    internal List<Node> HoveredList => hovered;

    /// <summary>The node of the previous press, for click counting.</summary>
    internal Node? LastPress { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public bool IsScrolling => ScrollDelta.LengthSquared() > 0f;
}
