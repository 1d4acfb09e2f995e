namespace Nimbrel.Engine;

/// <summary>
/// Builds node trees from definitions. The root is kept inactive while components are added and
/// their properties set, so scripts wake only once the whole tree is ready; then components that
/// implement <see cref="ITemplateLoaded"/> are told, and the root takes its authored active flag.
/// </summary>
internal static class TemplateBuilder
{
    public static Node Build(TemplateDefinition t, Node? parent, Scene? scene, bool activate = true)
    {
        var context = new TemplateBuildContext(t.NodeCount);
        var created = new List<(Component Component, ComponentDefinition Definition)>();
        Node root;
        try
        {
            root = CreateNode(t.Root, parent, context, created, isRoot: true);
        }
        catch
        {
            // A component that cannot be made (its constructor threw): leave no half-built tree behind.
            if (context.Root is { } partial)
            {
                EngineObject.DestroyImmediate(partial);
            }

            throw;
        }

        if (parent is null && scene is not null)
        {
            root.MoveToScene(scene);
        }

        for (int i = 0; i < created.Count; i++)
        {
            SetProperties(t, created[i].Component, created[i].Definition, context);
        }

        NotifyLoaded(created);
        if (activate)
        {
            root.SetActive(t.Root.Active);
        }

        return root;
    }

    internal static void NotifyLoaded<T>(List<(Component Component, T Definition)> created)
    {
        for (int i = 0; i < created.Count; i++)
        {
            NotifyLoaded(created[i].Component);
        }
    }

    /// <summary>Tells one component the whole tree is ready; false when it does not listen.</summary>
    internal static bool NotifyLoaded(Component c)
    {
        if (c is not ITemplateLoaded l || c.IsDestroyed)
        {
            return false;
        }

        try
        {
            l.OnTemplateLoaded();
        }
        catch (Exception e)
        {
            EngineConsole.Error($"{c.GetType().Name}.OnTemplateLoaded on '{c.Node.Name}' threw: {e}");
        }

        return true;
    }

    /// <summary>Sets a component's authored values; a value that cannot be set is logged and skipped.</summary>
    internal static void SetProperties(TemplateDefinition t, Component c, ComponentDefinition d, TemplateBuildContext context)
    {
        foreach ((AuthoredMember m, TemplateValue v) in d.Properties)
        {
            try
            {
                m.Set(c, v.Build(context));
            }
            catch (Exception e)
            {
                EngineConsole.Error($"{t.File}: node '{c.Node.GetPath()}' property '{d.TypeName}.{m.Name}': {(e.InnerException ?? e).Message}");
            }
        }
    }

    /// <summary>Makes one node with its layout and components (no children); the root starts inactive.</summary>
    internal static Node CreateOne(NodeDefinition d, Node? parent, TemplateBuildContext context, List<(Component, ComponentDefinition)> created, bool isRoot)
    {
        Node n = d.IsUi ? Node.CreateUi(d.Name, parent) : Node.Create(d.Name, parent);
        n.SetActive(!isRoot && d.Active);
        context.Set(d, n);
        if (isRoot)
        {
            context.Root = n;
        }

        ApplyLayout(d, n);
        foreach (ComponentDefinition c in d.Components)
        {
            created.Add((n.AddComponent(c.Type), c));
        }

        return n;
    }

    private static Node CreateNode(NodeDefinition d, Node? parent, TemplateBuildContext context, List<(Component, ComponentDefinition)> created, bool isRoot)
    {
        Node n = CreateOne(d, parent, context, created, isRoot);
        foreach (NodeDefinition child in d.Children)
        {
            CreateNode(child, n, context, created, isRoot: false);
        }

        return n;
    }

    private static void ApplyLayout(NodeDefinition d, Node n)
    {
        if (n.Rect is { } rt)
        {
            if (d.AnchorMin is { } amin)
            {
                rt.AnchorMin = amin;
            }

            if (d.AnchorMax is { } amax)
            {
                rt.AnchorMax = amax;
            }

            if (d.Pivot is { } pivot)
            {
                rt.Pivot = pivot;
            }

            if (d.Size is { } size)
            {
                rt.SizeDelta = size;
            }

            if (d.Position is { } pos)
            {
                rt.AnchoredPosition3D = pos;
            }

            if (d.OffsetMin is { } omin)
            {
                rt.OffsetMin = omin;
            }

            if (d.OffsetMax is { } omax)
            {
                rt.OffsetMax = omax;
            }
        }
        else if (d.Position is { } p)
        {
            n.Transform.LocalPosition = p;
        }

        if (d.Rotation is { } r)
        {
            n.Transform.LocalEulerAngles = r;
        }

        if (d.Scale is { } s)
        {
            n.Transform.LocalScale = s;
        }
    }
}
