namespace Nimbrel;

/// <summary>Authoring metadata of a controller flag: its area, how it is drawn and its label.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class UIControllerStateDrawerAttribute : Attribute
{
    public UIControllerStateDrawerAttribute(string area, UIControllerStateFieldType fieldType, string label)
    {
        Area = area;
        FieldType = fieldType;
        Label = label;
    }

    public string Area { get; }

    public UIControllerStateFieldType FieldType { get; }

    public string Label { get; }
}
