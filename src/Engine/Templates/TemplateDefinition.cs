namespace Nimbrel.Engine;

/// <summary>A parsed node tree: the root definition, its node count and the assets it names.</summary>
internal sealed class TemplateDefinition(string file, NodeDefinition root, int nodeCount, List<AssetValue> assets)
{
    public string File { get; } = file;

    public NodeDefinition Root { get; } = root;

    public int NodeCount { get; } = nodeCount;

    public List<AssetValue> Assets { get; } = assets;
}
