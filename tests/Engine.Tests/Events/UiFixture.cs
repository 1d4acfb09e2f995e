using System.Numerics;

namespace Nimbrel.Engine.Tests.Events;

/// <summary>A headless host with a full-canvas root and helpers to lay out coloured boxes on it.</summary>
public abstract class UiFixture : WorldFixture
{
    protected UiFixture()
    {
        Host = new HeadlessHost();
        Root = Node.CreateUi("Canvas");
        Root.Rect!.AnchorMin = Vector2.Zero;
        Root.Rect.AnchorMax = Vector2.One;
        Root.Rect.SizeDelta = Vector2.Zero;
        Events = EventSystem.Current;
    }

    protected HeadlessHost Host { get; }

    protected Node Root { get; }

    protected EventSystem Events { get; }

    protected static readonly Vector2 Center = new(960, 540);

    /// <summary>A box centred at <paramref name="offset"/> from the parent's centre, with a colour quad.</summary>
    protected static Node Box(string name, Node parent, Vector2 offset, Vector2 size, bool graphic = true)
    {
        Node n = Node.CreateUi(name, parent);
        n.Rect!.AnchoredPosition = offset;
        n.Rect.SizeDelta = size;
        if (graphic)
        {
            n.AddComponent<ColorQuad>();
        }

        return n;
    }
}
