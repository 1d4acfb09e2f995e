namespace TableTool;

/// <summary>Builds every game table from the sources in one folder.</summary>
public static class TableSet
{
    public const string SourceExtension = ".json";
    public const string AssetExtension = ".bytes";

    /// <summary>The built asset of every table by table name; throws with all source errors at once.</summary>
    public static SortedDictionary<string, byte[]> BuildAll(string folder, IReadOnlyList<TableSchema> schemas)
    {
        var assets = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var errors = new List<string>();
        foreach (var schema in schemas)
        {
            var path = Path.Combine(folder, schema.Name + SourceExtension);
            if (!File.Exists(path))
            {
                errors.Add($"{path}: missing source of table {schema.Name}");
                continue;
            }
            try
            {
                assets.Add(schema.Name, TableBuilder.Build(schema, File.ReadAllBytes(path), path));
            }
            catch (TableSourceException e)
            {
                errors.AddRange(e.Errors);
            }
        }
        errors.AddRange(StraySources(folder, schemas));
        if (errors.Count > 0)
        {
            throw new TableSourceException(errors);
        }
        return assets;
    }

    /// <summary>
    /// JSON files in the folder that are no table's source: they would be silently left out of the build,
    /// typically because they are named after the row class instead of the table class.
    /// </summary>
    public static List<string> StraySources(string folder, IReadOnlyList<TableSchema> schemas)
    {
        var stray = new List<string>();
        foreach (var path in Directory.GetFiles(folder, "*" + SourceExtension))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            TableSchema? match = null;
            TableSchema? byRow = null;
            foreach (var schema in schemas)
            {
                if (schema.Name == name) match = schema;
                if (schema.RowType.Name == name) byRow = schema;
            }
            if (match != null)
            {
                continue;
            }
            stray.Add(byRow != null
                ? $"{path}: not a table source; sources are named after the table class: {byRow.Name}{SourceExtension}"
                : $"{path}: not a table source; no table is named {name}");
        }
        stray.Sort(StringComparer.Ordinal);
        return stray;
    }

    public static string AssetPath(string folder, string tableName) => Path.Combine(folder, tableName + AssetExtension);
}
