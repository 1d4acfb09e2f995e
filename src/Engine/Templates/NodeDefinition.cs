using System.Numerics;
using System.Text.Json;

namespace Nimbrel.Engine;

/// <summary>One authored node of a template or scene: name, active flag, layout, components, children.</summary>
internal sealed class NodeDefinition
{
    public NodeDefinition(string name, NodeDefinition? parent, int index)
    {
        Name = name;
        Parent = parent;
        Index = index;
        Path = parent is null ? name : parent.Path + "/" + name;
    }

    public string Name { get; }

    public NodeDefinition? Parent { get; }

    /// <summary>Position in the tree's pre-order, used to find the built node.</summary>
    public int Index { get; }

    /// <summary>Path from the tree's root, for messages.</summary>
    public string Path { get; }

    public bool Active { get; set; } = true;

    public bool IsUi { get; set; } = true;

    public Vector2? AnchorMin { get; set; }

    public Vector2? AnchorMax { get; set; }

    public Vector2? Pivot { get; set; }

    public Vector3? Position { get; set; }

    public Vector2? Size { get; set; }

    public Vector2? OffsetMin { get; set; }

    public Vector2? OffsetMax { get; set; }

    public Vector3? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public List<ComponentDefinition> Components { get; } = [];

    public List<NodeDefinition> Children { get; } = [];

    public NodeDefinition Root => Parent is null ? this : Parent.Root;

    public bool HasComponent(Type type)
    {
        if (type == typeof(Transform) || (type == typeof(RectTransform) && IsUi))
        {
            return true;
        }

        foreach (ComponentDefinition c in Components)
        {
            if (type.IsAssignableFrom(c.Type))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Resolves "a/b", ".", ".." from this node; null when the path leaves the tree or names no node.</summary>
    public NodeDefinition? Resolve(string path)
    {
        NodeDefinition? current = this;
        foreach (string segment in path.Split('/'))
        {
            if (current is null)
            {
                return null;
            }

            if (segment.Length == 0 || segment == ".")
            {
                continue;
            }

            if (segment == "..")
            {
                current = current.Parent;
                continue;
            }

            NodeDefinition? next = null;
            foreach (NodeDefinition c in current.Children)
            {
                if (c.Name == segment)
                {
                    next = c;
                    break;
                }
            }

            current = next;
        }

        return current;
    }
}

/// <summary>One authored component: its type and converted property values.</summary>
internal sealed class ComponentDefinition(Type type, string typeName)
{
    public Type Type { get; } = type;

    public string TypeName { get; } = typeName;

    public List<(AuthoredMember Member, TemplateValue Value)> Properties { get; } = [];

    /// <summary>Raw authored properties, kept until the whole tree is known (node references).</summary>
    internal List<JsonProperty>? Pending { get; set; }
}
