/*
 * Finds the content/tables folder by walking up from the test binaries, then parses each table
 * once and hands out its rows as JSON elements. Rows is the common entry: ById and Row build their
 * lookups on it, and Load runs when a table is missing from the cache. The extension methods read
 * typed columns and throw on a missing column or a wrong JSON kind, so a bad table fails loudly
 * instead of yielding defaults.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Nimbrel.Demo.Tests.Story;

/// <summary>
/// Reads the readable table sources in content/tables with plain System.Text.Json, so story checks
/// run without the game's config classes or the built assets.
/// </summary>
internal static class StoryTables
{
    /// <summary>
    /// Tests share these arrays, so callers must not change them. Parallel first reads may both run
    /// Load, but a single result is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<string, JsonElement[]> Cache = new();

    public static string Directory { get; } = FindTablesDirectory();

    public static JsonElement[] Rows(string table) => Cache.GetOrAdd(table, Load);

    public static Dictionary<int, JsonElement> ById(string table)
    {
        var byId = new Dictionary<int, JsonElement>();
        foreach (var row in Rows(table))
        {
            // A repeated id overwrites the earlier row here, while Row returns the first match, so
            // the two agree only as long as ids are unique.
            byId[row.GetProperty("Id").GetInt32()] = row;
        }
        return byId;
    }

    public static JsonElement Row(string table, int id)
    {
        foreach (var row in Rows(table))
        {
            if (row.GetProperty("Id").GetInt32() == id)
            {
                return row;
            }
        }
        throw new KeyNotFoundException($"{table} has no row {id}");
    }

    public static int[] Ints(this JsonElement row, string column)
    {
        var array = row.GetProperty(column);
        var values = new int[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            values[i++] = item.GetInt32();
        }
        return values;
    }

    public static float[] Floats(this JsonElement row, string column)
    {
        var array = row.GetProperty(column);
        var values = new float[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            values[i++] = item.GetSingle();
        }
        return values;
    }

    public static int Int(this JsonElement row, string column) => row.GetProperty(column).GetInt32();

    public static float Float(this JsonElement row, string column) => row.GetProperty(column).GetSingle();

    /// <summary>
    /// GetString returns null for a JSON null, which becomes an empty string; other kinds that are
    /// not strings throw.
    /// </summary>
    public static string Str(this JsonElement row, string column) => row.GetProperty(column).GetString() ?? "";

    private static JsonElement[] Load(string table)
    {
        // Sources are named after the table class: the row class plus "Manager".
        var path = Path.Combine(Directory, table + "Manager.json");
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"{path}: the root must be an array of rows");
        }
        var rows = new List<JsonElement>();
        foreach (var row in document.RootElement.EnumerateArray())
        {
            // Clone detaches the row from the document, whose memory is released when this method
            // returns; an element that was not cloned would throw on later use.
            rows.Add(row.Clone());
        }
        return rows.ToArray();
    }

    private static string FindTablesDirectory()
    {
        // Parent is null above the drive root, which ends the search and leads to the exception
        // below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Bulb.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "tables");
            }
        }
        throw new DirectoryNotFoundException("no Bulb.slnx above " + AppContext.BaseDirectory);
    }
}
