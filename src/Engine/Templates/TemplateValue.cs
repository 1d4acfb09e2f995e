using System.Collections;

namespace Nimbrel.Engine;

/// <summary>
/// An authored value, converted at load: a constant, an asset by key (linked on the main thread),
/// a node or component of the same tree, or a list / nested object built fresh for each instance.
/// </summary>
internal abstract class TemplateValue
{
    public abstract object? Build(TemplateBuildContext context);

    /// <summary>Visits asset references (for linking and dependency lists).</summary>
    public virtual void CollectAssets(List<AssetValue> into)
    {
    }
}

internal sealed class ConstantValue(object? value) : TemplateValue
{
    public object? Value { get; } = value;

    public override object? Build(TemplateBuildContext context) => Value;
}

internal sealed class AssetValue(string key, Type type) : TemplateValue
{
    public string Key { get; } = key;

    public Type Type { get; } = type;

    /// <summary>The loaded asset, set when the template is linked.</summary>
    public object? Asset { get; set; }

    public override object? Build(TemplateBuildContext context) => Asset;

    public override void CollectAssets(List<AssetValue> into) => into.Add(this);
}

internal sealed class NodeRefValue(NodeDefinition target, Type type) : TemplateValue
{
    public NodeDefinition Target { get; } = target;

    public Type Type { get; } = type;

    public override object? Build(TemplateBuildContext context)
    {
        Node node = context.NodeOf(Target);
        return Type == typeof(Node) ? node : node.GetComponent(Type);
    }
}

internal sealed class ListValue(Type listType, Type elementType, TemplateValue[] items) : TemplateValue
{
    public override object? Build(TemplateBuildContext context)
    {
        if (listType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++)
            {
                array.SetValue(items[i].Build(context), i);
            }

            return array;
        }

        var list = (IList)Activator.CreateInstance(listType)!;
        for (int i = 0; i < items.Length; i++)
        {
            list.Add(items[i].Build(context));
        }

        return list;
    }

    public override void CollectAssets(List<AssetValue> into)
    {
        foreach (TemplateValue v in items)
        {
            v.CollectAssets(into);
        }
    }
}

internal sealed class ObjectValue(Type type, (AuthoredMember Member, TemplateValue Value)[] members) : TemplateValue
{
    public override object? Build(TemplateBuildContext context)
    {
        object target = Activator.CreateInstance(type)!;
        foreach ((AuthoredMember m, TemplateValue v) in members)
        {
            m.Set(target, v.Build(context));
        }

        return target;
    }

    public override void CollectAssets(List<AssetValue> into)
    {
        foreach ((_, TemplateValue v) in members)
        {
            v.CollectAssets(into);
        }
    }
}
