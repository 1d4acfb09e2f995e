namespace TableTool;

/// <summary>The column types a table row may declare.</summary>
public enum ColumnKind
{
    Int32,
    Int64,
    Bool,
    Float,
    String,
    Int32Array,
    FloatArray,
}
