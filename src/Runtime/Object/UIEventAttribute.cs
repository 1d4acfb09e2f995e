namespace Nimbrel;

/// <summary>Marks a panel registration class under a panel type key; a class may carry several.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public class UIEventAttribute : BaseAttribute
{
    public UIEventAttribute(string uiType) => UIType = uiType;

    public string UIType { get; set; }
}
