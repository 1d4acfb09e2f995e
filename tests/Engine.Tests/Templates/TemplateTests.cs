/*
 * Covers the way from a JSON template to live nodes: loading and its error messages, setting
 * authored values, resolving references, instantiating, cloning, and the component registry behind
 * the type names. A typical test writes a template into its content folder, mounts the folder on
 * the catalogue and then loads or instantiates by key. Script callbacks are observed through the
 * static Probe event list, which the constructor clears. Exploding, once armed, serves as a
 * component that fails while it is being made.
 */
using System.Numerics;
using System.Reflection;
using Nimbrel.Engine.Tests.Assets;

namespace Nimbrel.Engine.Tests.Templates;

public sealed class TemplateTests : WorldFixture
{
    private readonly ContentFolder content = new();
    private readonly ComponentRegistry registry = new();
    private readonly AssetCatalogue catalogue;

    public TemplateTests()
    {
        // Scans this test assembly, which makes Probe, Renamed and Exploding usable as type names
        // in the JSON below.
        registry.RegisterAssembly(typeof(TemplateTests).Assembly);
        catalogue = new AssetCatalogue(registry).AttachTo(World);
        Probe.Events.Clear();
        content.Png("sprites/Icon.png", 4, 4);
        // An asset that is not a sprite: one of the error rows points Probe.Icon at it to get a
        // type mismatch.
        content.Write("audio/Beep.wav", Audio.WavFixture.Pcm16(1, 8000, 800));
    }

    public override void Dispose()
    {
        content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void SampleTemplateInstantiatesUnderAParentKeepingLocalLayout()
    {
        catalogue.Mount(ContentPaths.Root);
        Node layer = Node.CreateUi("Low");
        layer.Rect!.AnchorMin = Vector2.Zero;
        layer.Rect.AnchorMax = Vector2.One;
        layer.Rect.SizeDelta = Vector2.Zero;
        // The layer fills the canvas but is shifted 300 to the right, so the instance's centre is
        // expected at 300 + 1920 / 2 = 1260. An instance that ignored its parent would sit at 960.
        layer.Rect.AnchoredPosition = new Vector2(300, 0);

        Node sample = catalogue.Instantiate("Sample", layer)!;

        Assert.Same(layer, sample.Parent);
        Assert.True(sample.ActiveInHierarchy);
        Assert.Equal(new Vector2(1920, 1080), sample.Rect!.Rect.Size);
        Node title = sample.Find("Title")!;
        Assert.Equal(new Vector2(0, 1), title.Rect!.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 1), title.Rect.Pivot);
        Assert.Equal(new Vector2(0, -40), title.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(1840, 120), title.Rect.Rect.Size);
        Assert.Equal(Color.FromBytes(0xFF, 0xD2, 0x4A), title.GetComponent<ColorQuad>()!.Color);
        Assert.Equal(0.8f, sample.GetComponent<GroupFader>()!.Alpha);
        Assert.Equal(5f, sample.Find("Viewport/Item1")!.Transform.LocalEulerAngles.Z, 3);
        Assert.False(sample.Find("Viewport/Hidden")!.ActiveSelf);
        Assert.NotNull(sample.Find("Viewport")!.GetComponent<RectClip>());
        Assert.True(sample.Find("Viewport")!.GetComponent<ColorQuad>()!.Material!.IsGray);
        Node sound = sample.Find("Sound")!;
        Assert.Null(sound.Rect);
        AudioSource source = sound.GetComponent<AudioSource>()!;
        Assert.Equal("Yes3", source.Clip!.Name);
        Assert.True(source.Clip.Length > 0f);
        Assert.Equal(0.5f, source.Volume);

        // Local layout is kept: the instance sits where the parent puts it.
        Assert.Equal(300f + 960f, sample.Transform.Position.X, 2);
    }

