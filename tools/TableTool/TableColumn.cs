using System.Reflection;

namespace TableTool;

/// <summary>One row column: its JSON name, protobuf field number, type and the property it fills.</summary>
public sealed record TableColumn(string Name, int FieldNumber, ColumnKind Kind, PropertyInfo Property)
{
    public string Describe() => Kind switch
    {
        ColumnKind.Int32 => "a 32-bit integer",
        ColumnKind.Int64 => "a 64-bit integer",
        ColumnKind.Bool => "true or false",
        ColumnKind.Float => "a number",
        ColumnKind.String => "a string",
        ColumnKind.Int32Array => "an array of 32-bit integers",
        ColumnKind.FloatArray => "an array of numbers",
        _ => Kind.ToString(),
    };
}
