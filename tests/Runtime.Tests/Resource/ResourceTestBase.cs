/*
 * Sets up the ground the resource tests stand on: templates on disk, a headless host, the
 * catalogue with both mounts, the tracker and the loader behind ResourcesManager. Tests make
 * owners with NewOwner, drive asynchronous work with Await, and call Sweep when stale records
 * should be released.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>A catalogue over a small temporary content folder, the tracker and a headless host.</summary>
public abstract class ResourceTestBase : FrameworkTest
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so tests do not see each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "nimbrel-res-" + Guid.NewGuid().ToString("N"));

    internal ResourceTestBase()
    {
        Directory.CreateDirectory(Path.Combine(root, "content", "templates"));
        Directory.CreateDirectory(Path.Combine(root, "builtin", "ui"));
        WriteTemplate(Path.Combine(root, "content", "templates", "Card.json"), "Card", ui: true);
        WriteTemplate(Path.Combine(root, "content", "templates", "Prop.json"), "Prop", ui: false);
        WriteTemplate(Path.Combine(root, "builtin", "ui", "Badge.json"), "Badge", ui: true);
        Host = new HeadlessHost();
        Catalogue = AssetCatalogue.Current;
        Catalogue.Mount(Path.Combine(root, "content"));
        Catalogue.MountBuiltin(Path.Combine(root, "builtin"));
        Tracker = ObjectFactory.Create<ResourcesRefDetection>()!;
        ResourcesManager.Instance.SetLoader(new AAResourcesLoader());
    }

    internal HeadlessHost Host { get; }

    internal AssetCatalogue Catalogue { get; }

    internal ResourcesRefDetection Tracker { get; }

    internal sealed class Owner : NObject
    {
    }

    /// <summary>
    /// Owners come from the object pool, so a disposed one can be handed out again as the same
    /// object; several tests depend on that.
    /// </summary>
    internal static Owner NewOwner() => ObjectFactory.Create<Owner>(true)!;

    /// <summary>Runs frames (asset completions, late-update sweep) until the task ends.</summary>
    internal T Await<T>(NbTask<T> task)
    {
        Host.RunUntil(() => task.IsCompleted, 600, "task completion");
        return task.GetResult();
    }

    /// <summary>One late update of the tracker, as the frame driver runs it.</summary>
    internal void Sweep() => Tracker.LateUpdate();

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so single ones stay as JSON. Both
    /// shapes have one child named Child, and the plain one turns the ui flag off on both nodes.
    /// </summary>
    private static void WriteTemplate(string path, string name, bool ui) =>
        File.WriteAllText(path, ui
            ? $$"""{ "name": "{{name}}", "size": [100, 50], "children": [ { "name": "Child" } ] }"""
            : $$"""{ "name": "{{name}}", "ui": false, "children": [ { "name": "Child", "ui": false } ] }""");
}
