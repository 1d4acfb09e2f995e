namespace Nimbrel.Engine;

/// <summary>Lets templates set a non-public field or property (public settable members are authored by default).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
}

/// <summary>Hides a public member from templates and copies.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class NotAuthoredAttribute : Attribute
{
}
