/*
 * Builds a flat set of image and label nodes under one root that is made with the canvas. Both
 * public methods create a node, position it through the same helper, then attach and fill in a
 * component. They return that component so callers can set what the parameters leave out, such as
 * colour.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace ArtGallery;

/// <summary>Places images and labels on the 1920x1080 canvas (origin bottom-left, y up).</summary>
internal sealed class Canvas(Font font)
{
    public Node Root { get; } = CreateRoot();

    public Image Image(Sprite? sprite, float x, float y, float w, float h, ImageType type = ImageType.Simple, bool preserveAspect = false)
    {
        // A null sprite is allowed and gives a node named Quad, as for the plain grey backdrop.
        Node n = Node.CreateUi(sprite?.Name ?? "Quad", Root);
        Place(n.Rect!, x, y, w, h);
        Image image = n.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        image.PreserveAspect = preserveAspect;
        return image;
    }

    public TextLabel Label(string text, float x, float y, float w, float h, int size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        Node n = Node.CreateUi("Label", Root);
        Place(n.Rect!, x, y, w, h);
        TextLabel label = n.AddComponent<TextLabel>();
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = anchor;
        label.Text = text;
        return label;
    }

    private static Node CreateRoot()
    {
        Node root = Node.CreateUi("Gallery");
        RectTransform r = root.Rect!;
        // Corner-to-corner anchors with no extra size stretch the root over its parent.
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        return root;
    }

    private static void Place(RectTransform r, float x, float y, float w, float h)
    {
        // Anchors and pivot at the bottom-left make x and y the node's lower-left corner and w and
        // h its true size.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, y);
    }
}
