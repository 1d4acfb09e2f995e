/*
 * Compares templates instantiated over several frames with the same templates built in one go, and
 * checks the per-frame limit, its sharing between builds and clean failure. Allow sets the limit
 * and swaps in the fake clock; a test then requests a build, pumps the host and looks at the
 * catalogue's counters. Describe turns a finished tree into text, so two trees can be compared
 * with one string assert. The frame clock, the Exploding switch and the Probe event list are
 * static, so the constructor and Dispose reset them around a test.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Nimbrel.Engine.Tests.Assets;

namespace Nimbrel.Engine.Tests.Templates;

/// <summary>
/// Instances built piece by piece while the frame is within the catalogue's allowance. The frame
/// clock is the test's: it moves a millisecond each time it is read, about once per piece.
/// </summary>
public sealed class BudgetedBuildTests : WorldFixture
{
    /// <summary>
    /// Milliseconds on the fake clock; counts up by one per read and is not reset within a test, so
    /// time only moves forward.
    /// </summary>
    private long ticks;

    /// <summary>
    /// Eleven pieces of work: four nodes, five components, one loaded notice and the activation.
    /// The references cover a nested path, a component found through its node, a sprite, the node
    /// itself as "." and an inactive target.
    /// </summary>
    private const string ProbePanel = """
        {
          "name": "Panel",
          "components": [{
            "type": "Probe", "Count": 3, "Target": "Body/Title", "Quad": "Body", "Icon": "Icon",
            "Items": ["Body", "Body/Title", "."], "Elements": { "Title": "Body/Title" }, "Settings": { "Delay": 0.25, "Steps": [1, 2] }
          }],
          "children": [
            { "name": "Body", "pos": [10, 20], "components": [{ "type": "ColorQuad", "Color": "#FF0000FF" }, { "type": "Renamed", "Value": 9 }],
              "children": [{ "name": "Title", "active": false, "components": [{ "type": "Renamed", "Value": 4 }] }] },
            { "name": "Side", "anchors": [0, 0, 1, 1], "size": [-20, -20], "components": [{ "type": "ColorQuad" }] }
          ]
        }
        """;

    private readonly ContentFolder content = new();
    private readonly AssetCatalogue catalogue;
    private readonly HeadlessHost host;
    private readonly Node parent;

    public BudgetedBuildTests()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(BudgetedBuildTests).Assembly);
        catalogue = new AssetCatalogue(registry).AttachTo(World);
        content.Png("sprites/Icon.png", 4, 4);
        content.Write("templates/Panel.json", ProbePanel);
        content.Write("templates/Bomb.json", """{ "name": "Bomb", "children": [ { "name": "A" }, { "name": "Fuse", "components": [ { "type": "Exploding" } ] } ] }""");
        catalogue.Mount(content.Root);
        catalogue.Mount(ContentPaths.Root);
        host = new HeadlessHost();
        parent = Node.CreateUi("Layer");
        Probe.Events.Clear();
    }

    /// <summary>
    /// Read while the fields are initialised, before Allow can replace the clock, so Dispose puts
    /// the earlier one back.
    /// </summary>
    private readonly Func<long> realClock = FrameBudget.Clock;

    /// <summary>An allowance of about <paramref name="pieces"/> pieces a frame.</summary>
    private void Allow(int pieces)
    {
        catalogue.TemplateBuildMilliseconds = pieces;
        // Converts milliseconds to Stopwatch ticks: at a frequency of 10,000,000 the reads return
        // 10,000, 20,000, 30,000, one millisecond apart. An allowance of 4 is used up after about
        // four reads.
        FrameBudget.Clock = () => ++ticks * System.Diagnostics.Stopwatch.Frequency / 1000;
    }

    public override void Dispose()
    {
        FrameBudget.Clock = realClock;
        Exploding.Armed = false;
        content.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("Panel", 3)]
    [InlineData("Sample", 1)] // one piece a frame, still finished
    [InlineData("Sample", 1000)] // time to spare: built and woken in the first frame after the request
    public void A_budgeted_instance_is_the_tree_a_one_frame_build_makes(string key, int budget)
    {
        Allow(budget);
        // The one-frame build is the reference. Its events are put aside and the list cleared, so
        // the sliced build's events can be compared on their own.
        Node once = catalogue.Instantiate(key, parent)!;
        List<string> eventsOnce = [.. Probe.Events];
        Probe.Events.Clear();

        AssetOperation<Node> op = catalogue.InstantiateBudgetedAsync(key, parent);
        int frames = 0;
        while (!op.IsDone)
        {
            Assert.DoesNotContain(Probe.Events, e => e.Contains("Awake", StringComparison.Ordinal)); // nothing wakes before the last slice
            host.RunFrames(1);
            Assert.True(++frames < 500, "the build ends");
        }

        Assert.True(op.Succeeded, op.Error);
        Node sliced = op.Result!;
        Assert.Same(parent, sliced.Parent);
        Assert.Equal(Describe(once), Describe(sliced));
        Assert.Equal(eventsOnce, Probe.Events);
        // Panel's 11 pieces at 3 a frame need at least 4 frames, hence more than 3.
        if (budget < 10)
        {
            Assert.True(frames > 3, $"built in {frames} frames");
        }
        else
        {
            Assert.Equal(1, frames);
        }

        // It holds the template like any instance until released.
        Assert.Equal(2, catalogue.RefCountOf(key));
        // The reference instance keeps its own hold, so releasing the sliced one takes the count
        // from 2 to 1 and not to 0.
        Assert.True(catalogue.ReleaseInstance(sliced));
        Assert.Equal(1, catalogue.RefCountOf(key));
    }

    [Fact]
    public void No_frame_builds_past_its_allowance_shared_by_every_build_and_a_tree_stays_inactive_until_its_last_piece()
    {
        Allow(4);
        AssetOperation<Node> first = catalogue.InstantiateBudgetedAsync("Panel", parent);
        AssetOperation<Node> second = catalogue.InstantiateBudgetedAsync("Sample", parent);
        int frames = 0, total = 0, firstDoneAt = -1, secondDoneAt = -1;
        while (!second.IsDone)
        {
            host.RunFrames(1);
            frames++;
            Assert.True(frames < 500, "the builds end");
            Assert.InRange(catalogue.BuildUnitsThisFrame, 0, 4); // a piece begun in time may overrun, none starts after
            total += catalogue.BuildUnitsThisFrame;
            if (first.IsDone && firstDoneAt < 0)
            {
                firstDoneAt = frames;
            }

            foreach (Node child in parent.Children)
            {
                // A tree under construction already hangs under the parent, but its operation has
                // no Result yet, so it counts as unfinished and must be inactive.
                bool finished = (first.Result == child) || (second.Result == child);
                Assert.Equal(finished, child.ActiveInHierarchy);
            }
        }

        secondDoneAt = frames;
        Assert.True(firstDoneAt > 0 && firstDoneAt < secondDoneAt, $"the older build ends first ({firstDoneAt}, {secondDoneAt})");
        // Panel: 4 nodes, 5 components' values, a loaded notice; Sample: 7 nodes, 9 components' values; two activations.
        Assert.Equal(4 + 5 + 1 + 7 + 9 + 2, total);
        Assert.True(first.Succeeded && second.Succeeded);
        Assert.Equal(0, catalogue.BuildingCount);
        // An idle frame: the counter covers one frame only and falls back to 0.
        host.RunFrames(1);
        Assert.Equal(0, catalogue.BuildUnitsThisFrame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_build_whose_parent_goes_or_whose_component_cannot_be_made_fails_leaving_nothing(bool parentGoes)
    {
        // At about one piece a frame, two frames stop before Fuse, the third node of Bomb, so both
        // cases are caught with a partly built tree.
        Allow(1);
        string key = parentGoes ? "Panel" : "Bomb";
        Exploding.Armed = !parentGoes;
        using var errors = new LogCapture();
        AssetOperation<Node> op = catalogue.InstantiateBudgetedAsync(key, parent);
        host.RunFrames(2); // part of the tree is made
        Assert.False(op.IsDone);
        Assert.Single(parent.Children);
        if (parentGoes)
        {
            EngineObject.Destroy(parent);
        }

        host.RunUntil(() => op.IsDone, 100);

        Assert.False(op.Succeeded);
        Assert.Contains(parentGoes ? "destroyed" : "boom", op.Error, StringComparison.Ordinal);
        // Single makes the test fail as well if the error is logged more than once.
        Assert.Contains($"Template '{key}' could not be instantiated", errors.Lines.Single(), StringComparison.Ordinal);
        Assert.Equal(0, catalogue.RefCountOf(key));
        Assert.True(parentGoes || parent.ChildCount == 0, "no half-built tree is left");
        Assert.Null(Node.FindByName(parentGoes ? "Body" : "A"));
        Assert.Equal(0, catalogue.BuildingCount);
    }

    /// <summary>Every node (pre-order) with its flags, layout and components, and every authored value; references inside the tree by path.</summary>
    private static string Describe(Node root)
    {
        var sb = new StringBuilder();
        Describe(root, root, sb);
        return sb.ToString();
    }

    /// <summary>
    /// Writes a line for the node and one per listed component, then recurses into the children in
    /// order, so a different child order also shows up as a difference.
    /// </summary>
    private static void Describe(Node n, Node root, StringBuilder sb)
    {
        Transform t = n.Transform;
        sb.Append(PathOf(n, root)).Append(" active=").Append(n.ActiveSelf).Append('/').Append(n.ActiveInHierarchy)
            .Append(" local=").Append(t.LocalPosition).Append(t.LocalRotation).Append(t.LocalScale);
        if (n.Rect is { } r)
        {
            sb.Append(" rect=").Append(r.AnchorMin).Append(r.AnchorMax).Append(r.Pivot).Append(r.SizeDelta).Append(r.AnchoredPosition3D);
        }

        sb.AppendLine();
        // Starts at 1: component 0 is left out of the list, and the transform's values are already
        // written above.
        for (int i = 1; i < n.ComponentCount; i++)
        {
            Component c = n.GetComponentAt(i);
            sb.Append("  ").Append(c.GetType().Name);
            if (c is Behaviour b)
            {
                sb.Append(" enabled=").Append(b.Enabled);
            }

            if (c is Script s)
            {
                sb.Append(" awake=").Append(s.Awoken).Append(" live=").Append(s.LiveEnabled);
            }

            // The members come from AuthoredType, so a newly authored property joins the
            // comparison without a change here.
            foreach (AuthoredMember m in AuthoredType.Of(c.GetType()).Members)
            {
                sb.Append(' ').Append(m.Name).Append('=').Append(Format(m.Get(c), root));
            }

            sb.AppendLine();
        }

        for (int i = 0; i < n.ChildCount; i++)
        {
            Describe(n.GetChild(i), root, sb);
        }
    }

    /// <summary>
    /// The order of the cases matters: string is matched ahead of IEnumerable, which it also
    /// implements, so text is not listed character by character, and nodes come before the general
    /// asset case. Inner references become paths, so that separate trees give the same text: a
    /// reference to Title reads "@./Body/Title".
    /// </summary>
    private static string Format(object? value, Node root) => value switch
    {
        null => "null",
        Node node => "@" + PathOf(node, root),
        Component c when IsUnder(c.Node, root) => "@" + PathOf(c.Node, root) + ":" + c.GetType().Name,
        EngineObject asset => "asset " + asset,
        string text => text,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable items => "[" + string.Join(",", items.Cast<object?>().Select(i => Format(i, root))) + "]",
        _ when value.GetType().IsClass && AuthoredType.Of(value.GetType()).Members.Count > 0 =>
            "{" + string.Join(",", AuthoredType.Of(value.GetType()).Members.Select(m => m.Name + "=" + Format(m.Get(value), root))) + "}",
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>
    /// Climbs the parents until root is met; running out of parents means the node lies outside.
    /// </summary>
    private static bool IsUnder(Node n, Node root) => n == root || (n.Parent is { } p && IsUnder(p, root));

    /// <summary>
    /// The node has to be root or lie below it, because the climb ends only there.
    /// </summary>
    private static string PathOf(Node n, Node root) => n == root ? "." : PathOf(n.Parent!, root) + "/" + n.Name;
}
