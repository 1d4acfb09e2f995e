/*
 * Exercises scene loading and unloading through EngineScenes: additive and single mode, immediate
 * and spread over frames, awaited, held back, and failing. Frame-based work moves on when a test
 * runs the headless host, so the tests count frames and look at the state between them. They also
 * watch the catalogue's reference count, since a loaded scene holds its asset and has to give it
 * back on unload. SampleScene, with its three roots, is the usual subject.
 */
namespace Nimbrel.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : WorldFixture
{
    private readonly HeadlessHost host;
    private readonly AssetCatalogue catalogue;

    public SceneLoadingTests()
    {
        host = new HeadlessHost();
        catalogue = AssetCatalogue.Current;
        catalogue.Mount(ContentPaths.Root);
    }

    [Fact]
    public void AsyncLoadProgressesOverFramesAndActivatesAllRootsTogether()
    {
        Scene first = World.ActiveScene;
        host.RunFrame();
        SceneOperation op = EngineScenes.LoadSceneAsync("SampleScene", SceneLoadMode.Additive);
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);

        var progress = new List<float>();
        var activeRoots = new List<int>();
        while (!op.IsDone)
        {
            host.RunFrame();
            progress.Add(op.Progress);
            activeRoots.Add(CountActiveRoots(op.Scene));
            Assert.True(progress.Count < 100, "scene never finished");
        }

        // One root per frame: a frame of visible progress per root, nothing active until the end.
        Assert.True(progress.Count >= 3, string.Join(", ", progress));
        // Strictly greater: a frame that adds no progress fails the test, not only one that goes
        // backwards.
        for (int i = 1; i < progress.Count; i++)
        {
            Assert.True(progress[i] > progress[i - 1], string.Join(", ", progress));
        }

