namespace Nimbrel.Engine;

/// <summary>One problem found in a template or scene file, located by file, node path and property.</summary>
public sealed record TemplateError(string File, string? NodePath, string? Property, string Message)
{
    public override string ToString()
    {
        string where = NodePath is null ? string.Empty : $" node '{NodePath}'";
        string prop = Property is null ? string.Empty : $" property '{Property}'";
        return where.Length + prop.Length == 0 ? $"{File}: {Message}" : $"{File}:{where}{prop}: {Message}";
    }
}
