using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>A headless host with a full-canvas root and a catalogue whose templates can name the framework's widgets.</summary>
public abstract class WidgetFixture : FrameworkTest, IDisposable
{
    // Inside the per-test data folder, which the framework state removes after the test.
    private readonly string contentRoot;

    internal WidgetFixture()
    {
        contentRoot = Path.Combine(EngineApplication.DataPath, "content");
        Host = new HeadlessHost();
        Root = Node.CreateUi("Canvas");
        Root.Rect!.AnchorMin = Vector2.Zero;
        Root.Rect.AnchorMax = Vector2.One;
        Root.Rect.SizeDelta = Vector2.Zero;
        Directory.CreateDirectory(Path.Combine(contentRoot, "templates"));
        Registry = new ComponentRegistry();
        RuntimeComponents.Register(Registry);
    }

    internal HeadlessHost Host { get; }

    internal Node Root { get; }

    internal ComponentRegistry Registry { get; }

    /// <summary>Instantiates a template given as JSON under the canvas root.</summary>
    internal Node Instantiate(string name, string json)
    {
        File.WriteAllText(Path.Combine(contentRoot, "templates", name + ".json"), json);
        var catalogue = new AssetCatalogue(Registry).AttachTo(World.Current);
        catalogue.Mount(contentRoot);
        return catalogue.Instantiate(name, Root)!;
    }

    /// <summary>A box of the given size centred on the canvas, with a colour quad to catch the pointer.</summary>
    internal Node Box(string name, Vector2 offset, Vector2 size)
    {
        Node n = Node.CreateUi(name, Root);
        n.Rect!.AnchoredPosition = offset;
        n.Rect.SizeDelta = size;
        n.AddComponent<ColorQuad>();
        return n;
    }

    /// <summary>Destroys the test's nodes first, so labels leave the process-wide text registry.</summary>
    void IDisposable.Dispose()
    {
        EngineObject.DestroyImmediate(Root);
        Dispose();
    }
}
