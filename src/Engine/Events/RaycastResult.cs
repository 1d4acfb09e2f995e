using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>One graphic under a pointer. Higher <see cref="Depth"/> is drawn later, so nearer the viewer.</summary>
public readonly record struct RaycastResult(Node? Node, Graphic? Graphic, int Depth, Vector2 CanvasPosition)
{
    public bool IsValid => Node is not null;
}
