namespace Nimbrel;

/// <summary>Authoring metadata of a recorded value: the widget property it mirrors.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class UIControllerStateValueAttribute : Attribute
{
    public UIControllerStateValueAttribute(string property, bool custom = false)
    {
        Property = property;
        Custom = custom;
    }

    public string Property { get; }

    public bool Custom { get; }
}
