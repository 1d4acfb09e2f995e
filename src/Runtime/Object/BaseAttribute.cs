namespace Nimbrel;

/// <summary>Base of every framework attribute; <see cref="AttributeType"/> is the concrete attribute class.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public abstract class BaseAttribute : Attribute
{
    protected BaseAttribute() => AttributeType = GetType();

    public Type AttributeType { get; }
}