    [Fact]
    public void AuthoredValuesAreSetBeforeScriptsWakeAndEachInstanceGetsItsOwn()
    {
        // Packs the unusual spellings into one component: an enum value in another case, flags
        // joined with a bar, two numbers for a three-part vector, "." for the node itself, and the
        // key Title given twice in Elements.
        content.Write("templates/Panel.json", """
            {
              "name": "Panel",
              "components": [{
                "type": "Probe", "Count": 3, "speed": 1.5, "Mood": "angry", "Sides": "Left|Top",
                "Tint": "#FF000080", "Offset": [1, 2], "Spin": [4, 5], "Label": "hi", "secret": 42,
                "Target": "Body/Title", "Quad": "Body", "Icon": "Icon",
                "Items": ["Body", "Body/Title", "."], "Others": ["Body/Title"],
                "Elements": { "Title": "Body/Title", "Body": "Body", "Title": "Body" },
                "Settings": { "Delay": 0.25, "Steps": [1, 2, 3] }
              }],
              "children": [
                { "name": "Body", "components": [{ "type": "ColorQuad" }],
                  "children": [{ "name": "Title", "components": [{ "type": "Renamed", "Value": 9 }] }] }
              ]
            }
            """);
        catalogue.Mount(content.Root);

        Node a = catalogue.Instantiate("Panel")!;
        Node b = catalogue.Instantiate("Panel")!;

        // Loaded comes before Awake, while the tree is still inactive, and by Awake the count,
        // target and map are filled. The map has 2 entries although Elements has 3, because Title
        // occurs twice.
        Assert.Equal(["Panel.Loaded active=False", "Panel.Awake count=3 target=Title map=2", "Panel.Loaded active=False", "Panel.Awake count=3 target=Title map=2"], Probe.Events);
        Probe p = a.GetComponent<Probe>()!;
        Assert.Same(a.Find("Body/Title"), p.Target);
        Assert.Same(a.Find("Body")!.GetComponent<ColorQuad>(), p.Quad);
        // Assets are shared: the property holds the very sprite the catalogue hands out.
        Assert.Same(catalogue.Load<Sprite>("Icon"), p.Icon);
        Assert.Equal((3, 1.5f, Mood.Angry, Sides.Left | Sides.Top, "hi", 42), (p.Count, p.Speed, p.Mood, p.Sides, p.Label, p.Secret));
        // The last two hex digits are alpha: 0x80 is 128, giving 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Tint);
        // The missing third number of Spin becomes 0.
        Assert.Equal((new Vector2(1, 2), new Vector3(4, 5, 0)), (p.Offset, p.Spin));
        Assert.Equal(["Body", "Title", "Panel"], p.Items.Select(n => n.Name));
        // The list keeps the three entries in file order, duplicates included. The map keeps the
        // first Title, so it leads to Body/Title and not to Body.
        Assert.Equal(["Title", "Body", "Title"], p.Elements.Select(e => e.Key));
        Assert.Same(a.Find("Body/Title"), p.Map["Title"]);
        Assert.Equal(0.25f, p.Settings!.Delay);
        Assert.Equal([1, 2, 3], p.Settings.Steps);
        Assert.Equal(9, a.Find("Body/Title")!.GetComponent<NamedProbe>()!.Value);

        Probe q = b.GetComponent<Probe>()!;
        // References resolve inside the instance that owns them, so the second panel must find its
        // own Title.
        Assert.Same(b.Find("Body/Title"), q.Target);
        // Mutable values need a copy per instance, or a script changing its list or settings would
        // change the other panel too.
        Assert.NotSame(p.Items, q.Items);
        Assert.NotSame(p.Settings, q.Settings);
        Assert.NotSame(p.Elements[0], q.Elements[0]);
    }

