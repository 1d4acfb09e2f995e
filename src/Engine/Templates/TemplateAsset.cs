namespace Nimbrel.Engine;

/// <summary>A loaded node-tree template. Instantiating builds a fresh tree; the template itself has no nodes.</summary>
public sealed class TemplateAsset : EngineObject
{
    internal TemplateAsset(string name, TemplateDefinition definition)
        : base(name)
    {
        Definition = definition;
    }

    /// <summary>The file the template came from.</summary>
    public string File => Definition.File;

    public int NodeCount => Definition.NodeCount;

    /// <summary>Name of the template's root node.</summary>
    public string RootName => Definition.Root.Name;

    internal TemplateDefinition Definition { get; }

    /// <summary>Builds an instance under <paramref name="parent"/> (keeping the authored local layout), or as a root of the active scene.</summary>
    public Node Instantiate(Node? parent = null)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Template '{Name}' was unloaded.");
        }

        return TemplateBuilder.Build(Definition, parent, scene: null);
    }

    /// <summary>Starts an instance that is built a slice per <see cref="TemplateBuild.Step"/>, to the same result as <see cref="Instantiate"/>.</summary>
    internal TemplateBuild BeginInstantiate(Node? parent)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Template '{Name}' was unloaded.");
        }

        return new TemplateBuild(Definition, parent);
    }
}
