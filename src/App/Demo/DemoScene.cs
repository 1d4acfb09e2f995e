using System.Numerics;
using Nimbrel.Engine;

namespace Bulb.Demo;

/// <summary>
/// The built-in gallery shown until the game's boot scene is wired in: colour swatches, alpha,
/// the grey material, a clip, a card folded about the vertical axis and a spinner. Canvas
/// positions are fixed so screenshot tests know which colour belongs where.
/// </summary>
internal static class DemoScene
{
    public static readonly Color Background = Color.FromBytes(32, 36, 44);
    public static readonly Color ClipPanel = Color.FromBytes(60, 60, 90);

    /// <summary>Swatch rects in canvas units (x, y from bottom-left, width, height).</summary>
    public static readonly Rect RedSwatch = new(80, 780, 300, 220);
    public static readonly Rect GreenSwatch = new(420, 780, 300, 220);
    public static readonly Rect BlueSwatch = new(760, 780, 300, 220);

    /// <summary>Half-transparent white over the blue swatch's right part and the background.</summary>
    public static readonly Rect HalfWhite = new(960, 800, 200, 180);

    /// <summary>A pure red quad drawn with the grey material.</summary>
    public static readonly Rect GrayRed = new(1200, 780, 300, 220);

    public static readonly Rect ClipRect = new(80, 120, 600, 400);

    /// <summary>Yellow child of the clip that reaches past its right edge.</summary>
    public static readonly Rect ClippedChild = new(380, 220, 600, 200);

    /// <summary>Card of 400x300 centred here and turned 60° about the vertical axis.</summary>
    public static readonly Vector2 CardCentre = new(1350, 330);
    public static readonly Vector2 CardSize = new(400, 300);

    /// <summary>Title text box; the label is centred in it.</summary>
    public static readonly Rect TitleBox = new(760, 560, 1100, 160);

    public static void Build(Font? font)
    {
        Node root = Node.CreateUi("DemoRoot");
        Stretch(root.Rect!);
        root.AddComponent<ColorQuad>().Color = Background;

        Swatch(root, "Red", RedSwatch, Color.Red);
        Swatch(root, "Green", GreenSwatch, Color.Green).Node.AddComponent<ClickToggle>().Other = Color.FromBytes(255, 0, 255);
        Swatch(root, "Blue", BlueSwatch, Color.Blue);
        Swatch(root, "HalfWhite", HalfWhite, new Color(1, 1, 1, 0.5f));
        Swatch(root, "GrayRed", GrayRed, Color.Red).Material = new Material("Gray", Material.GrayShaderName);

        var gray = new Material("GrayImage", Material.GrayShaderName);
        Texture2D quadrants = DemoTextures.Quadrants();
        var quadrantSprite = new Sprite("DemoQuadrants", quadrants);
        Picture(root, "ColourImage", new Rect(1540, 880, 120, 120), quadrantSprite, null);
        Picture(root, "GrayImage", new Rect(1700, 880, 120, 120), quadrantSprite, gray);
        Picture(root, "Disc", new Rect(1540, 740, 120, 120), new Sprite("DemoDisc", DemoTextures.Disc()), null);
        if (font is not null)
        {
            Label(root, "Title", TitleBox, font, "阿萤 · 五天的故事", 96, Color.White);
            Label(root, "Caption", new Rect(760, 500, 1100, 60), font, "灯泡充电中…… Nimbrel 1.0", 40, Color.FromBytes(255, 214, 110));
        }

        Node clip = Swatch(root, "Clip", ClipRect, ClipPanel).Node;
        clip.AddComponent<RectClip>();
        Swatch(clip, "ClippedChild", new Rect(ClippedChild.X - ClipRect.X, ClippedChild.Y - ClipRect.Y, ClippedChild.Width, ClippedChild.Height), Color.Yellow);

        Node card = Node.CreateUi("Card", root);
        RectTransform c = card.Rect!;
        c.AnchorMin = c.AnchorMax = Vector2.Zero;
        c.Pivot = new Vector2(0.5f, 0.5f);
        c.SizeDelta = CardSize;
        c.AnchoredPosition = CardCentre;
        c.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3);
        card.AddComponent<TexturedQuad>().Texture = quadrants;

        Node spinner = Node.CreateUi("Spinner", root);
        RectTransform s = spinner.Rect!;
        s.AnchorMin = s.AnchorMax = Vector2.Zero;
        s.Pivot = new Vector2(0.5f, 0.5f);
        s.SizeDelta = new Vector2(120, 120);
        s.AnchoredPosition = new Vector2(1750, 330);
        spinner.AddComponent<ColorQuad>().Color = Color.FromBytes(255, 170, 40);
        spinner.AddComponent<Spinner>();
    }

    private static void Stretch(RectTransform r)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
    }

    private static Graphic Swatch(Node parent, string name, Rect at, Color color)
    {
        Node n = Node.CreateUi(name, parent);
        Place(n.Rect!, at);
        ColorQuad q = n.AddComponent<ColorQuad>();
        q.Color = color;
        return q;
    }

    private static void Picture(Node parent, string name, Rect at, Sprite sprite, Material? material)
    {
        Node n = Node.CreateUi(name, parent);
        Place(n.Rect!, at);
        Image image = n.AddComponent<Image>();
        image.Sprite = sprite;
        image.Material = material;
    }

    private static void Label(Node parent, string name, Rect at, Font font, string text, int size, Color color)
    {
        Node n = Node.CreateUi(name, parent);
        Place(n.Rect!, at);
        TextLabel label = n.AddComponent<TextLabel>();
        label.Font = font;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = color;
        label.Text = text;
    }

    private static void Place(RectTransform r, Rect at)
    {
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.SizeDelta = at.Size;
        r.AnchoredPosition = at.Min;
    }
}
