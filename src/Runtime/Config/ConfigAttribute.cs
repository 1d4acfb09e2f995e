namespace Nimbrel;

/// <summary>Marks config table classes; inherited, so every concrete table class carries it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class ConfigAttribute : BaseAttribute
{
}
