/*
 * Ties a class to a trimmed dotted path and derives the node's short name from the last segment.
 */
namespace Nimbrel;

/// <summary>Marks a red-dot node class with its dotted path.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public class RedDotNameAttribute : BaseAttribute
{
    public RedDotNameAttribute(string fullName)
    {
        FullName = fullName.Trim();
        if (FullName.Length == 0) return;
        var dot = FullName.LastIndexOf('.');
        // "Main.Bag" gives "Bag"; "Main" and "Main." have nothing after a dot and are kept whole.
        Name = dot < 0 || dot == FullName.Length - 1 ? FullName : FullName[(dot + 1)..];
    }

    public string FullName { get; set; }

    public string? Name { get; set; }
}
