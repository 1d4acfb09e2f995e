/*
 * Sets up the surroundings the UI tests run in: template files in a temporary folder, a headless
 * host, a node tree with three layer roots, and the framework's services. xUnit makes a new
 * instance of the class for each test, so folder, tree and manager are fresh every time. The
 * constructor writes the content before mounting it, and builds the layer tree before creating the
 * managers. From then on host frames reach the framework through FrameDriver, and Await runs such
 * frames until a task has ended.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// The UI services over a small content folder of panel templates, a boot tree with the layer
/// roots, and a headless host whose frames drive <see cref="Common"/>.
/// </summary>
public abstract class UITestBase : FrameworkTest
{
    /// <summary>
    /// Besides plain keys, the reference list holds a key given twice with different nodes and a
    /// key whose object is a text asset. Button_Ok means Body/Button_Ok among the elements but
    /// Body/Other among the drag elements, so mixing up the two maps would show. Tests spell out
    /// these names and paths, so both have to change together.
    /// </summary>
    internal const string PanelJson = """
        {
          "name": "TestPanel",
          "anchors": [0, 0, 1, 1],
          "size": [0, 0],
          "components": [{
            "type": "UIReference",
            "elements": [
              { "Key": "Button_Ok", "Object": "Body/Button_Ok" },
              { "Key": "Label", "Object": "Body/Label" },
              { "Key": "Dup", "Object": "Body/Label" },
              { "Key": "Dup", "Object": "Body/Other" },
              { "Key": "NotANode", "Object": { "asset": "Note" } }
            ],
            "dragElements": { "Button_Ok": "Body/Other", "Drag": "Body/Other" },
            "_textData": { "Title": "Body/Label" }
          }],
          "children": [
            { "name": "Body", "size": [800, 480], "children": [
              { "name": "Button_Ok", "pos": [-200, 0], "size": [200, 80], "components": [{ "type": "ColorQuad" }, { "type": "Button" }] },
              { "name": "Other", "pos": [200, 0], "size": [200, 80], "components": [{ "type": "ColorQuad" }, { "type": "Button" }] },
              { "name": "Label", "pos": [0, 150], "size": [400, 60], "components": [{ "type": "TextLabel", "Text": "hi", "RaycastTarget": false }] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The random part keeps tests from reading or overwriting each other's content.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "nimbrel-ui-" + Guid.NewGuid().ToString("N"));

    internal UITestBase()
    {
        // The journal is static and would otherwise still hold the lines of the previous test.
        Journal.Lines.Clear();
        RuntimeComponents.Register();
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "text"));
        File.WriteAllText(Path.Combine(root, "text", "Note.txt"), "not a node");
        File.WriteAllText(Path.Combine(root, "templates", "TestPanel.json"), PanelJson);
        // The replacement matches the exact text, spacing included. If the template were
        // reformatted, nothing would be replaced and no error raised, and both files would carry
        // the same name.
        File.WriteAllText(Path.Combine(root, "templates", "PooledPanel.json"), PanelJson.Replace("\"name\": \"TestPanel\"", "\"name\": \"PooledPanel\"", StringComparison.Ordinal));
        Host = new HeadlessHost();
        AssetCatalogue.Current.Mount(root);

        var gameRoot = Node.Create("GameRoot");
        UIRoot = Stretch(Node.CreateUi("UI", gameRoot));
        var layers = UIRoot.AddComponent<UIReference>();
        // Each layer is both a child of the UI node and a reference key of the same name. The
        // Layer helper below uses the child's name.
        foreach (string layer in new[] { "Low", "Mid", "High" }) layers.AddElement(layer, Stretch(Node.CreateUi(layer, UIRoot)));
        // Without this script the host's frames would not reach Common.
        Node.Create("Driver").AddComponent<FrameDriver>();

        Tracker = ObjectFactory.Create<ResourcesRefDetection>()!;
        ObjectFactory.Create<Global>();
        Registrations = ObjectFactory.Create<UIEventManager>()!;
        Manager = ObjectFactory.Create<UIManager>()!;
        ResourcesManager.Instance.SetLoader(new AAResourcesLoader());
    }

    internal HeadlessHost Host { get; }

    internal Node UIRoot { get; }

    internal ResourcesRefDetection Tracker { get; }

    internal UIEventManager Registrations { get; }

    internal UIManager Manager { get; }

    /// <summary>
    /// Searched anew on each call, so a root that a test has destroyed is no longer found here.
    /// </summary>
    internal Node Layer(string name) => UIRoot.Find(name)!;

    /// <summary>The logged errors without their stack traces.</summary>
    internal List<string> Errors
    {
        get
        {
            var lines = new List<string>();
            foreach (string e in Logged.Errors)
            {
                // Cuts at the first stack frame only. A message followed by its exception line
                // keeps both, so tests can compare the exception's type and text.
                int at = e.IndexOf("\n   at ", StringComparison.Ordinal);
                lines.Add(at < 0 ? e : e[..at]);
            }

            return lines;
        }
    }

    /// <summary>Runs frames until the task ends.</summary>
    internal T Await<T>(NbTask<T> task)
    {
        Host.RunUntil(() => task.IsCompleted, 600, "task completion");
        // Rethrows the exception of a failed task, so a fault surfaces in the test that waited.
        return task.GetResult();
    }

    /// <summary>
    /// Anchors at opposite corners and no size difference make the node exactly as large as its
    /// parent. The node must have a Rect; it is returned so that calls can be nested.
    /// </summary>
    internal static Node Stretch(Node node)
    {
        node.Rect!.AnchorMin = Vector2.Zero;
        node.Rect.AnchorMax = Vector2.One;
        node.Rect.SizeDelta = Vector2.Zero;
        return node;
    }

    /// <summary>Forwards the host's frames to the framework, as the entry script does.</summary>
    internal sealed class FrameDriver : Script
    {
        /// <summary>
        /// Frames that run while there is no Common instance are simply ignored.
        /// </summary>
        protected override void Update() => Common.Instance?.Update();

        protected override void LateUpdate() => Common.Instance?.LateUpdate();
    }
}
