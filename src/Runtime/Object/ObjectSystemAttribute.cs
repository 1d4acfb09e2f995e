namespace Nimbrel;

/// <summary>Marks object-system classes for the type registry.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public class ObjectSystemAttribute : BaseAttribute
{
}
