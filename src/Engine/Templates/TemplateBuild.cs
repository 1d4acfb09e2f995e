namespace Nimbrel.Engine;

/// <summary>
/// One instance of a template built a slice at a time, in the same order and to the same result as
/// <see cref="TemplateBuilder.Build"/>: the nodes with their components (pre-order), then every
/// component's authored values, then the loaded notices, then the root takes its authored active
/// flag so scripts wake on the finished tree. Until then the root is inactive,
/// so a half-built tree is neither drawn nor updated.
/// The pieces: a node with its components, a component's values, a loaded notice, the activation.
/// </summary>
internal sealed class TemplateBuild
{
    private readonly TemplateDefinition template;
    private readonly Node? parent;
    private readonly TemplateBuildContext context;
    private readonly List<(Component Component, ComponentDefinition Definition)> created = [];
    // The nodes still to make, as a stack (pre-order), with the parents they go under; two lists of
    // references rather than a stack of tuples, whose code would be compiled on the first build.
    private readonly List<NodeDefinition> toCreate = [];
    private readonly List<Node?> toCreateUnder = [];
    private Stage stage;
    private int next;

    public TemplateBuild(TemplateDefinition template, Node? parent)
    {
        this.template = template;
        this.parent = parent;
        context = new TemplateBuildContext(template.NodeCount);
        toCreate.Add(template.Root);
        toCreateUnder.Add(parent);
    }

    private enum Stage
    {
        Nodes,
        Properties,
        Loaded,
        Activate,
        Done,
        Failed,
    }

    public Node? Root => context.Root;

    public bool IsDone => stage == Stage.Done;

    public bool IsFailed => stage == Stage.Failed;

    /// <summary>Why the build failed (the half-built tree is gone); null otherwise.</summary>
    public string? Error { get; private set; }

    /// <summary>Nodes made so far (tests and progress).</summary>
    public int NodesBuilt { get; private set; }

    /// <summary>0..1 over the nodes, values and notices; 1 once done.</summary>
    public float Progress => stage switch
    {
        Stage.Nodes => 0.5f * NodesBuilt / template.NodeCount,
        Stage.Properties or Stage.Loaded => 0.5f + (0.45f * next / Math.Max(1, created.Count)),
        Stage.Activate => 0.95f,
        _ => 1f,
    };

    /// <summary>
    /// Builds piece by piece while the frame is within <paramref name="limitMs"/> of its start (a
    /// piece begun in time may overrun) and returns the pieces done; with <paramref name="mustProgress"/>
    /// at least one is done, however large. The activation wakes every script of the tree and the
    /// caller then takes the tree over: it runs only when <paramref name="mayActivate"/>, and as the
    /// frame's first piece or within the first quarter of the allowance.
    /// </summary>
    public int Step(double limitMs, bool mustProgress, bool mayActivate)
    {
        int used = 0;
        try
        {
            if (stage < Stage.Done && (parent is { IsDestroyed: true } || context.Root is { IsDestroyed: true }))
            {
                Fail("the instance or its parent was destroyed while it was being built");
                return used;
            }

            while (stage < Stage.Done && ((mustProgress && used == 0) || FrameBudget.Within(limitMs)))
            {
                switch (stage)
                {
                    case Stage.Nodes:
                        CreateNext();
                        used++;
                        break;
                    case Stage.Properties:
                        TemplateBuilder.SetProperties(template, created[next].Component, created[next].Definition, context);
                        used++;
                        Advance(Stage.Loaded);
                        break;
                    case Stage.Loaded:
                        if (TemplateBuilder.NotifyLoaded(created[next].Component))
                        {
                            used++;
                        }

                        Advance(Stage.Activate);
                        break;
                    case Stage.Activate:
                        if (!mayActivate || (!(mustProgress && used == 0) && !FrameBudget.Within(limitMs / 4)))
                        {
                            return used;
                        }

                        context.Root!.SetActive(template.Root.Active);
                        stage = Stage.Done;
                        return used + 1;
                }
            }
        }
        catch (Exception e)
        {
            // A component that cannot be made (its constructor threw): leave no half-built tree behind.
            Fail((e.InnerException ?? e).Message);
        }

        return used;
    }

    /// <summary>Makes the next node (pre-order) with its layout and components.</summary>
    private void CreateNext()
    {
        int top = toCreate.Count - 1;
        NodeDefinition d = toCreate[top];
        Node? under = toCreateUnder[top];
        toCreate.RemoveAt(top);
        toCreateUnder.RemoveAt(top);
        Node n = TemplateBuilder.CreateOne(d, under, context, created, isRoot: NodesBuilt == 0);
        NodesBuilt++;
        for (int i = d.Children.Count - 1; i >= 0; i--)
        {
            toCreate.Add(d.Children[i]);
            toCreateUnder.Add(n);
        }

        if (toCreate.Count == 0)
        {
            stage = created.Count > 0 ? Stage.Properties : Stage.Activate;
        }
    }

    private void Advance(Stage after)
    {
        if (++next < created.Count)
        {
            return;
        }

        next = 0;
        stage = after;
    }

    private void Fail(string reason)
    {
        if (context.Root is { } partial)
        {
            EngineObject.DestroyImmediate(partial);
        }

        Error = reason;
        stage = Stage.Failed;
    }
}
