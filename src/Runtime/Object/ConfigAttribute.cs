namespace Nimbrel;

/// <summary>Marks configuration table classes for the type registry.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public class ConfigAttribute : BaseAttribute
{
}
