/*
 * Carries scene loads and unloads from request to completion, and owns the asset reference of each
 * activated scene. StartLoad and StartUnload queue a Running entry; Tick passes entries to Step,
 * loads before unloads, and drops those that finish. A load waits for its asset, builds inactive
 * roots into a new scene, then goes through Activate, which unloads other scenes in single mode
 * and wakes the roots. Until Activate stores the asset in held, the load itself must release it on
 * failure; after that Unload or the sweep at the start of Tick does.
 */
namespace Nimbrel.Engine;

/// <summary>Steps scene operations in the input phase, one root per frame, unloads a frame after a build, and remembers which asset each scene holds.</summary>
internal sealed class SceneLoadingSystem : IFrameSystem
{
    /// <summary>
    /// Applies to each load separately: a scene of 4 roots needs at least 4 ticks once its asset is
    /// done.
    /// </summary>
    private const int RootsPerFrame = 1;

    private readonly World world;
    private readonly List<Running> running = [];
    private readonly Dictionary<Scene, SceneAsset> held = new(ReferenceEqualityComparer.Instance);
    private readonly List<Scene> gone = [];

    private SceneLoadingSystem(World world) => this.world = world;

    public static SceneLoadingSystem Current => World.Current.GetOrAddService(() =>
    {
        var s = new SceneLoadingSystem(World.Current);
        World.Current.AddSystem(FramePhase.Input, s);
        return s;
    });

    public void StartLoad(SceneOperation op)
    {
        running.Add(new Running(op, AssetCatalogue.Current.LoadAsync<SceneAsset>(op.Key), EngineTime.FrameCount));
    }

    public void StartUnload(SceneOperation op) => running.Add(new Running(op, null, EngineTime.FrameCount));

    public void Tick(FramePhase phase)
    {
        if (held.Count > 0)
        {
            ReleaseScenesUnloadedElsewhere();
        }

        // An unload gives way for one frame to a scene being built: the title's unload (its nodes
        // destroyed) and the play scene's first root in one frame made it ~0.7 ms. The old scene
        // lives that frame longer; nothing waits more, and a build never waits.
        int frame = EngineTime.FrameCount;
        bool built = false;
        for (int i = 0; i < running.Count; i++)
        {
            Running r = running[i];
            // A request made in frame 10 is first stepped in frame 11. This also skips operations
            // that callbacks append to running during this loop.
            if (r.StartFrame >= frame || r.Asset is null)
            {
                continue;
            }

            // Read before Step and true for any load whose asset is done, even one held back by
            // AllowActivation, so such a load also delays a new unload by a frame.
            built |= r.Asset.IsDone;
            if (Step(r))
            {
                running.RemoveAt(i--);
            }
        }

        for (int i = 0; i < running.Count; i++)
        {
            Running r = running[i];
            if (r.StartFrame >= frame || r.Asset is not null)
            {
                continue;
            }

            if (built && !r.GaveWay)
            {
                r.GaveWay = true;
                continue;
            }

            if (Step(r))
            {
                running.RemoveAt(i--);
            }
        }
    }

    public void Activate(Scene scene, SceneAsset asset, List<Node> roots, SceneLoadMode mode)
    {
        // Stored before any script can run, so if a callback below unloads this scene, Unload
        // finds the asset and releases it.
        held[scene] = asset;
        if (mode == SceneLoadMode.Single)
        {
            for (int i = world.SceneCount - 1; i >= 0; i--)
            {
                Scene other = world.GetScene(i);
                // Scenes of loads still in progress are spared, or their operations would end with
                // an error.
                if (other != scene && !IsBeingBuilt(other))
                {
                    Unload(other);
                }
            }
        }

        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsDestroyed)
            {
                // The roots were built inactive, so this is where their scripts wake; index i
                // pairs each root with its definition because the roots were built in that order.
                roots[i].SetActive(asset.Roots[i].Root.Active);
            }
        }

        // A script woken above may have unloaded the scene, and SetActiveScene throws for one that
        // is not loaded.
        if (mode == SceneLoadMode.Single && scene.IsLoaded)
        {
            world.SetActiveScene(scene);
        }
    }

    public void Unload(Scene scene)
    {
        if (scene == world.PersistentScene || !scene.IsLoaded)
        {
            return;
        }

        world.UnloadScene(scene);
        if (held.Remove(scene, out SceneAsset? asset))
        {
            AssetCatalogue.Current.Release(asset);
        }
    }

    /// <summary>A scene unloaded through the world directly still gives its asset back.</summary>
    private void ReleaseScenesUnloadedElsewhere()
    {
        foreach (KeyValuePair<Scene, SceneAsset> kv in held)
        {
            if (!kv.Key.IsLoaded)
            {
                gone.Add(kv.Key);
            }
        }

        for (int i = 0; i < gone.Count; i++)
        {
            if (held.Remove(gone[i], out SceneAsset? asset))
            {
                AssetCatalogue.Current.Release(asset);
            }
        }

        gone.Clear();
    }

    private bool IsBeingBuilt(Scene s)
    {
        foreach (Running r in running)
        {
            if (r.Asset is not null && r.Op.Scene == s)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves one operation on; true when it is finished.</summary>
    private bool Step(Running r)
    {
        SceneOperation op = r.Op;
        if (r.Asset is null)
        {
            // Unloading a scene that is already gone does nothing, and the operation still
            // completes without an error.
            if (op.Scene is { } s)
            {
                Unload(s);
            }

            op.Complete(null);
            return true;
        }

        if (!r.Asset.IsDone)
        {
            op.Progress = 0.5f * r.Asset.Progress;
            return false;
        }

        if (r.Asset.Result is not { } asset)
        {
            op.Complete(r.Asset.Error);
            return true;
        }

        if (op.Scene is null)
        {
            op.Scene = world.CreateScene(op.Key);
        }

        // From its creation the scene is visible in the world, so other code can unload it between
        // steps.
        if (!op.Scene.IsLoaded)
        {
            AssetCatalogue.Current.Release(asset);
            op.Complete($"Scene '{op.Key}' was unloaded before it finished loading.");
            return true;
        }

        try
        {
            for (int n = 0; n < RootsPerFrame && r.Roots.Count < asset.RootCount; n++)
            {
                r.Roots.Add(TemplateBuilder.Build(asset.Roots[r.Roots.Count], null, op.Scene, activate: false));
            }
        }
        catch (Exception e)
        {
            string error = $"Scene '{op.Key}' could not be built: {(e.InnerException ?? e).Message}";
            EngineConsole.Error(error);
            world.UnloadScene(op.Scene);
            AssetCatalogue.Current.Release(asset);
            op.Complete(error);
            return true;
        }

        // With 4 roots this gives 0.6 after the first and 0.9 after the last; the minimum of 1
        // avoids a division by zero for an asset without roots.
        op.Progress = 0.5f + (0.4f * r.Roots.Count / Math.Max(1, asset.RootCount));
        if (r.Roots.Count < asset.RootCount || !op.AllowActivation)
        {
            return false;
        }

        Activate(op.Scene, asset, r.Roots, op.Mode);
        op.Complete(null);
        return true;
    }

    private sealed class Running(SceneOperation op, AssetOperation<SceneAsset>? asset, int startFrame)
    {
        public SceneOperation Op { get; } = op;

        public AssetOperation<SceneAsset>? Asset { get; } = asset;

        public int StartFrame { get; } = startFrame;

        public List<Node> Roots { get; } = [];

        /// <summary>An unload that has waited its one frame for a build.</summary>
        public bool GaveWay { get; set; }
    }
}
