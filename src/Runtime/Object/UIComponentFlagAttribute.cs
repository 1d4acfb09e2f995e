namespace Nimbrel;

/// <summary>Marks UI component classes for the type registry.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public class UIComponentFlagAttribute : BaseAttribute
{
}
