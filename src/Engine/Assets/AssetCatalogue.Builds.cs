namespace Nimbrel.Engine;

/// <summary>Instances built over several frames, each frame's share bounded by the time the frame has used.</summary>
public sealed partial class AssetCatalogue
{
    private readonly List<BudgetedInstance> builds = [];

    /// <summary>
    /// Budgeted builds go on while the frame, counted from its start (<see cref="FrameBudget"/>, which
    /// the loading screen's other work shares), is under this many milliseconds; one piece at least.
    /// </summary>
    public double TemplateBuildMilliseconds { get; set; } = 0.5;

    /// <summary>Budgeted instantiations still building (tests and diagnostics).</summary>
    public int BuildingCount => builds.Count;

    /// <summary>Pieces of template building done in this frame's tick (tests and diagnostics).</summary>
    public int BuildUnitsThisFrame { get; private set; }

    /// <summary>
    /// Like <see cref="InstantiateAsync"/>, but the tree is built piece by piece while the frame is
    /// within <see cref="TemplateBuildMilliseconds"/>, from the frame the template is at hand, and
    /// kept inactive until its last piece, which activates it (never in the request's own frame) and
    /// completes the operation. The instance is the same as one built at once; use it where the tree
    /// is wanted later (a pool), not this frame.
    /// </summary>
    public AssetOperation<Node> InstantiateBudgetedAsync(string key, Node? parent = null)
    {
        var op = new AssetOperation<Node>(key);
        TemplateAsset? loaded = IsLoaded(key) ? Load<TemplateAsset>(key) : null;
        if (loaded is not null)
        {
            StartBuild(op, loaded, key, parent);
            return op;
        }

        AssetOperation<TemplateAsset> load = LoadAsync<TemplateAsset>(key);
        op.SetProgressSource(() => 0.5f * load.Progress);
        load.Completed += _ =>
        {
            if (load.Result is not { } t)
            {
                op.Complete(null, load.Error);
                return;
            }

            StartBuild(op, t, key, parent);
        };
        return op;
    }

    /// <summary>
    /// Readies, on the calling thread (a worker at start-up), the code of budgeted builds: the first
    /// preloaded panel paid its first calls (~0.15 ms) in the frame its template arrived.
    /// </summary>
    internal static void WarmUpBuilds()
    {
        JitWarmup.Prepare(typeof(TemplateBuild));
        JitWarmup.Prepare(typeof(BudgetedInstance));
        foreach (Type nested in typeof(AssetCatalogue).GetNestedTypes(System.Reflection.BindingFlags.NonPublic))
        {
            if (!nested.ContainsGenericParameters)
            {
                JitWarmup.Prepare(nested);
            }
        }

        const System.Reflection.BindingFlags Own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (string name in (string[])[nameof(InstantiateBudgetedAsync), nameof(StartBuild), nameof(StepBuilds), nameof(CompleteBuild)])
        {
            if (typeof(AssetCatalogue).GetMethod(name, Own) is { } m)
            {
                System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle);
            }
        }
    }

    private void StartBuild(AssetOperation<Node> op, TemplateAsset t, string key, Node? parent)
    {
        TemplateBuild started;
        try
        {
            started = t.BeginInstantiate(parent);
        }
        catch (InvalidOperationException e)
        {
            // Unloaded under the hold just taken: fail in a later frame like any load.
            Release(t);
            pending.Add((op, null, $"Template '{key}' could not be instantiated: {e.Message}"));
            return;
        }

        var build = new BudgetedInstance(op, t, key, started);
        op.SetProgressSource(() => 0.5f + (0.5f * build.Build.Progress));
        builds.Add(build);
    }

    /// <summary>Advances the builds, oldest first, while the frame is within its allowance (one piece at least).</summary>
    private void StepBuilds()
    {
        BuildUnitsThisFrame = 0;
        int frame = EngineTime.FrameCount;
        double limit = TemplateBuildMilliseconds;
        for (int i = 0; i < builds.Count && (BuildUnitsThisFrame == 0 || FrameBudget.Within(limit)); i++)
        {
            BudgetedInstance b = builds[i];
            BuildUnitsThisFrame += b.Build.Step(limit, mustProgress: BuildUnitsThisFrame == 0, mayActivate: frame > b.Op.StartFrame);
            if (b.Build.IsDone || b.Build.IsFailed)
            {
                builds.RemoveAt(i--);
                CompleteBuild(b);
            }
        }
    }

    private void CompleteBuild(BudgetedInstance b)
    {
        if (b.Build.IsDone && b.Build.Root is { } root)
        {
            instances[root] = owners[b.Template];
            b.Op.Complete(root, null);
            return;
        }

        Release(b.Template);
        string error = $"Template '{b.Key}' could not be instantiated: {b.Build.Error}";
        EngineConsole.Error(error);
        b.Op.Complete(null, error);
    }

    private sealed record BudgetedInstance(AssetOperation<Node> Op, TemplateAsset Template, string Key, TemplateBuild Build);
}
