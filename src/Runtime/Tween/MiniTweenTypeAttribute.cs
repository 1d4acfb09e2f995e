namespace Nimbrel;

/// <summary>Marks a tween class as the tween for the value type named <see cref="TypeName"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public class MiniTweenTypeAttribute : BaseAttribute
{
    public MiniTweenTypeAttribute(string typeName) => TypeName = typeName;

    public string TypeName { get; set; }
}
