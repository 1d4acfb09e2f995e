/*
 * Builds UI nodes for drawing tests: a ColorQuad when no texture is given, otherwise an Image
 * whose sprite takes the node's name.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

/// <summary>Screen-space quads for drawing tests: a plain colour, or a texture tinted by the colour.</summary>
internal static class TestQuads
{
    public static Node Quad(Node? parent, string name, Rect at, Color color, Texture2D? texture)
    {
        Node n = Node.CreateUi(name, parent);
        RectTransform r = n.Rect!;
        // Anchors and pivot are all zero so that the rect's Min and Size can be passed on
        // unchanged.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.SizeDelta = at.Size;
        r.AnchoredPosition = at.Min;
        if (texture is null)
        {
            n.AddComponent<ColorQuad>().Color = color;
        }
        else
        {
            Image image = n.AddComponent<Image>();
            image.Sprite = new Sprite(name, texture);
            image.Color = color;
        }

        return n;
    }
}
