/*
 * Covers an image whose Grayed is true while either its own flag (SetGrayed) or its override flag
 * (SetOverrideGrayed) is set. The tests follow the Material property to see when a grey material
 * is put in place, kept and destroyed. For what reaches the screen they run a frame and let
 * DrawnGrey read the host's draw list. NewImage supplies a bare image, while the authored case is
 * built from a JSON template.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The grey look of the framework image: flags, material switching, authored defaults, what is drawn.</summary>
public sealed class NImageTests : WidgetFixture
{
    private NImage NewImage()
    {
        Node n = Node.CreateUi("Icon", Root);
        return n.AddComponent<NImage>();
    }

    [Fact]
    public void OverrideKeepsTheWidgetGreyWithOneMaterialSwitch()
    {
        NImage image = NewImage();
        image.SetGrayed(true);
        Material? grey = image.Material;
        Assert.True(grey is { IsGray: true });

        image.SetOverrideGrayed(true);
        image.SetGrayed(false);
        Assert.True(image.Grayed);
        // The same instance shows that passing from the own flag to the override does not build a
        // second grey material.
        Assert.Same(grey, image.Material);

        image.SetOverrideGrayed(false);
        Assert.False(image.Grayed);
        Assert.Null(image.Material);
        // With both flags off, the image goes back to no material and the grey one it had is
        // destroyed rather than left behind.
        Assert.True(grey!.IsDestroyed);
    }

    [Fact]
    public void MaterialWritesAreRefusedOnlyWhileTheOwnFlagIsSet()
    {
        var custom = new Material("Custom", "UI/Custom");
        NImage image = NewImage();
        image.SetGrayed(true);
        image.Material = custom;
        // The write is ignored while the own flag is set, so the grey material stays.
        Assert.True(image.Material!.IsGray);

        image.SetGrayed(false);
        image.SetOverrideGrayed(true);
        image.Material = custom;
        // With only the override set, the same write goes through.
        Assert.Same(custom, image.Material);

        // Turning grey off never destroys a material the widget did not make.
        image.SetGrayedMaterial(false);
        Assert.False(custom.IsDestroyed);
    }

    [Fact]
    public void AuthoredGreyStartsGreyIsDrawnGreyAndResetRestoresIt()
    {
        Node panel = Instantiate("Icons", """
            {
              "name": "Icons",
              "children": [
                { "name": "Grey", "size": [50, 50], "components": [{ "type": "NImage", "grayed": true }] },
                { "name": "Plain", "size": [50, 50], "components": [{ "type": "NImage" }] }
              ]
            }
            """);
        NImage grey = panel.Find("Grey")!.GetComponent<NImage>()!;
        NImage plain = panel.Find("Plain")!.GetComponent<NImage>()!;
        // This holds the authored value, which ResetGrayed brings back below: true for Grey, and
        // not grey for Plain, whose JSON leaves the flag out.
        Assert.True(grey.defalutGrayed);
        Assert.True(grey.Grayed);
        Assert.False(plain.Grayed);

        Host.RunFrame();
        Assert.True(DrawnGrey(grey.Node));
        Assert.False(DrawnGrey(plain.Node));

        grey.SetGrayed(false);
        plain.SetGrayed(true);
        Host.RunFrame();
        Assert.False(DrawnGrey(grey.Node));
        Assert.True(DrawnGrey(plain.Node));

        grey.ResetGrayed();
        plain.ResetGrayed();
        Assert.True(grey.Grayed);
        Assert.False(plain.Grayed);
    }

    [Fact]
    public void DestroyingAGreyImageReleasesItsMaterialAndGreyRecord()
    {
        NImage image = NewImage();
        // Greying through the node, not the image, also records the node's id in the grey list, so
        // both the material and the record have to go when the node is destroyed.
        image.Node.SetGrayed(true);
        Assert.True(NodeExtensions.ContainInGrayedList(image.Node.InstanceId));
        Material grey = image.Material!;

        EngineObject.DestroyImmediate(image.Node);
        Assert.True(grey.IsDestroyed);
        Assert.False(NodeExtensions.ContainInGrayedList(image.Node.InstanceId));
    }

    /// <summary>
    /// Returns true only if every draw command of the node has a grey material; a grey command
    /// followed by a plain one gives false. A node with no commands fails the test, so an undrawn
    /// image cannot pass as grey.
    /// </summary>
    private bool DrawnGrey(Node node)
    {
        ReadOnlySpan<DrawCommand> commands = Host.DrawList.AsSpan();
        bool found = false;
        foreach (ref readonly DrawCommand c in commands)
        {
            if (c.NodeId == node.InstanceId)
            {
                found = true;
                if (c.Material is not { IsGray: true }) return false;
            }
        }

        Assert.True(found, $"{node.Name} was not drawn");
        return true;
    }
}
