namespace Nimbrel;

/// <summary>Authoring metadata: the component type a holder of recorded values belongs to.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class UIControllerStateFlagAttribute : Attribute
{
    public UIControllerStateFlagAttribute(Type targetType) => TargetType = targetType;

    public Type TargetType { get; }
}
