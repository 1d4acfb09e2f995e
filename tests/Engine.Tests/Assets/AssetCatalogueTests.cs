/*
 * Runs the asset catalogue against folders of real files: mounting, key lookup, synchronous and
 * asynchronous loads, hold counts and unloading. Most tests write files through the shared
 * `content` folder, mount its root, load by key, then check the asset, its reference count or the
 * text gathered in `errors`. Files are written before the mount in each test that makes its own.
 * Asynchronous operations land while a HeadlessHost runs frames, so tests that use them create a
 * host and drive it until the operation is done.
 */
using System.Numerics;

namespace Nimbrel.Engine.Tests.Assets;

public sealed class AssetCatalogueTests : WorldFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case, including each
    /// InlineData row, gets its own folder and log capture, and Dispose runs after each one.
    /// </summary>
    private readonly ContentFolder content = new();
    private readonly LogCapture errors = new();

    public override void Dispose()
    {
        errors.Dispose();
        content.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Mounts the repository's own content. Mount throws on a duplicate key, so getting past that
    /// call is already the proof that the keys are unique; the assertions then sample one key of
    /// several kinds.
    /// </summary>
    [Fact]
    public void RealContentMountsWithOneKeyPerAssetFile()
    {
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(ContentPaths.Root);

        Assert.Equal(AssetKind.AudioClip, c.KindOf("Yes3"));
        Assert.Equal(AssetKind.AudioClip, c.KindOf("GamePlay"));
        Assert.Equal(AssetKind.Text, c.KindOf("LevelConfigManager"));
        Assert.Equal(AssetKind.Font, c.KindOf("NotoSansSC"));
        Assert.Equal(AssetKind.Template, c.KindOf("Sample"));
        Assert.Equal(AssetKind.Scene, c.KindOf("SampleScene"));
        Assert.Equal(AssetKind.Material, c.KindOf("UI/GrayedX"));

        // Licences, table sources and notes are not assets.
        Assert.False(c.Contains("OFL"));
        Assert.False(c.Contains("README"));
        Assert.EndsWith(Path.Combine("tables", "LevelConfigManager.bytes"), c.PathOf("LevelConfigManager"), StringComparison.Ordinal);
        // One asset already counts as loaded although this test has loaded nothing yet, so the
        // mount and the lookups above must not load the files they list.
        Assert.Equal(0, c.LoadedCount - 1);

        // Borders come from the sprites' sidecar; a shader file gives a material of its shader name.
        Assert.Equal(new Vector4(72), c.Load<Sprite>("DialogBox")!.Border);
        Assert.False(c.Load<Sprite>("BulbIdle")!.HasBorder);
        Assert.False(c.Contains("SpriteBorders"));
        // The key UI_GrayedX is loaded as a Material here and as a ShaderAsset below: the
        // requested type decides what is made from the one file.
        Material gray = c.Load<Material>("UI_GrayedX")!;
        Assert.True(gray.IsGray);
        Assert.Contains("void main", c.Load<ShaderAsset>("UI_GrayedX")!.Source, StringComparison.Ordinal);
    }

    /// <summary>
    /// A key is the file name without folder or extension, so each row is a clash: sprites/Yes3.png
    /// and audio/Yes3.wav are both 'Yes3'. The rows cover different kinds, template against scene,
    /// two subfolders of one kind, and two extensions of the text kind.
    /// </summary>
    [Theory]
    [InlineData("sprites/Yes3.png", "audio/Yes3.wav")]
    [InlineData("templates/Main.json", "scenes/Main.json")]
    [InlineData("sprites/a/Icon.png", "sprites/b/Icon.png")]
    [InlineData("tables/Level.bytes", "text/Level.txt")]
    public void DuplicateKeysStopTheMountNamingBothFiles(string first, string second)
    {
        // A valid file with no clash. The last assertion shows that its key is not left behind
        // when the mount fails, so a failed mount is not half applied.
        content.Png("sprites/Ok.png", 2, 2);
        Write(first);
        Write(second);
        AssetCatalogue c = AssetCatalogue.Current;

        var e = Assert.Throws<AssetCatalogueException>(() => c.Mount(content.Root));
        Assert.Contains(Path.GetFileNameWithoutExtension(first), e.Message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(content.Root, first), e.Message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(content.Root, second), e.Message, StringComparison.Ordinal);
        Assert.False(c.Contains("Ok"));
    }

    /// <summary>
    /// Keys must be unique across mounts as well as within one. The second mount throws, and 'Icon'
    /// still resolves to the texture from the first folder, not to the new audio file.
    /// </summary>
    [Fact]
    public void ASecondMountCannotReuseAKey()
    {
        using var other = new ContentFolder();
        content.Png("sprites/Icon.png", 2, 2);
        other.Write("audio/Icon.wav", Audio.WavFixture.Pcm16(1, 8000, 10));
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);
        var e = Assert.Throws<AssetCatalogueException>(() => c.Mount(other.Root));
        Assert.Contains("'Icon'", e.Message, StringComparison.Ordinal);
        Assert.Equal(AssetKind.Texture, c.KindOf("Icon"));
    }

    [Fact]
    public void SpritesCarryPixelsAndSidecarBordersAndShareTheirTexture()
    {
        content.Png("sprites/Btn.png", 8, 4);
        content.Png("sprites/Plain.png", 3, 3);
        // The sidecar maps a sprite key to four border numbers, which become the Vector4 in the
        // same order. "Plain" is not listed and must load without a border.
        content.Write("sprites/borders.json", "{ \"Btn\": [1, 2, 3, 0] }");
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);

        Sprite btn = c.Load<Sprite>("Btn")!;
        Assert.Equal(new Vector4(1, 2, 3, 0), btn.Border);
        Assert.Equal(new Vector2(8, 4), btn.Size);
        Texture2D tex = c.Load<Texture2D>("Btn")!;
        Assert.Same(btn.Texture, tex);
        // Byte offset of pixel x = 5, y = 2 in an image 8 wide: (2 * 8 + 5) * 4 = 84.
        // ContentFolder.Png paints that pixel (5, 2, 7, 255), so a flipped or shifted decode would
        // fail here.
        int px = ((2 * 8) + 5) * 4;
        Assert.Equal([5, 2, 7, 255], tex.Pixels[px..(px + 4)].ToArray());
        Assert.False(c.Load<Sprite>("Plain")!.HasBorder);
        // The sprite load and the texture load each took a hold, and both count on the one key.
        Assert.Equal(2, c.RefCountOf("Btn"));
    }

    /// <summary>
    /// A border needs four numbers and this one has two. The error must come from Mount itself, not
    /// from a later load of the sprite, and must name both the sidecar and the entry.
    /// </summary>
    [Fact]
    public void BrokenBorderSidecarIsAMountError()
    {
        content.Write("sprites/borders.json", "{ \"Btn\": [1, 2] }");
        var e = Assert.Throws<AssetCatalogueException>(() => AssetCatalogue.Current.Mount(content.Root));
        Assert.Contains("borders.json", e.Message, StringComparison.Ordinal);
        Assert.Contains("'Btn'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Rows cover an unknown key, a wrong kind (twice, checking two parts of the message), a file
    /// that cannot be decoded, and an empty key. Each runs through both paths: the synchronous load
    /// returns null and logs, while the asynchronous one finishes unsuccessfully with the same text
    /// in Error.
    /// </summary>
    [Theory]
    [InlineData("Nope", typeof(Sprite), "Asset 'Nope' of type Sprite was not found.")]
    [InlineData("Beep", typeof(Sprite), "Asset 'Beep' is a AudioClip")]
    [InlineData("Beep", typeof(TemplateAsset), "cannot be loaded as TemplateAsset")]
    [InlineData("Broken", typeof(Sprite), "Asset 'Broken' (Sprite) failed to load")]
    [InlineData("", typeof(TextAsset), "Asset '' of type TextAsset was not found.")]
    public void FailuresAreLoggedWithKeyAndTypeAndYieldNull(string key, Type type, string expected)
    {
        content.Write("audio/Beep.wav", Audio.WavFixture.Pcm16(1, 8000, 80));
        content.Write("sprites/Broken.png", "not a png");
        var host = new HeadlessHost();
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);

        Assert.Null(c.Load(key, type));
        Assert.Contains(errors.Lines, l => l.Contains(expected, StringComparison.Ordinal));

        AssetOperation<object> op = c.LoadAsync(key, type);
        host.RunUntil(() => op.IsDone, 100);
        Assert.False(op.Succeeded);
        Assert.Null(op.Result);
        Assert.Contains(expected, op.Error, StringComparison.Ordinal);
        // Neither failed attempt may leave a hold on the key, or it would count as in use with no
        // asset for anyone to release.
        Assert.Equal(0, c.RefCountOf(key));
    }

    /// <summary>
    /// With LogFailures off, the reason reaches the caller only through TryLoad's out parameter or
    /// the operation's Error, and the log stays empty. Nothing is mounted, so 'Nope' is sure to be
    /// missing.
    /// </summary>
    [Fact]
    public void CallersCanReportFailuresInTheirOwnWords()
    {
        var host = new HeadlessHost();
        AssetCatalogue c = AssetCatalogue.Current;
        c.LogFailures = false;
        Assert.Null(c.Load<Sprite>("Nope"));
        Assert.False(c.TryLoad("Nope", typeof(AudioClip), out object? asset, out string? error));
        Assert.Null(asset);
        Assert.Equal("Asset 'Nope' of type AudioClip was not found.", error);
        AssetOperation<Sprite> op = c.LoadAsync<Sprite>("Nope");
        host.RunFrame();
        Assert.Equal("Asset 'Nope' of type Sprite was not found.", op.Error);
        Assert.Empty(errors.Lines);
    }

    /// <summary>
    /// Completion must come in a later frame even when the asset is already in memory. A caller can
    /// therefore attach Completed after LoadAsync returns without missing it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AsyncLoadsCompleteOnTheMainThreadInALaterFrame(bool alreadyLoaded)
    {
        // 4000 samples at 8000 per second give the clip length of 0.5 checked below.
        content.Write("audio/Beep.wav", Audio.WavFixture.Pcm16(1, 8000, 4000));
        var host = new HeadlessHost();
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);
        if (alreadyLoaded)
        {
            c.Load<AudioClip>("Beep");
        }

        host.RunFrames(3);
        int mainThread = Environment.CurrentManagedThreadId;
        int requested = EngineTime.FrameCount;
        // Starting at -1 makes the later checks fail if the Completed callback never ran.
        int completedFrame = -1, completedThread = -1;
        AssetOperation<AudioClip> op = c.LoadAsync<AudioClip>("Beep");
        op.Completed += _ =>
        {
            completedFrame = EngineTime.FrameCount;
            completedThread = Environment.CurrentManagedThreadId;
        };

        Assert.False(op.IsDone);
        Assert.True(op.Progress < 1f);
        host.RunUntil(() => op.IsDone, 1000);
        Assert.True(completedFrame > requested);
        Assert.Equal(mainThread, completedThread);
        Assert.Equal(0.5f, op.Result!.Length);
        Assert.Equal(1f, op.Progress);
        // The asynchronous load takes its own hold on top of the earlier synchronous one: 2 when
        // already loaded, otherwise 1. The count is read before the next line's Load adds another.
        Assert.Equal(alreadyLoaded ? 2 : 1, c.RefCountOf("Beep"));
        Assert.Same(op.Result, c.Load<AudioClip>("Beep"));
    }

    [Fact]
    public void OperationsCanBeAwaitedFromPlainAsyncCode()
    {
        content.Write("tables/Level.bytes", [1, 2, 3]);
        var host = new HeadlessHost();
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);

        int sum = -1;
        // SumBytes runs up to its await and returns an unfinished task. The rest runs while the
        // host pumps frames, ending with 1 + 2 + 3 = 6. An exception inside it would show as
        // IsCompletedSuccessfully being false.
        Task t = SumBytes();
        Assert.False(t.IsCompleted);
        host.RunUntil(() => t.IsCompleted, 1000);
        Assert.True(t.IsCompletedSuccessfully);
        Assert.Equal(6, sum);

        async Task SumBytes()
        {
            TextAsset? a = await c.LoadAsync<TextAsset>("Level");
            sum = 0;
            foreach (byte b in a!.Bytes)
            {
                sum += b;
            }
        }
    }

    /// <summary>
    /// Release only drops a hold; destruction waits for UnloadUnusedAssets. Two loads return the
    /// same sprite with two holds, so the unload after one release frees nothing and the unload
    /// after the second frees it.
    /// </summary>
    [Fact]
    public void ReleasedAssetsStayUntilUnloadAndThenLoadAfresh()
    {
        content.Png("sprites/Icon.png", 2, 2);
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);
        Sprite a = c.Load<Sprite>("Icon")!;
        Sprite b = c.Load<Sprite>("Icon")!;
        Assert.Same(a, b);

        Assert.True(c.Release(a));
        Assert.Equal(0, c.UnloadUnusedAssets());
        Assert.False(a.IsDestroyed);
        Assert.True(c.Release(b));
        // Both holds are gone, so a further release is refused with false instead of taking the
        // count below zero.
        Assert.False(c.Release(b));
        Assert.Equal(1, c.UnloadUnusedAssets());
        Assert.True(a.IsDestroyed);
        // The sprite's texture goes with it, yet the unload above counted 1 for the two objects.
        Assert.True(a.Texture.IsDestroyed);

        Sprite again = c.Load<Sprite>("Icon")!;
        Assert.NotSame(a, again);
        // A sprite the catalogue did not make is refused as well.
        Assert.False(c.Release(new Sprite("Stranger", Texture2D.White)));
    }

    /// <summary>
    /// Assets under a built-in mount are keyed by relative path without extension, unlike the bare
    /// file names of Mount, so "LevelConfigManager" alone finds nothing here.
    /// </summary>
    [Fact]
    public void BuiltInFolderLoadsByRelativePathAndGreyMaterialIsBuiltIn()
    {
        content.Write("Config/Gen/LevelConfigManager.bytes", [9, 9]);
        content.Write("Prefabs/Box.json", "{ \"name\": \"Box\" }");
        var host = new HeadlessHost();
        AssetCatalogue c = AssetCatalogue.Current;
        c.MountBuiltin(content.Root);

        Assert.Equal([9, 9], c.LoadBuiltin<TextAsset>("Config/Gen/LevelConfigManager")!.Bytes);
        Assert.Null(c.LoadBuiltin<TextAsset>("LevelConfigManager"));
        AssetOperation<TemplateAsset> op = c.LoadBuiltinAsync<TemplateAsset>("Prefabs/Box");
        host.RunUntil(() => op.IsDone, 1000);
        Assert.Equal("Box", op.Result!.Instantiate().Name);

        // No file in this folder provides the grey material; the catalogue has it by itself.
        // Releasing it and unloading must not destroy it, since GrayMaterial still hands out that
        // same object.
        Material gray = c.Load<Material>("UI/GrayedX")!;
        Assert.True(gray.IsGray);
        Assert.Same(c.GrayMaterial, gray);
        c.Release(gray);
        c.UnloadUnusedAssets();
        Assert.False(gray.IsDestroyed);
    }

    [Fact]
    public void TypedLoadersMakeOtherTypesFromBytesAndClaimNewFolders()
    {
        var loaders = new AssetLoaderRegistry();
        // Registered by extension alone, this adds a second type that .otf files can be loaded as;
        // FontAsset still works for the same key.
        loaders.Register(s => new ByteCount(s.Key, s.Bytes.Length), ".otf");
        loaders.Register("animators", s => new Controller(s.Key, System.Text.Encoding.UTF8.GetString(s.Bytes)), ".json");
        content.Write("fonts/Face.otf", new byte[37]);
        content.Write("animators/Bulb.json", "{\"states\":[]}");
        content.Write("misc/Loose.json", "{}");
        var c = new AssetCatalogue(loaders: loaders).AttachTo(World);
        var host = new HeadlessHost();
        c.Mount(content.Root);

        Assert.Equal(37, c.Load<ByteCount>("Face")!.Count);
        Assert.Equal(37, c.Load<FontAsset>("Face")!.Bytes.Length);
        Assert.Equal(2, c.RefCountOf("Face"));
        Assert.Equal(AssetKind.Custom, c.KindOf("Bulb"));
        Assert.False(c.Contains("Loose"));
        AssetOperation<Controller> op = c.LoadAsync<Controller>("Bulb");
        host.RunUntil(() => op.IsDone, 1000);
        Assert.Equal("{\"states\":[]}", op.Result!.Json);
        // 'Bulb' exists, but the ByteCount loader covers .otf and not .json, so the load gives
        // null.
        Assert.Null(c.Load<ByteCount>("Bulb"));
    }

    [Fact]
    public void EngineLoadersMakeFontsAndAnimatorControllersThatHoldTheirSprites()
    {
        content.Png("sprites/Bulb_On.png", 4, 4);
        content.Write("animators/Bulb.json", """
            { "parameters": [ { "name": "Sate", "type": "int" } ],
              "states": [ { "name": "On", "clip": { "curves": [ { "property": "sprite", "keys": [ { "time": 0, "sprite": "Bulb_On" } ] } ] } } ] }
            """);
        // A found sprite before the missing one: the failed controller must not keep holding it.
        content.Write("animators/Broken.json", """{ "states": [ { "name": "A", "clip": { "curves": [ { "property": "sprite", "keys": [ { "time": 0, "sprite": "Bulb_On" }, { "time": 1, "sprite": "Ghost" } ] } ] } } ] }""");
        var host = new HeadlessHost();
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);
        c.Mount(ContentPaths.Of("fonts"));

        Font font = c.Load<Font>("NotoSansSC")!;
        Assert.True(font.Ascent(32) > 0f);
        Assert.Same(font, c.Load<Font>("NotoSansSC"));

        AssetOperation<AnimatorController> op = c.LoadAsync<AnimatorController>("Bulb");
        host.RunUntil(() => op.IsDone, 10);
        Assert.True(op.Succeeded, op.Error);
        Assert.Equal(0, op.Result!.StateIndex("On"));
        // The test never loaded this sprite itself: the single hold belongs to the loaded
        // controller.
        Assert.Equal(1, c.RefCountOf("Bulb_On"));
        Assert.Null(c.Load<AnimatorController>("Broken"));
        Assert.Equal(0, c.RefCountOf("Ghost"));
        // Loading Broken finds Bulb_On first and then fails on Ghost. The count must return to the
        // 1 held by the good controller; a 2 here would keep the sprite alive for good.
        Assert.Equal(1, c.RefCountOf("Bulb_On"));
        AssetOperation<AnimatorController> broken = c.LoadAsync<AnimatorController>("Broken");
        host.RunUntil(() => broken.IsDone, 10);
        Assert.False(broken.Succeeded);
        Assert.Contains("state 'A' curve '' names sprite 'Ghost' that cannot be found", broken.Error, StringComparison.Ordinal);
        Assert.Equal(1, c.RefCountOf("Bulb_On"));

        c.Release(op.Result);
        // Releasing the controller frees two assets in one call: the controller, and the sprite
        // that only it was holding. The font is still held and is not counted.
        Assert.Equal(2, c.UnloadUnusedAssets());
        Assert.False(c.IsLoaded("Bulb_On"));
    }

    /// <summary>
    /// Follows the chain of holds from instance to template to sprite. While the instance lives
    /// nothing can be unloaded; once it is released the whole chain goes in one unload.
    /// </summary>
    [Fact]
    public void AsyncTemplateLoadBringsItsAssetsAndHoldsThemUntilUnloaded()
    {
        content.Png("sprites/Icon.png", 4, 4);
        content.Write("templates/Panel.json", """
            { "name": "Panel", "components": [ { "type": "Image", "Sprite": "Icon" } ],
              "children": [ { "name": "Grey", "components": [ { "type": "ColorQuad", "Material": "UI/GrayedX" } ] } ] }
            """);
        var host = new HeadlessHost();
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);

        AssetOperation<Node> op = c.InstantiateAsync("Panel", Node.CreateUi("Layer"));
        host.RunUntil(() => op.IsDone, 1000);
        Node panel = op.Result!;
        Assert.Equal("Layer", panel.Parent!.Name);
        Sprite icon = panel.GetComponent<Image>()!.Sprite!;
        Assert.Equal(4, icon.Texture.Width);
        Assert.True(c.IsLoaded("Icon"));
        Assert.Same(c.GrayMaterial, panel.Find("Grey")!.GetComponent<ColorQuad>()!.Material);

        // The instance holds the template, the template holds the sprite.
        Assert.Equal(0, c.UnloadUnusedAssets());
        Assert.True(c.ReleaseInstance(panel));
        Assert.False(c.ReleaseInstance(panel));
        host.RunFrame();
        Assert.True(panel.IsDestroyed);
        // The two are the Panel template and the Icon sprite. The grey material it also used is
        // the catalogue's own and is not among them.
        Assert.Equal(2, c.UnloadUnusedAssets());
        Assert.True(icon.IsDestroyed);
    }

    /// <summary>
    /// An unload between the start and the landing of an asynchronous load must not destroy the
    /// asset that load will hand out, even when nobody holds it at that moment.
    /// </summary>
    [Fact]
    public void AnUnusedAssetWithALoadInFlightIsFreedByALaterUnload()
    {
        content.Png("sprites/Icon.png", 2, 2);
        content.Png("sprites/Other.png", 2, 2);
        var host = new HeadlessHost();
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);
        // The control case: loaded and released with no load pending, so it is the 1 that the
        // first unload frees.
        Assert.True(c.Release(c.Load<Sprite>("Other")));
        AssetOperation<Sprite> op = c.LoadAsync<Sprite>("Icon");
        Sprite now = c.Load<Sprite>("Icon")!;
        Assert.True(c.Release(now));

        // "Other" goes; "Icon" has no hold but its asynchronous load has not landed.
        Assert.Equal(1, c.UnloadUnusedAssets());
        Assert.False(now.IsDestroyed);
        host.RunUntil(() => op.IsDone, 1000);
        Assert.Same(now, op.Result);
        // Landing gave the operation's result a hold of its own, so the asset stays until that
        // hold is released too.
        Assert.Equal(0, c.UnloadUnusedAssets());
        Assert.True(c.Release(op.Result));
        Assert.Equal(1, c.UnloadUnusedAssets());
        Assert.True(now.IsDestroyed);
        Assert.False(c.IsLoaded("Other"));
    }

    /// <summary>
    /// The instance is destroyed directly, without ReleaseInstance. The unload must still notice
    /// that it is gone and free the template, or such instances would pin templates for ever.
    /// </summary>
    [Fact]
    public void InstancesDestroyedElsewhereStopHoldingTheirTemplate()
    {
        content.Write("templates/Box.json", "{ \"name\": \"Box\" }");
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);
        Node box = c.Instantiate("Box")!;
        EngineObject.DestroyImmediate(box);
        Assert.Equal(1, c.UnloadUnusedAssets());
        Assert.False(c.IsLoaded("Box"));
        Assert.Null(c.Instantiate("Missing"));
    }

    /// <summary>
    /// Writes the smallest content that suits the extension, so a duplicate-key test fails for its
    /// keys and not for a malformed file. The guarded scenes case has to stand before the plain
    /// .json case, which would otherwise take those files.
    /// </summary>
    private void Write(string relative)
    {
        string ext = Path.GetExtension(relative);
        switch (ext)
        {
            case ".png": content.Png(relative, 2, 2); break;
            case ".wav": content.Write(relative, Audio.WavFixture.Pcm16(1, 8000, 8)); break;
            case ".json" when relative.StartsWith("scenes", StringComparison.Ordinal): content.Write(relative, "{\"roots\":[]}"); break;
            case ".json": content.Write(relative, "{\"name\":\"X\"}"); break;
            default: content.Write(relative, "x"); break;
        }
    }

    /// <summary>
    /// A plain record and not an EngineObject: a registered loader may return such types too.
    /// </summary>
    private sealed record ByteCount(string Key, int Count);

    private sealed record Controller(string Key, string Json);
}
