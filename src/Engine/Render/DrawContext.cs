using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>What a graphic sees while it emits quads: the list, the inherited alpha and the clip.</summary>
public sealed class DrawContext
{
    private readonly List<Rect> clipStack = [];
    private DrawList list = new();

    /// <summary>Product of the group faders above the graphic.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Current scissor in surface pixels, or null when nothing clips.</summary>
    /// <summary>The drawing graphic's tint, multiplied into every quad it adds.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public Rect? Clip => clipStack.Count > 0 ? clipStack[^1] : null;

    internal int NodeId { get; set; }

    public DrawList List => list;

    internal void Begin(DrawList target)
    {
        list = target;
        list.Clear();
        clipStack.Clear();
        Alpha = 1f;
        Tint = Color.White;
        NodeId = 0;
    }

    /// <summary>Adds a quad whose corners are in canvas space (bottom-left, top-left, top-right, bottom-right).</summary>
    public void AddQuad(
        Texture2D? texture,
        Material? material,
        Vector3 bl,
        Vector3 tl,
        Vector3 tr,
        Vector3 br,
        Vector2 uvBl,
        Vector2 uvTl,
        Vector2 uvTr,
        Vector2 uvBr,
        Color color)
    {
        color *= Tint;
        float a = color.A * Alpha;

        // A destroyed texture's pixels are freed: a graphic still naming one draws nothing.
        if (a <= 0f || texture is { IsDestroyed: true })
        {
            return;
        }

        ref DrawCommand c = ref list.Add();
        c.Kind = DrawCommandKind.Quad;
        c.Texture = texture ?? Texture2D.White;
        c.Material = material;
        c.P0 = CanvasSpace.CanvasToScreen(new Vector2(bl.X, bl.Y));
        c.P1 = CanvasSpace.CanvasToScreen(new Vector2(tl.X, tl.Y));
        c.P2 = CanvasSpace.CanvasToScreen(new Vector2(tr.X, tr.Y));
        c.P3 = CanvasSpace.CanvasToScreen(new Vector2(br.X, br.Y));
        c.Uv0 = uvBl;
        c.Uv1 = uvTl;
        c.Uv2 = uvTr;
        c.Uv3 = uvBr;
        c.Color = color with { A = a };
        c.NodeId = NodeId;
    }

    /// <summary>Adds an axis-aligned quad given in the node's own space, transformed by <paramref name="localToWorld"/>.</summary>
    public void AddLocalQuad(
        in Matrix4x4 localToWorld,
        Rect local,
        Vector2 uvTopLeft,
        Vector2 uvBottomRight,
        Color color,
        Texture2D? texture,
        Material? material)
    {
        Vector3 bl = Vector3.Transform(new Vector3(local.X, local.Y, 0), localToWorld);
        Vector3 tl = Vector3.Transform(new Vector3(local.X, local.YMax, 0), localToWorld);
        Vector3 tr = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), localToWorld);
        Vector3 br = Vector3.Transform(new Vector3(local.XMax, local.Y, 0), localToWorld);
        AddQuad(
            texture,
            material,
            bl,
            tl,
            tr,
            br,
            new Vector2(uvTopLeft.X, uvBottomRight.Y),
            uvTopLeft,
            new Vector2(uvBottomRight.X, uvTopLeft.Y),
            uvBottomRight,
            color);
    }

    internal void PushClip(Rect screenRect)
    {
        Rect r = clipStack.Count > 0 ? clipStack[^1].Intersect(screenRect) : screenRect;
        clipStack.Add(r);
        ref DrawCommand c = ref list.Add();
        c.Kind = DrawCommandKind.ClipPush;
        c.Clip = r;
        c.NodeId = NodeId;
    }

    internal void PopClip()
    {
        clipStack.RemoveAt(clipStack.Count - 1);
        ref DrawCommand c = ref list.Add();
        c.Kind = DrawCommandKind.ClipPop;
        c.Clip = clipStack.Count > 0 ? clipStack[^1] : default;
    }
}
