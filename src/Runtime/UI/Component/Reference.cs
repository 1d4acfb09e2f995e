using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The authored element list of a panel or widget node: element keys mapped to descendant nodes,
/// with a cache of component look-ups per (key, type).
/// </summary>
[TemplateComponent]
public class Reference : Script, ITemplateLoaded
{
    [Authored] private string findPrefix = "rd_";
    [Authored] private List<ElementData> elements = new();
    [Authored] private List<ElementData> dragElements = new();

    private readonly Dictionary<string, Node> references = new(StringComparer.Ordinal);
    private readonly UnOrderMap<string, Type, Component> components = new();

    // The node's own components are kept apart from the elements' so an element key that equals
    // the node's name cannot be served the wrong component.
    private readonly Dictionary<Type, Component> ownComponents = new();
    private string? _name;

    /// <summary>Used by the tools that fill the element lists; nothing reads it at run time.</summary>
    public string FindPrefix => findPrefix;

    [NotAuthored]
    public List<ElementData> Elements => elements;

    [NotAuthored]
    public List<ElementData> DragElements => dragElements;

    /// <summary>The name of the script's own node, read once.</summary>
    public string myName => _name ??= Node.Name;

    public IReadOnlyDictionary<string, Node> References => references;

    public Node? GetChild(string key) => references.GetValueOrDefault(key);

    public bool TryGetChild(string key, out Node node)
    {
        node = GetChild(key)!;
        return EngineObject.IsAlive(node);
    }

    public Component? GetChild(string key, Type type)
    {
        if (components.TryGetValue(key, type, out var cached))
        {
            if (EngineObject.IsAlive(cached)) return cached;
            components.Remove(key, type);
        }

        if (!TryGetChild(key, out var node)) return null;
        var comp = node.GetComponent(type);
        if (comp != null) components.Add(key, type, comp);
        return comp;
    }

    public T? GetChild<T>(string key) where T : class => GetChild(key, typeof(T)) as T;

    public bool TryGetChild(string key, Type type, out Component component)
    {
        component = GetChild(key, type)!;
        return component != null;
    }

    public bool TryGetChild<T>(string key, out T component) where T : class
    {
        component = GetChild<T>(key)!;
        return component != null;
    }

    /// <summary>The component of <paramref name="type"/> on the script's own node, cached.</summary>
    public Component? Get(Type type)
    {
        if (ownComponents.TryGetValue(type, out var cached))
        {
            if (EngineObject.IsAlive(cached)) return cached;
            ownComponents.Remove(type);
        }

        if (IsDestroyed) return null;
        var comp = Node.GetComponent(type);
        if (comp != null) ownComponents[type] = comp;
        return comp;
    }

    public T? Get<T>() where T : class => Get(typeof(T)) as T;

    public bool TryGet(Type type, out Component component)
    {
        component = Get(type)!;
        return component != null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    public void RemoveAllListeners()
    {
    }

    /// <summary>Adds an element at run time (code-built trees); the first entry of a key wins.</summary>
    public void AddElement(string key, Node node)
    {
        elements.Add(new ElementData { Key = key, Object = node });
        references.TryAdd(key, node);
    }

    /// <summary>Rebuilds the maps from the authored lists; the first entry of a key wins, entries that are not nodes are skipped.</summary>
    public virtual void OnTemplateLoaded()
    {
        references.Clear();
        components.Clear();
        ownComponents.Clear();
        AddNodes(elements);
        AddNodes(dragElements);
    }

    protected override void OnDestroy()
    {
        references.Clear();
        components.Clear();
        ownComponents.Clear();
    }

    private void AddNodes(List<ElementData> list)
    {
        foreach (var entry in list)
        {
            if (entry.Object is Node node && !string.IsNullOrEmpty(entry.Key)) references.TryAdd(entry.Key, node);
        }
    }
}
