namespace Nimbrel.Engine;

/// <summary>The nodes of one instance being built, by definition index.</summary>
internal sealed class TemplateBuildContext(int nodeCount)
{
    private readonly Node[] nodes = new Node[nodeCount];

    public Node? Root { get; set; }

    public Node NodeOf(NodeDefinition d) => nodes[d.Index];

    public void Set(NodeDefinition d, Node n) => nodes[d.Index] = n;
}
