/*
 * Builds a panel of controls from a JSON template and checks that the result behaves like controls
 * made in code. The constructor writes the template to a content folder, mounts that folder in an
 * asset catalogue, instantiates the panel under Root and runs one frame. The tests then look nodes
 * up by path to check the authored values, drive the controls with the pointer, and clone the
 * whole panel. Since setup runs for each test, changes to one panel do not reach the next.
 */
using System.Numerics;
using Nimbrel.Engine.Tests.Assets;
using Nimbrel.Engine.Tests.Events;

namespace Nimbrel.Engine.Tests.Widgets;

/// <summary>Controls made from a template (values in any order, references by path) work through the driver.</summary>
public sealed class AuthoredControlsTests : UiFixture
{
    /// <summary>
    /// Several entries are deliberately awkward to load: Slider Value comes before MaxValue and
    /// WholeNumbers, Dropdown Value before Options, and "Mark", "Area/Handle" and "Content" name
    /// children declared after the component that refers to them. Paths are relative to the
    /// component's own node. Keep this order when editing, or the ordering test loses its point.
    /// </summary>
    private const string Panel = """
        {
          "name": "Panel",
          "anchors": [0, 0, 1, 1],
          "size": [0, 0],
          "children": [
            { "name": "Ok", "pos": [-600, 300], "size": [200, 80],
              "components": [
                { "type": "ColorQuad" },
                { "type": "Button", "Colors": { "PressedColor": "#808080FF", "FadeDuration": 0 } }
              ] },
            { "name": "Check", "pos": [-300, 300], "size": [80, 80],
              "components": [{ "type": "ColorQuad" }, { "type": "Toggle", "Graphic": "Mark", "IsOn": true }],
              "children": [{ "name": "Mark", "size": [40, 40], "components": [{ "type": "ColorQuad", "RaycastTarget": false }] }] },
            { "name": "Volume", "pos": [200, 300], "size": [800, 40],
              "components": [{ "type": "Slider", "Value": 7, "MaxValue": 10, "WholeNumbers": true, "HandleRect": "Area/Handle" }],
              "children": [
                { "name": "Area", "anchors": [0, 0, 1, 1], "size": [0, 0], "components": [{ "type": "ColorQuad" }],
                  "children": [{ "name": "Handle", "size": [20, 60], "components": [{ "type": "ColorQuad" }] }] }
              ] },
            { "name": "Pick", "pos": [-600, 0], "size": [300, 60],
              "components": [
                { "type": "ColorQuad" },
                { "type": "Dropdown", "Value": 1, "Options": [{ "Text": "一" }, { "Text": "二" }, { "Text": "三" }] }
              ] },
            { "name": "List", "pos": [300, -200], "size": [400, 300],
              "components": [{ "type": "ColorQuad" }, { "type": "RectClip" }, { "type": "ScrollView", "Content": "Content", "Horizontal": false, "Inertia": false }],
              "children": [
                { "name": "Content", "anchors": [0, 1, 1, 1], "pivot": [0.5, 1], "size": [0, 1200], "components": [{ "type": "ColorQuad" }] }
              ] }
          ]
        }
        """;

    /// <summary>
    /// Owned by the test; created before the constructor body runs and released in Dispose.
    /// </summary>
    private readonly ContentFolder content = new();
    private readonly Node panel;

    public AuthoredControlsTests()
    {
        // The order matters: the file must exist and its folder be mounted before "Panel" can be
        // instantiated by name. The closing frame lets the new controls start up and lay out
        // before a test reads or clicks them.
        content.Write("templates/Panel.json", Panel);
        var catalogue = new AssetCatalogue(new ComponentRegistry()).AttachTo(World);
        catalogue.Mount(content.Root);
        panel = catalogue.Instantiate("Panel", Root)!;
        Host.RunFrame();
    }

    public override void Dispose()
    {
        // xUnit calls this after each test; the folder goes first, then the fixture's own cleanup.
        content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void AuthoredValuesApplyWhateverTheirOrder()
    {
        Assert.Equal(7f, panel.Find("Volume")!.GetComponent<Slider>()!.Value);
        // The handle's anchor follows the value's share of the range: 7 / 10 = 0.7. It would
        // differ if the value had been limited before MaxValue was applied.
        Assert.Equal(0.7f, panel.Find("Volume/Area/Handle")!.Rect!.AnchorMin.X, 3);
        Assert.Equal(1, panel.Find("Pick")!.GetComponent<Dropdown>()!.Value);
        Toggle check = panel.Find("Check")!.GetComponent<Toggle>()!;
        Assert.True(check.IsOn);
        // The path "Mark" resolves to the ColorQuad on that child, since the Graphic property
        // takes a component rather than a node.
        Assert.Same(panel.Find("Check/Mark")!.GetComponent<ColorQuad>(), check.Graphic);

        // A partly authored colour block keeps the default tints for the rest.
        Button ok = panel.Find("Ok")!.GetComponent<Button>()!;
        // Hex 80 is 128, hence 128 / 255 for each channel.
        Assert.Equal(new Color(128 / 255f, 128 / 255f, 128 / 255f), ok.Colors.PressedColor);
        Assert.Equal(ColorBlock.Default.NormalColor, ok.Colors.NormalColor);
        Assert.Equal(ColorBlock.Default.DisabledColor, ok.Colors.DisabledColor);
    }

    [Fact]
    public void TemplateControlsRespondToThePointer()
    {
        int clicks = 0;
        panel.Find("Ok")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        Host.Click(panel.Find("Ok")!);
        Host.Click(panel.Find("Check")!);
        // Root's centre is at (960, 540). Volume is centred 200 to the right and is 800 wide, so
        // subtracting 400 gives its left edge, and 80 more is a tenth of the way along: value 1 of
        // 10.
        Host.ClickAt(new Vector2(960 + 200 - 400 + 80, 540 + 300));
        // The list can travel 1200 - 300 = 900, so a drag of 250 meets no limit, and with inertia
        // off the content stops exactly there.
        Host.Drag(panel.Find("List")!, new Vector2(0, 250), frames: 5);

        Assert.Equal(1, clicks);
        // The template starts the toggle on, so one click turns it off.
        Assert.False(panel.Find("Check")!.GetComponent<Toggle>()!.IsOn);
        Assert.Equal(1f, panel.Find("Volume")!.GetComponent<Slider>()!.Value);
        Assert.Equal(250f, panel.Find("List/Content")!.Rect!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ACopyWorksOnItsOwnAndDropsTheOriginalsListeners()
    {
        int clicks = 0;
        // The listener is added before cloning, so a copy that shared or carried over listeners
        // would raise this count.
        panel.Find("Ok")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        Node copy = NodeCloner.Clone(panel, Root);
        Host.RunFrame();
        Node copyOk = copy.Find("Ok")!;
        Assert.NotSame(panel.Find("Ok")!.GetComponent<Button>()!.OnClick, copyOk.GetComponent<Button>()!.OnClick);

        Host.Click(copyOk);
        // The copy lies over the original under the same Root, so 0 also shows that the click did
        // not reach the original button.
        Assert.Equal(0, clicks);
        // References inside the cloned tree must point at the copy's own nodes; otherwise
        // scrolling the copy would move the original's content.
        Assert.Same(copy.Find("List/Content")!.Rect, copy.Find("List")!.GetComponent<ScrollView>()!.Content);
        Assert.Equal(7f, copy.Find("Volume")!.GetComponent<Slider>()!.Value);
    }
}
