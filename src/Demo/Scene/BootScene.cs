using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Builds the minimal boot scene in code until the authored one exists.</summary>
public static class BootScene
{
    /// <summary>
    /// "/GameRoot" with "UI" (its element list names the layer roots "Low", "Mid" and "High", drawn
    /// in that order) and "UI/UICamera", a "Cover", and the node carrying <see cref="Init"/>, added last.
    /// </summary>
    public static Init Build(bool withCover = true, bool withCamera = true, bool withRoot = true)
    {
        if (withRoot)
        {
            var gameRoot = Node.Create("GameRoot");
            var ui = Node.CreateUi("UI", gameRoot);
            Stretch(ui);
            var layers = ui.AddComponent<UIReference>();
            foreach (string layer in LayerNames) layers.AddElement(layer, Stretch(Node.CreateUi(layer, ui)));
            if (withCamera) Node.Create("UICamera", ui);
        }
        if (withCover) Node.CreateUi("Cover");
        var entry = Node.Create("Init");
        return entry.AddComponent<Init>();
    }

    private static readonly string[] LayerNames = ["Low", "Mid", "High"];

    private static Node Stretch(Node node)
    {
        var rect = node.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return node;
    }
}