        Assert.All(progress.Take(progress.Count - 1), p => Assert.True(p < 1f));
        Assert.Equal(1f, progress[^1]);
        Assert.All(activeRoots.Take(activeRoots.Count - 1), n => Assert.Equal(0, n));
        Scene scene = op.Scene!;
        Assert.True(op.Succeeded);
        Assert.Equal(3, scene.RootCount);
        Assert.Equal(3, CountActiveRoots(scene));
        Assert.Same(first, World.ActiveScene);
        Assert.NotNull(Node.FindByPath("/GameRoot/UI/Mid"));
    }

    [Fact]
    public void ActivationCanBeHeldAtNinetyPercent()
    {
        SceneOperation op = EngineScenes.LoadSceneAsync("SampleScene");
        op.AllowActivation = false;
        // Twenty frames are far more than three roots need at one a frame, so an operation still
        // open here is held by AllowActivation and not by unfinished building.
        host.RunFrames(20);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Equal(0, CountActiveRoots(op.Scene));
        // Passes when Cover is missing as well as when it is inactive; only an active Cover yields
        // the non-null string.
        Assert.Null(Node.FindByName("Cover") is { ActiveInHierarchy: true } ? "active" : null);

        op.AllowActivation = true;
        host.RunFrame();
        Assert.True(op.Succeeded);
        Assert.Same(op.Scene, World.ActiveScene);
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsThePersistentOne()
    {
        Node kept = new("Keeper");
        // Takes the node out of reach of the single load below; Doomed stays in the active scene
        // and goes down with it.
        kept.DontDestroyOnLoad();
        Node doomed = new("Doomed");
        Scene additive = EngineScenes.LoadScene("SampleScene", SceneLoadMode.Additive)!;
        Assert.Equal(3, additive.RootCount);
        Assert.Equal(1, catalogue.RefCountOf("SampleScene"));

        Scene single = EngineScenes.LoadScene("SampleScene")!;

        Assert.True(doomed.IsDestroyed);
        Assert.False(additive.IsLoaded);
        Assert.False(kept.IsDestroyed);
        Assert.Same(single, World.ActiveScene);
        // Keeper is still alive, so a count of 1 shows that the scene holding it is not counted.
        Assert.Equal(1, World.SceneCount);
        // Still 1 and not 2: the additive scene released its hold while the new scene took one.
        Assert.Equal(1, catalogue.RefCountOf("SampleScene"));

        SceneOperation unload = EngineScenes.UnloadSceneAsync(single);
        Assert.True(single.IsLoaded);
        host.RunFrame();
        Assert.True(unload.IsDone);
        Assert.False(single.IsLoaded);
        Assert.Equal(0, catalogue.RefCountOf("SampleScene"));
        Assert.True(catalogue.UnloadUnusedAssets() >= 1);
        Assert.False(catalogue.IsLoaded("SampleScene"));
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void ASceneSwitchBuildsTheNewSceneAtOnceAndUnloadsTheOldOneInTheNextFrame()
    {
        Scene old = EngineScenes.LoadScene("SampleScene", SceneLoadMode.Additive)!;
        host.RunFrame();
        // The unload is requested before the load, so the first frame below shows which of the two
        // gets priority.
        SceneOperation unload = EngineScenes.UnloadSceneAsync(old);
        SceneOperation load = EngineScenes.LoadSceneAsync("SampleScene", SceneLoadMode.Additive);

        // Frame by frame: was the old scene still there, how many roots had the new one.
        var oldLoaded = new List<bool>();
        var built = new List<int>();
        while (!load.IsDone || !unload.IsDone)
        {
            host.RunFrame();
            oldLoaded.Add(old.IsLoaded);
            // The operation may have no scene yet, which counts as no roots.
            built.Add(load.Scene?.RootCount ?? 0);
            Assert.True(built.Count < 100, "scene never finished");
        }

        Assert.True(unload.Succeeded);
        Assert.True(load.Succeeded);
        Assert.Equal(1, built[0]); // the new scene's first root is not held back by the unload
        Assert.True(oldLoaded[0], "the unload gives way to that build");
        Assert.False(oldLoaded[1]); // and is done in the next frame
        Assert.Equal(3, load.Scene!.RootCount);
        Assert.True(load.Scene.IsLoaded);
        Assert.Equal(1, catalogue.RefCountOf("SampleScene")); // the old scene gave its hold back, the new one holds it
    }

    [Fact]
    public void ASceneUnloadedThroughTheWorldStillReleasesItsAsset()
    {
        Scene s = EngineScenes.LoadScene("SampleScene", SceneLoadMode.Additive)!;
        World.UnloadScene(s);
        // Unloading through World leaves the asset's hold in place until the next frame has run.
        Assert.Equal(1, catalogue.RefCountOf("SampleScene"));
        host.RunFrame();
        Assert.Equal(0, catalogue.RefCountOf("SampleScene"));
    }

    [Fact]
    public void MissingScenesFailWithTheKey()
    {
        using var errors = new LogCapture();
        Assert.Null(EngineScenes.LoadScene("Nowhere"));
        // This key exists but names a template, so the failure is a type mismatch and not a
        // missing asset.
        SceneOperation op = EngineScenes.LoadSceneAsync("Sample");
        host.RunUntil(() => op.IsDone, 10);
        Assert.False(op.Succeeded);
        Assert.Contains("'Sample' is a Template", op.Error, StringComparison.Ordinal);
        Assert.Contains(errors.Lines, l => l.Contains("'Nowhere' of type SceneAsset", StringComparison.Ordinal));
        // Both failed loads used the default mode, which replaces the loaded scenes on success;
        // after a failure the world must still have its one scene.
        Assert.Equal(1, World.SceneCount);

        Assert.False(EngineScenes.UnloadSceneAsync("Nowhere").Succeeded);
        EngineScenes.LoadScene("SampleScene", SceneLoadMode.Additive);
        SceneOperation byName = EngineScenes.UnloadSceneAsync("SampleScene");
        host.RunFrame();
        Assert.True(byName.Succeeded);
        Assert.Null(World.FindScene("SampleScene"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASceneThatCannotBeBuiltIsUnloadedAndReported(bool async)
    {
        // Runs once per data row against the shared default registry; registering the same type
        // again is accepted, as RegistryRefusesClashesAndNonComponents shows.
        ComponentRegistry.Default.Register<Templates.Exploding>();
        using var content = new Assets.ContentFolder();
        // Fine comes before Bomb, so a good root can already exist when the second one throws, and
        // it must be cleaned away too.
        content.Write("scenes/BadScene.json", """{ "roots": [ { "name": "Fine" }, { "name": "Bomb", "components": [ { "type": "Exploding" } ] } ] }""");
        catalogue.Mount(content.Root);
        using var errors = new LogCapture();
        Templates.Exploding.Armed = true;
        try
        {
            if (async)
            {
                SceneOperation op = EngineScenes.LoadSceneAsync("BadScene", SceneLoadMode.Additive);
                host.RunUntil(() => op.IsDone, 20);
                Assert.Contains("boom", op.Error, StringComparison.Ordinal);
            }
            else
            {
                Assert.Null(EngineScenes.LoadScene("BadScene", SceneLoadMode.Additive));
            }
        }
        finally
        {
            // Armed is static: left on, it would make later tests that build an Exploding fail.
            Templates.Exploding.Armed = false;
        }

        Assert.Null(World.FindScene("BadScene"));
        Assert.Null(Node.FindByName("Fine"));
        Assert.Equal(0, catalogue.RefCountOf("BadScene"));
        Assert.Contains(errors.Lines, l => l.Contains("Scene 'BadScene' could not be built: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void AwaitingASceneGivesTheLoadedScene()
    {
        Scene? loaded = null;
        // Run goes as far as its await and returns; the frames pumped below complete the load and
        // let the assignment happen.
        Task t = Run();
        host.RunUntil(() => t.IsCompleted, 100);
        Assert.Equal("SampleScene", loaded!.Name);

        async Task Run() => loaded = await EngineScenes.LoadSceneAsync("SampleScene");
    }

    /// <summary>
    /// Accepts null because an operation may not have a scene yet; the loop is then skipped and the
    /// count is 0.
    /// </summary>
    private static int CountActiveRoots(Scene? s)
    {
        int n = 0;
        for (int i = 0; s is not null && i < s.RootCount; i++)
        {
            n += s.GetRoot(i).ActiveInHierarchy ? 1 : 0;
        }

        return n;
    }
}
