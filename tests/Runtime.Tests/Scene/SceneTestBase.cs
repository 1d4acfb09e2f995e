/*
 * Builds the world that the scene tests share: scene and text files in a directory of their own,
 * mounted in the catalogue, then a boot node and the framework objects. Tests move time forward
 * with Frame, Frames and RunUntil, which run the host first and the framework pass after it.
 * ProbeScene is the scene they load; it writes its life to a static log and counts its hooks.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// Small scene files in a temporary catalogue, a boot node that must survive every switch, and the
/// services a scene switch touches, driven frame by frame as the entry drives them.
/// </summary>
public abstract class SceneTestBase : FrameworkTest
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "nimbrel-scenes-" + Guid.NewGuid().ToString("N"));

    internal SceneTestBase()
    {
        var scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "Alpha.json"), """{ "roots": [ { "name": "AlphaRoot" }, { "name": "AlphaSecond" } ] }""");
        File.WriteAllText(Path.Combine(scenes, "Beta.json"), """{ "roots": [ { "name": "BetaRoot" } ] }""");
        Directory.CreateDirectory(Path.Combine(root, "text"));
        File.WriteAllText(Path.Combine(root, "text", "NoteA.txt"), "held by a scene");
        File.WriteAllText(Path.Combine(root, "text", "NoteB.txt"), "held by another");
        // Valid JSON with a component type that does not exist, so the file is found and the load
        // fails only while the scene is built.
        File.WriteAllText(Path.Combine(scenes, "Broken.json"), """{ "roots": [ { "name": "X", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        Host = new HeadlessHost();
        Catalogue = AssetCatalogue.Current;
        Catalogue.LogFailures = false;
        Catalogue.Mount(root);
        // Created outside the scene files, so no unload may take it along; tests check that it is
        // still alive.
        BootNode = Node.Create("GameRoot");
        ObjectFactory.Create<ResourcesRefDetection>();
        ObjectFactory.Create<TimerManager>();
        Controller = ObjectFactory.Create<SceneController>()!;
    }

    internal HeadlessHost Host { get; }

    internal AssetCatalogue Catalogue { get; }

    internal Node BootNode { get; }

    internal SceneController Controller { get; }

    internal World World => World.Current;

    /// <summary>One host frame followed by the framework's frame pass.</summary>
    internal void Frame()
    {
        // The host frame comes first because loads complete in it, so the Update that follows
        // already reaches the newly completed scene.
        Host.RunFrame();
        Common.Instance.Update();
        Common.Instance.LateUpdate();
        Common.Instance.FixedUpdate();
    }

    internal void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    internal void RunUntil(Func<bool> condition, string what)
    {
        // The condition is tested before each frame, so one that already holds costs no frame. It
        // must hold after at most 299 frames, or the test fails with the given text.
        for (int i = 0; i < 300; i++)
        {
            if (condition()) return;
            Frame();
        }

        Assert.Fail("timed out waiting for " + what);
    }

    internal Engine.Scene? Loaded(string name) => World.FindScene(name);
}

/// <summary>Records what the controller does to it.</summary>
public sealed class ProbeScene : Scene, IAwake<string, int>
{
    /// <summary>
    /// Shared by all instances, so one list shows the order of events across scenes; tests clear it
    /// before they start.
    /// </summary>
    public static List<string> Calls { get; } = new();

    public int Updates { get; private set; }

    public int LateUpdates { get; private set; }

    public int FixedUpdates { get; private set; }

    /// <summary>
    /// Records IsCompleted as well, which proves that the initialiser runs before the load has
    /// completed.
    /// </summary>
    public void Initialize(string arg1, int arg2) => Calls.Add($"init {Name} {arg1} {arg2} completed={IsCompleted}");

    protected override void OnCompleted() => Calls.Add("completed " + Name);

    protected override void OnUpdate() => Updates++;

    protected override void OnLateUpdate() => LateUpdates++;

    protected override void OnFixedUpdate() => FixedUpdates++;

    protected override void OnDestroy()
    {
        Calls.Add("disposed " + Name);
        // Zeroed so that an instance taken from a pool again starts counting afresh; after
        // disposal the counters therefore read 0.
        Updates = LateUpdates = FixedUpdates = 0;
        base.OnDestroy();
    }
}
