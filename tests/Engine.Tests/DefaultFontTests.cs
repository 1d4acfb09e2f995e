/*
 * Checks how Font.Default is resolved when a label names no font. The test mounts a temporary
 * content folder with one font, loads it through the catalogue and counts the quads that the label
 * draws, then sets and clears an explicit default.
 */
using System.Numerics;
using Nimbrel.Engine.Tests.Assets;

namespace Nimbrel.Engine.Tests;

/// <summary>A label that names no font draws in the game's font once the catalogue has loaded one; a chosen default wins.</summary>
public sealed class DefaultFontTests : WorldFixture
{
    private readonly HeadlessHost host;

    public DefaultFontTests() => host = new HeadlessHost();

    [Fact]
    public void LabelWithoutFontDrawsOnceTheCatalogueLoadedAFont()
    {
        using var content = new ContentFolder();
        content.Write("fonts/GameFont.otf", File.ReadAllBytes(TestContent.PathOf("content/fonts/NotoSansSC.otf")));
        var catalogue = AssetCatalogue.Current;
        catalogue.Mount(content.Root);
        // With no default chosen, the label depends on the font that the catalogue loads next.
        Font.Default = null;
        Font loaded = Assert.IsType<Font>(catalogue.Load<Font>("GameFont"));
        TextLabel label = Label("阿萤");

        host.RunFrame();

        // One quad for each of the two characters; a label without a usable font would give none.
        Assert.Equal(2, DrawProbe.QuadsOf(host.DrawList, label.Node).Count);
        Assert.NotNull(Font.Default);

        Font chosen = TestContent.FreshSans();
        Font.Default = chosen;
        Assert.Same(chosen, Font.Default);
        // Setting null withdraws the choice, so the getter must stop returning the chosen font.
        Font.Default = null;
        Assert.NotSame(chosen, Font.Default);
        // Keeps the loaded font reachable up to this point, so it cannot be collected while the
        // test still depends on it.
        GC.KeepAlive(loaded);
    }

    private static TextLabel Label(string text)
    {
        Node node = Node.CreateUi("Label");
        RectTransform rt = node.Rect!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(300, 60);
        TextLabel label = node.AddComponent<TextLabel>();
        label.FontSize = 20;
        label.Text = text;
        return label;
    }
}
