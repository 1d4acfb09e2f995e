using System.Numerics;

namespace Nimbrel.Engine.Tests;

/// <summary>A graphic that asks to be culled draws nothing while wholly outside its clip, and draws as usual otherwise.</summary>
public sealed class CullTests : WorldFixture
{
    private readonly HeadlessHost host;

    public CullTests() => host = new HeadlessHost();

    [Theory]
    [InlineData(true, 500f, 0)] // far outside the clip: skipped
    [InlineData(true, 150f, 1)] // half inside: drawn
    [InlineData(false, 500f, 1)] // outside but not asking to be culled: drawn (the clip cuts it)
    public void CulledGraphicOutsideTheClipIsSkipped(bool cull, float x, int expectedQuads)
    {
        Node viewport = Box("Viewport", null, Vector2.Zero, new Vector2(200, 200));
        viewport.AddComponent<RectClip>();
        Node child = Box("Item", viewport, new Vector2(x, 50), new Vector2(100, 100));
        Image image = child.AddComponent<Image>();
        image.Sprite = new Sprite("Sq", new Texture2D("SqTex", 4, 4));
        image.Cull = cull;

        host.RunFrame();

        Assert.Equal(expectedQuads, DrawProbe.QuadsOf(host.DrawList, child).Count);
    }

    [Fact]
    public void CullWithoutAnyClipStillDraws()
    {
        Node child = Box("Item", null, new Vector2(5000, 5000), new Vector2(100, 100));
        Image image = child.AddComponent<Image>();
        image.Cull = true;

        host.RunFrame();

        Assert.Single(DrawProbe.QuadsOf(host.DrawList, child));
    }

    private static Node Box(string name, Node? parent, Vector2 at, Vector2 size)
    {
        Node node = Node.CreateUi(name);
        if (parent is not null)
        {
            node.SetParent(parent, worldPositionStays: false);
        }

        RectTransform rt = node.Rect!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return node;
    }
}
