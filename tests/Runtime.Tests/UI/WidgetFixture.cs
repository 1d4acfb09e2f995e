using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// A headless host with a full-canvas root and the world's catalogue, in which templates can name
/// the framework's widgets and one sprite ("White") can be loaded.
/// </summary>
public abstract class WidgetFixture : FrameworkTest, IDisposable
{
    private readonly string contentRoot;
    private int mounts;

    internal WidgetFixture()
    {
        // Inside the per-test data folder, which the framework state removes after the test.
        contentRoot = Path.Combine(EngineApplication.DataPath, "content");
        Host = new HeadlessHost();
        Root = Node.CreateUi("Canvas");
        Root.Rect!.AnchorMin = Vector2.Zero;
        Root.Rect.AnchorMax = Vector2.One;
        Root.Rect.SizeDelta = Vector2.Zero;
        RuntimeComponents.Register();
        string sprites = Path.Combine(contentRoot, "base", "sprites");
        Directory.CreateDirectory(sprites);
        File.Copy(Path.Combine(RepoRoot(), "content", "sprites", "White.png"), Path.Combine(sprites, "White.png"));
        Catalogue = AssetCatalogue.Current;
        Catalogue.Mount(Path.Combine(contentRoot, "base"));
        ResourcesManager.Instance.SetLoader(new AAResourcesLoader());
    }

    internal HeadlessHost Host { get; }

    internal Node Root { get; }

    internal AssetCatalogue Catalogue { get; }

    /// <summary>Instantiates a template given as JSON under the canvas root.</summary>
    internal Node Instantiate(string name, string json)
    {
        string folder = Path.Combine(contentRoot, "t" + mounts++);
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        File.WriteAllText(Path.Combine(folder, "templates", name + ".json"), json);
        Catalogue.Mount(folder);
        return Catalogue.Instantiate(name, Root)!;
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

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Bulb.slnx"))) return dir.FullName;
        }

        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