    [Fact]
    public void WidgetsTakeFontsControllersAndEnumsByName()
    {
        content.Write("animators/Blink.json", """{ "parameters": [ { "name": "On", "type": "bool" } ], "states": [ { "name": "Idle" } ] }""");
        // Lower-case "type" names the component while "Type" is a property of Image, so keys that
        // differ only in case are kept apart.
        content.Write("templates/Label.json", """
            { "name": "Label",
              "components": [
                { "type": "Image", "Sprite": "Icon", "Type": "Sliced", "FillAmount": 0.5 },
                { "type": "Animator", "Controller": "Blink" }
              ],
              "children": [ { "name": "Text", "components": [ { "type": "TextLabel", "Text": "阿萤", "Font": "NotoSansSC", "FontSize": 40, "Alignment": "MiddleCenter" } ] } ] }
            """);
        catalogue.Mount(content.Root);
        catalogue.Mount(ContentPaths.Of("fonts"));

        Node n = catalogue.Instantiate("Label")!;

        Image image = n.GetComponent<Image>()!;
        Assert.Equal(ImageType.Sliced, image.Type);
        Assert.Equal(0.5f, image.FillAmount);
        // The same object as a direct load returns: the controller, like the font below, is looked
        // up by name and not built per instance.
        Assert.Same(catalogue.Load<AnimatorController>("Blink"), n.GetComponent<Animator>()!.Controller);
        TextLabel label = n.Find("Text")!.GetComponent<TextLabel>()!;
        Assert.Equal("阿萤", label.Text);
        Assert.Same(catalogue.Load<Font>("NotoSansSC"), label.Font);
        Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);
    }

    /// <summary>A panel's fonts are prepared side by side on workers; each lands in its own label, and a broken one still fails the panel.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_panel_s_fonts_load_together_and_a_broken_one_fails_the_panel(bool withBroken)
    {
        // Sixty-four zero bytes under a font's extension: the file is found but cannot be read as
        // a font.
        content.Write("fonts/Broken.otf", new byte[64]);
        // Three labels: regular, bold, and either the broken font or regular once more, so a font
        // requested twice is covered too. The doubled dollar signs leave single braces as plain
        // JSON and make double braces the placeholders.
        string labels = string.Join(", ", new[] { "NotoSansSC", "NotoSansSC-Bold", withBroken ? "Broken" : "NotoSansSC" }
            .Select((font, i) => $$"""{ "name": "L{{i}}", "components": [ { "type": "TextLabel", "Text": "阿萤", "Font": "{{font}}" } ] }"""));
        content.Write("templates/Fonts.json", $$"""{ "name": "Fonts", "children": [ {{labels}} ] }""");
        catalogue.Mount(content.Root);
        catalogue.Mount(ContentPaths.Of("fonts"));
        var host = new HeadlessHost();

        AssetOperation<TemplateAsset> op = catalogue.LoadAsync<TemplateAsset>("Fonts");
        host.RunUntil(() => op.IsDone, 100);

        if (withBroken)
        {
            Assert.False(op.Succeeded);
            Assert.Contains("'Broken'", op.Error, StringComparison.Ordinal);
            // The two good fonts may have been loaded before the failure was known; neither may
            // stay held for a template that failed.
            Assert.Equal((0, 0), (catalogue.RefCountOf("NotoSansSC"), catalogue.RefCountOf("NotoSansSC-Bold")));
            return;
        }

        Assert.True(op.Succeeded, op.Error);
        Node n = op.Result!.Instantiate();
        // The two fonts must be distinct objects, or the sequence below could not show that a
        // result landed in the wrong label.
        Font regular = catalogue.Load<Font>("NotoSansSC")!, bold = catalogue.Load<Font>("NotoSansSC-Bold")!;
        Assert.NotSame(regular, bold);
        Assert.Equal([regular, bold, regular], Enumerable.Range(0, 3).Select(i => n.Find($"L{i}")!.GetComponent<TextLabel>()!.Font));
    }

    /// <summary>
    /// A row holds the JSON, the path of the node at fault, the property blamed and part of the
    /// explanation. Several rows pin down strict rules: a number is no enum value, 2.5 is not
    /// rounded to a whole number, a path may not climb out with "..", and a component reference
    /// needs that component on the node. A node without a name appears as "?" in the path. For an
    /// unknown component type, the type name takes the property's place.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Root", "children": [{ "name": "Kid", "components": [{ "type": "ColorQuad", "Color": "red" }] }] }""", "Root/Kid", "ColorQuad.Color", "expected a colour")]
    [InlineData("""{ "name": "Root", "components": [{ "type": "Nope" }] }""", "Root", "Nope", "unknown component type 'Nope'")]
    [InlineData("""{ "name": "Root", "components": [{ "type": "ColorQuad", "Colr": "#FFFFFFFF" }] }""", "Root", "ColorQuad.Colr", "ColorQuad has no authored property 'Colr'")]
    [InlineData("""{ "name": "Root", "components": [{ "type": "Probe", "Target": "Body/Missing" }], "children": [{ "name": "Body" }] }""", "Root", "Probe.Target", "no node at 'Body/Missing'")]
    [InlineData("""{ "name": "Root", "components": [{ "type": "Probe", "Target": "../Outside" }] }""", "Root", "Probe.Target", "no node at '../Outside'")]
    [InlineData("""{ "name": "Root", "components": [{ "type": "Probe", "Quad": "Body" }], "children": [{ "name": "Body" }] }""", "Root", "Probe.Quad", "node 'Root/Body' has no ColorQuad")]
    [InlineData("""{ "name": "Root", "components": [{ "type": "Probe", "Mood": "Sleepy" }] }""", "Root", "Probe.Mood", "expected one of Calm, Angry")]
    [InlineData("""{ "name": "Root", "components": [{ "type": "Probe", "Mood": 1 }] }""", "Root", "Probe.Mood", "expected one of Calm, Angry")]
    [InlineData("""{ "name": "Root", "components": [{ "type": "Probe", "Count": 2.5 }] }""", "Root", "Probe.Count", "expected a whole number")]
    [InlineData("""{ "name": "Root", "components": [{ "type": "Probe", "Icon": "Beep" }] }""", "Root", "Probe.Icon", "asset 'Beep' is a AudioClip")]
    [InlineData("""{ "name": "Root", "components": [{ "type": "Probe", "Items": ["."], "Offset": [1] }] }""", "Root", "Probe.Offset", "expected an array of 2 numbers")]
    [InlineData("""{ "name": "Root", "components": [{ "type": "Probe", "Settings": { "Delay": "soon" } }] }""", "Root", "Probe.Settings", "Delay: expected a number")]
    [InlineData("""{ "name": "Root", "components": [{ "type": "Probe", "Elements": { "A": "Nowhere" } }] }""", "Root", "Probe.Elements", "entry 'A': no node at 'Nowhere'")]
    [InlineData("""{ "name": "Root", "children": [{ "name": "Kid", "sise": [1, 2] }] }""", "Root/Kid", "sise", "unknown node key")]
    [InlineData("""{ "name": "Root", "children": [{ "active": true }] }""", "Root/?", "name", "non-empty \"name\"")]
    [InlineData("""{ "name": "Root", "ui": false, "size": [1, 1] }""", "Root", "ui", "need a UI node")]
    public void ErrorsNameFileNodePathAndProperty(string json, string nodePath, string property, string problem)
    {
        string file = content.Write("templates/Bad.json", json);
        catalogue.Mount(content.Root);

        // A template with errors is refused as a whole: the call returns false, hands out no asset
        // and puts the explanation in error.
        Assert.False(catalogue.TryLoad("Bad", out TemplateAsset? t, out string? error));
        Assert.Null(t);
        // The prefix is checked in full; after the file, the first row must give node 'Root/Kid'
        // property 'ColorQuad.Color'.
        Assert.Contains($"{file}: node '{nodePath}' property '{property}': ", error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingSpriteIsAWarningAndTheTemplateStillLoads()
    {
        // An absent sprite is tolerated and leaves the property null, unlike Beep in the error
        // rows, which exists but has the wrong type.
        content.Write("templates/Lost.json", """{ "name": "Root", "components": [{ "type": "Probe", "Icon": "Ghost" }] }""");
        catalogue.Mount(content.Root);
        var warnings = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(text);
            }
        }

        // The handler has to come off again in the finally block, or it would go on collecting
        // messages after this test.
        EngineConsole.MessageLogged += OnLog;
        try
        {
            Node root = catalogue.Instantiate("Lost")!;
            Assert.Null(root.GetComponent<Probe>()!.Icon);
            Assert.Contains(warnings, w => w.Contains("node 'Root': no asset 'Ghost' (Sprite)", StringComparison.Ordinal));
        }
        finally
        {
            EngineConsole.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void InvalidJsonReportsTheLineAndAllProblemsComeTogether()
    {
        string broken = content.Write("templates/Broken.json", "{\n  \"name\": \"Root\",\n  \"active\": tru\n}");
        // Two bad properties on one component and an unknown type on the next: none of them may
        // stop the search for the others.
        content.Write("templates/Many.json", """{ "name": "Root", "components": [{ "type": "Probe", "Count": "x", "Mood": "y" }, { "type": "Ghost" }] }""");
        catalogue.Mount(content.Root);

        Assert.False(catalogue.TryLoad("Broken", out TemplateAsset? _, out string? error));
        Assert.True(error!.Contains($"{broken}: invalid JSON at line 3", StringComparison.Ordinal), error);

        Assert.False(catalogue.TryLoad("Many", out TemplateAsset? _, out string? many));
        Assert.Contains("'Probe.Count'", many, StringComparison.Ordinal);
        Assert.Contains("'Probe.Mood'", many, StringComparison.Ordinal);
        Assert.Contains("'Ghost'", many, StringComparison.Ordinal);
    }

    [Fact]
    public void CopyClonesTheSubtreeAndPointsInnerReferencesAtTheCopies()
    {
        content.Write("templates/Panel.json", """
            {
              "name": "Panel", "anchors": [0, 0, 1, 0.5], "size": [-20, 0], "pivot": [0, 0],
              "components": [{ "type": "Probe", "Count": 7, "Target": "Body", "Items": ["Body"], "Elements": { "B": "Body" }, "Settings": { "Steps": [4] } }],
              "children": [{ "name": "Body", "active": false, "rotation": [0, 30, 0], "components": [{ "type": "ColorQuad", "Color": "#00FF00FF", "Enabled": false }] }]
            }
            """);
        catalogue.Mount(content.Root);
        Node outside = Node.CreateUi("Outside");
        Node original = catalogue.Instantiate("Panel")!;
        Probe op = original.GetComponent<Probe>()!;
        op.Quad = null;
        // Set on the live instance, after instantiation, so the clone must read current values and
        // not go back to the template. The list mixes a node outside the subtree with one inside
        // it, to show both treatments.
        op.Others = [outside, original.Find("Body")!];
        // Drops the events of the original's own creation, so the comparison below sees the clone
        // alone.
        Probe.Events.Clear();

        Node copy = NodeCloner.Clone(original, outside);

        Assert.Same(outside, copy.Parent);
        Probe cp = copy.GetComponent<Probe>()!;
        Node body = copy.Find("Body")!;
        Assert.Equal(7, cp.Count);
        // References to nodes inside the original lead to the copy's Body, in a single property, a
        // list and the map alike. Others[0] still leads to the outside node, which was not cloned.
        Assert.Same(body, cp.Target);
        Assert.Same(body, cp.Items[0]);
        Assert.Same(body, cp.Map["B"]);
        Assert.Same(outside, cp.Others![0]);
        Assert.Same(body, cp.Others[1]);
        Assert.NotSame(op.Settings, cp.Settings);
        Assert.Equal([4], cp.Settings!.Steps);
        Assert.False(body.ActiveSelf);
        Assert.False(body.GetComponent<ColorQuad>()!.Enabled);
        Assert.Equal(Color.Green, body.GetComponent<ColorQuad>()!.Color);
        Assert.Equal(30f, body.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(original.Rect!.AnchorMax, copy.Rect!.AnchorMax);
        Assert.Equal(original.Rect.SizeDelta, copy.Rect.SizeDelta);
        // A clone goes through the same steps as a template instance: values and references first,
        // then Loaded while inactive, then Awake.
        Assert.Equal(["Panel.Loaded active=False", "Panel.Awake count=7 target=Body map=1"], Probe.Events);

        // The copy is independent of the original.
        EngineObject.DestroyImmediate(original);
        Assert.False(copy.IsDestroyed);
        // Target would be destroyed by now if it still pointed into the original.
        Assert.False(cp.Target!.IsDestroyed);
    }

    [Fact]
    public void AComponentThatCannotBeMadeLeavesNoHalfBuiltTree()
    {
        // Fuse sits one level down, so there is already a root to remove when the component
        // throws.
        content.Write("templates/Bomb.json", """{ "name": "Bomb", "children": [ { "name": "Fuse", "components": [ { "type": "Exploding" } ] } ] }""");
        catalogue.Mount(content.Root);
        var host = new HeadlessHost();
        using var errors = new LogCapture();
        Exploding.Armed = true;
        try
        {
            // The direct call reports failure by returning null, the asynchronous one through its
            // operation. Each logs the error once, which makes the 2 counted below.
            Assert.Null(catalogue.Instantiate("Bomb"));
            AssetOperation<Node> op = catalogue.InstantiateAsync("Bomb");
            host.RunUntil(() => op.IsDone, 10);
            Assert.False(op.Succeeded);
            Assert.Contains("boom", op.Error, StringComparison.Ordinal);
        }
        finally
        {
            // Disarmed even when an assert fails, because the switch is static and would affect
            // other tests.
            Exploding.Armed = false;
        }

        Assert.Null(Node.FindByName("Bomb"));
        Assert.Equal(0, catalogue.RefCountOf("Bomb"));
        Assert.Equal(2, errors.Lines.Count(l => l.Contains("Template 'Bomb' could not be instantiated", StringComparison.Ordinal)));
    }

    [Fact]
    public void RegistryRefusesClashesAndNonComponents()
    {
        // Starts without the engine's components, so ColorQuad is unknown here while the default
        // registry knows it.
        var r = new ComponentRegistry(includeEngineComponents: false);
        r.Register<Probe>();
        // Registering the same type under the same name again is accepted; a different type
        // claiming that name is the clash.
        r.Register<Probe>();
        Assert.Throws<InvalidOperationException>(() => r.Register<NamedProbe>("Probe"));
        Assert.Throws<ArgumentException>(() => r.Register(typeof(string)));
        Assert.True(r.TryResolve(typeof(Probe).FullName!, out Type byFullName));
        Assert.Equal(typeof(Probe), byFullName);
        Assert.False(r.TryResolve("ColorQuad", out _));
        Assert.True(ComponentRegistry.Default.TryResolve("ColorQuad", out _));
        Assert.True(ComponentRegistry.Default.TryResolve("AudioSource", out _));

        var scanned = new ComponentRegistry(includeEngineComponents: false);
        scanned.RegisterLoadedAssemblies();
        Assert.True(scanned.TryResolve("Renamed", out Type renamed));
        Assert.Equal(typeof(NamedProbe), renamed);
        // The marked name replaces the class name: NamedProbe is reachable as Renamed, not under
        // its short class name.
        Assert.False(scanned.TryResolve("NamedProbe", out _));
    }

    /// <summary>The marked types are found in the assembly's metadata: the same set reflection finds, nested types too.</summary>
    [Fact]
    public void RegisterAssemblyTakesExactlyTheMarkedTypes()
    {
        var r = new ComponentRegistry(includeEngineComponents: false);
        r.RegisterAssembly(typeof(TemplateTests).Assembly);
        Assert.True(r.TryResolve("Inner", out Type inner));
        Assert.Equal(typeof(NestedComponents.Inner), inner);
        Assert.True(r.TryResolve("DeepInner", out Type deeper));
        Assert.Equal(typeof(NestedComponents.Inner.Deeper), deeper);
        Assert.False(r.TryResolve("Unmarked", out _));
        // Checks both directions: a marked type must resolve and an unmarked one must not.
        // GetTypes also returns nested types, and full names keep types with equal short names
        // apart.
        foreach (Type t in typeof(TemplateTests).Assembly.GetTypes())
        {
            bool marked = t.GetCustomAttribute<TemplateComponentAttribute>() is not null;
            Assert.True(marked == r.TryResolve(t.FullName!, out _), t.FullName);
        }
    }
}
