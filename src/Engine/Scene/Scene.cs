namespace Nimbrel.Engine;

/// <summary>A set of root nodes loaded together and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = [];

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Unique per load; a reloaded scene gets a new handle.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => roots.Count;

    internal List<Node> RootList => roots;

    public Node GetRoot(int index) => roots[index];

    public void GetRootNodes(List<Node> into) => into.AddRange(roots);

    internal void AddRoot(Node n) => roots.Add(n);

    internal void RemoveRoot(Node n) => roots.Remove(n);

    internal int IndexOfRoot(Node n) => roots.IndexOf(n);

    public override string ToString() => $"Scene({Name})";
}
