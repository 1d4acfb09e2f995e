namespace Nimbrel;

/// <summary>Marks a framework widget with the engine widget it stands in for.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ReplaceComponentAttribute : Attribute
{
    public ReplaceComponentAttribute(Type replaceType) => OriginType = replaceType;

    public Type OriginType { get; }

    public int Order { get; set; }
}
