using System.Numerics;

namespace Nimbrel.Engine;

public enum DrawCommandKind : byte
{
    Quad,
    ClipPush,
    ClipPop,
}

/// <summary>
/// One backend-neutral draw command. Quad corners are in surface pixels (y down) in the order
/// bottom-left, top-left, top-right, bottom-right; UVs have v growing downwards.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Texture2D? Texture;
    public Material? Material;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;

    /// <summary>Scissor rectangle in surface pixels for <see cref="DrawCommandKind.ClipPush"/> (already intersected with outer clips).</summary>
    public Rect Clip;

    /// <summary>Instance id of the node whose graphic emitted the command.</summary>
    public int NodeId;
}
