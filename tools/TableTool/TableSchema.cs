/*
 * Turns compiled table classes into column descriptions by reflection, so the attributes on those
 * classes decide what a table holds. Discover picks the marked concrete classes, finds each one's
 * row type and reads its columns; the private constructor makes that the only way to get an
 * instance. A marked class or column that doesn't fit throws and ends the whole discovery, so no
 * partial list comes back.
 */
using System.Reflection;
using Nimbrel;
using ProtoBuf;

namespace TableTool;

/// <summary>The shape of one table, read from its generated table and row classes.</summary>
public sealed class TableSchema
{
    private TableSchema(Type tableType, Type rowType, IReadOnlyList<TableColumn> columns)
    {
        TableType = tableType;
        RowType = rowType;
        Columns = columns;
    }

    public Type TableType { get; }

    public Type RowType { get; }

    /// <summary>Columns in field-number order; the first is <c>Id</c>.</summary>
    public IReadOnlyList<TableColumn> Columns { get; }

    /// <summary>The table class name, which is also the asset key and the source file name.</summary>
    public string Name => TableType.Name;

    /// <summary>Every concrete table class of the assembly, by name.</summary>
    public static IReadOnlyList<TableSchema> Discover(Assembly assembly)
    {
        var schemas = new List<TableSchema>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.GetCustomAttribute<ConfigAttribute>(inherit: true) == null)
            {
                continue;
            }
            var rowType = FindRowType(type)
                ?? throw new InvalidOperationException(type.Name + " carries the config marker but is not a ConfigInstance<T>");
            schemas.Add(new TableSchema(type, rowType, ReadColumns(rowType)));
        }
        // GetTypes promises no useful order; ordinal sorting by name gives the same list under any
        // culture.
        schemas.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return schemas;
    }

    /// <summary>The schemas of the game's tables.</summary>
    public static IReadOnlyList<TableSchema> Game() => Discover(typeof(LevelConfigManager).Assembly);

    private static Type? FindRowType(Type tableType)
    {
        // Climbs because the table class itself need not be generic: for class A :
        // ConfigInstance<B>, A fails the test, then its base matches and yields B. Comparing
        // generic definitions is needed, as ConfigInstance<B> never equals the open type.
        for (var type = tableType; type != null; type = type.BaseType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ConfigInstance<>))
            {
                return type.GetGenericArguments()[0];
            }
        }
        return null;
    }

    private static List<TableColumn> ReadColumns(Type rowType)
    {
        var columns = new List<TableColumn>();
        foreach (var property in rowType.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var member = property.GetCustomAttribute<ProtoMemberAttribute>();
            // Properties without the attribute are skipped before KindOf runs, so they may have
            // any type.
            if (member != null)
            {
                columns.Add(new TableColumn(property.Name, member.Tag, KindOf(rowType, property), property));
            }
        }
        // Reflection order isn't guaranteed, so tags read as 3, 1, 2 end up as 1, 2, 3.
        columns.Sort((a, b) => a.FieldNumber.CompareTo(b.FieldNumber));
        return columns;
    }

    private static ColumnKind KindOf(Type rowType, PropertyInfo property)
    {
        var type = property.PropertyType;
        // Matches are exact, so an enum or int? column falls through to the throw.
        if (type == typeof(int)) return ColumnKind.Int32;
        if (type == typeof(long)) return ColumnKind.Int64;
        if (type == typeof(bool)) return ColumnKind.Bool;
        if (type == typeof(float)) return ColumnKind.Float;
        if (type == typeof(string)) return ColumnKind.String;
        if (type == typeof(int[])) return ColumnKind.Int32Array;
        if (type == typeof(float[])) return ColumnKind.FloatArray;
        throw new InvalidOperationException($"{rowType.Name}.{property.Name} has a column type the tool cannot write: {type.Name}");
    }
}
