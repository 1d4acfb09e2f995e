namespace Nimbrel.Engine;

/// <summary>Instances built over several frames, a budget of work per frame shared by all of them.</summary>
public sealed partial class AssetCatalogue
{
    private readonly List<BudgetedInstance> builds = [];

    /// <summary>
    /// Units of template building done per frame over all budgeted instantiations: a unit is a node,
    /// a component made, a component's authored values or a loaded notice (about 10 µs each when the
    /// code is cold), and the activation of a finished tree takes a frame of its own.
    /// </summary>
    public int TemplateBuildBudget { get; set; } = 20;

    /// <summary>Budgeted instantiations still building (tests and diagnostics).</summary>
    public int BuildingCount => builds.Count;

    /// <summary>Units of template building done in this frame's tick (tests and diagnostics).</summary>
    public int BuildUnitsThisFrame { get; private set; }

    /// <summary>
    /// Like <see cref="InstantiateAsync"/>, but the tree is built a slice per frame within
    /// <see cref="TemplateBuildBudget"/>, starting the frame after the template is at hand, and kept
    /// inactive until its last slice, which activates it and completes the operation. The instance is
    /// the same as one built at once; use it where the tree is wanted later (a pool), not this frame.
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

        var build = new BudgetedInstance(op, t, key, started, EngineTime.FrameCount);
        op.SetProgressSource(() => 0.5f + (0.5f * build.Build.Progress));
        builds.Add(build);
    }

    /// <summary>Advances the builds that started in an earlier frame, oldest first, until the frame's budget is spent.</summary>
    private void StepBuilds()
    {
        BuildUnitsThisFrame = 0;
        if (builds.Count == 0)
        {
            return;
        }

        int frame = EngineTime.FrameCount;
        int budget = Math.Max(1, TemplateBuildBudget);
        int left = budget;
        for (int i = 0; i < builds.Count && left > 0; i++)
        {
            BudgetedInstance b = builds[i];
            if (b.StartFrame >= frame)
            {
                continue;
            }

            int used = b.Build.Step(left, fresh: left == budget);
            left -= used;
            BuildUnitsThisFrame += used;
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

    private sealed record BudgetedInstance(AssetOperation<Node> Op, TemplateAsset Template, string Key, TemplateBuild Build, int StartFrame);
}
