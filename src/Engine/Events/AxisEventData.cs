/*
 * Carries one navigation step as both a direction and a vector; EventSystem resets and refills a
 * single instance before handing it to move handlers.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>A navigation step (arrow keys).</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public Vector2 MoveVector { get; set; }

    public MoveDirection MoveDir { get; set; } = MoveDirection.None;

    public override void Reset()
    {
        base.Reset();
        MoveVector = Vector2.Zero;
        MoveDir = MoveDirection.None;
    }
}
