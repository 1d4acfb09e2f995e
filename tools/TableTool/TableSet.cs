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
        if (errors.Count > 0)
        {
            throw new TableSourceException(errors);
        }
        return assets;
    }

    public static string AssetPath(string folder, string tableName) => Path.Combine(folder, tableName + AssetExtension);
}
