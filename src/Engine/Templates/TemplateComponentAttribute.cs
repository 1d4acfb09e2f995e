namespace Nimbrel.Engine;

/// <summary>
/// Marks a component type that templates may name. <see cref="ComponentRegistry.RegisterAssembly"/>
/// picks these up; the template name is the type's simple name unless <see cref="Name"/> is given.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TemplateComponentAttribute : Attribute
{
    public TemplateComponentAttribute(string? name = null) => Name = name;

    public string? Name { get; }
}
