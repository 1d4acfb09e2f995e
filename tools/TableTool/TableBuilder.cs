/*
 * Converts one JSON table source into protobuf bytes, checking it strictly against a TableSchema.
 * Build calls Parse for the filled table object and serializes it. Parse creates the table by
 * reflection, has ReadRow turn each JSON element into a row object, and rejects duplicate ids.
 * ReadRow matches properties to columns and leaves the conversion to TryRead and its helpers. Row
 * problems gather in one shared list that is thrown as a single TableSourceException at the end,
 * so an author sees them together.
 */
using System.Collections;
using System.Text.Json;
using Nimbrel;

namespace TableTool;

/// <summary>Turns a table's JSON source (an array of row objects keyed by column name) into its protobuf asset.</summary>
public static class TableBuilder
{
    /// <summary>
    /// Lets sources carry comments and trailing commas, which the JSON parser rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <param name="file">How the source is named in error messages.</param>
    public static byte[] Build(TableSchema schema, ReadOnlyMemory<byte> json, string file)
    {
        var table = Parse(schema, json, file);
        using var stream = new MemoryStream();
        ProtobufHelper.ToBytes(stream, table);
        return stream.ToArray();
    }

    /// <summary>The table object holding the source's rows in source order, not yet indexed.</summary>
    public static ConfigObject Parse(TableSchema schema, ReadOnlyMemory<byte> json, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so 1 is added to match what an editor shows. A syntax
            // error leaves nothing to inspect and is thrown at once.
            throw new TableSourceException([$"{file}: line {e.LineNumber + 1}: not valid JSON: {e.Message}"]);
        }
        // Elements are views into the document, so all reading happens before it is disposed; the
        // rows hold their own values and outlive it.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new TableSourceException([$"{file}: the source must be a JSON array of row objects"]);
            }
            var errors = new List<string>();
            var table = (ConfigObject)Activator.CreateInstance(schema.TableType)!;
            // Rows go straight into the table's own list. The table type needs a public
            // parameterless constructor and a public _list property whose value implements IList.
            var rows = (IList)schema.TableType.GetProperty("_list")!.GetValue(table)!;
            // Maps each id to the row that first used it, for the duplicate message.
            var ids = new Dictionary<int, int>();
            var index = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                // Counted before any check, so rejected rows keep their number and messages match
                // the source, starting from 1.
                index++;
                var row = ReadRow(schema, element, $"{file}: row {index}", errors);
                if (row == null)
                {
                    continue;
                }
                // Only rows that were read without error get here, so the id of a faulty row is
                // not compared with the others.
                var id = ((IConfig)row).ConfigId;
                if (ids.TryGetValue(id, out var first))
                {
                    errors.Add($"{file}: row {index}: column \"Id\": duplicate id {id} (first used by row {first})");
                    continue;
                }
                ids.Add(id, index);
                rows.Add(row);
            }
            // Thrown only after all rows were read; a caller gets a complete table or none.
            if (errors.Count > 0)
            {
                throw new TableSourceException(errors);
            }
            return table;
        }
    }

    /// <summary>
    /// Returns the filled row, or null after adding at least one message to errors. It does not
    /// stop at the first bad column.
    /// </summary>
    private static object? ReadRow(TableSchema schema, JsonElement element, string where, List<string> errors)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{where}: expected a row object, found {Show(element)}");
            return null;
        }
        // The list already holds messages of earlier rows, so success means that the count has not
        // grown: 3 before and 3 after is a good row.
        var before = errors.Count;
        var row = Activator.CreateInstance(schema.RowType)!;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            // JsonDocument keeps repeated names, so they are caught here; the first value stays in
            // the row. Names go into the set even when unknown or unreadable, so a bad value is
            // not reported as missing too.
            if (!seen.Add(property.Name))
            {
                errors.Add($"{where}: column \"{property.Name}\": given twice");
                continue;
            }
            var column = FindColumn(schema, property.Name);
            if (column == null)
            {
                errors.Add($"{where}: column \"{property.Name}\": no such column in {schema.Name}");
                continue;
            }
            if (TryRead(column, property.Value, out var value))
            {
                column.Property.SetValue(row, value);
            }
            else
            {
                errors.Add($"{where}: column \"{column.Name}\": expected {column.Describe()}, found {Show(property.Value)}");
            }
        }
        // Every column has to be given; there are no default values.
        foreach (var column in schema.Columns)
        {
            if (!seen.Contains(column.Name))
            {
                errors.Add($"{where}: column \"{column.Name}\": missing");
            }
        }
        return errors.Count == before ? row : null;
    }

    /// <summary>
    /// Compares names exactly, so a difference in case counts as an unknown column.
    /// </summary>
    private static TableColumn? FindColumn(TableSchema schema, string name)
    {
        foreach (var column in schema.Columns)
        {
            if (column.Name == name)
            {
                return column;
            }
        }
        return null;
    }

    /// <summary>
    /// Converts without coercion: the string "5" is no Int32, and null fits no kind, not even
    /// String. The boxed result has the exact CLR type of the column's kind, as SetValue needs.
    /// </summary>
    private static bool TryRead(TableColumn column, JsonElement value, out object? result)
    {
        result = null;
        switch (column.Kind)
        {
            case ColumnKind.Int32:
                // The kind is tested first because TryGetInt32 throws on anything but a number; it
                // returns false for 1.5 or 3000000000.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) { result = i; return true; }
                return false;
            case ColumnKind.Int64:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var l)) { result = l; return true; }
                return false;
            case ColumnKind.Bool:
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) { result = value.GetBoolean(); return true; }
                return false;
            case ColumnKind.Float:
                if (TryReadFloat(value, out var f)) { result = f; return true; }
                return false;
            case ColumnKind.String:
                if (value.ValueKind == JsonValueKind.String) { result = value.GetString(); return true; }
                return false;
            case ColumnKind.Int32Array:
                // The lambda sets x first because an out parameter must be assigned even when the
                // kind test fails.
                return TryReadArray<int>(value, static (JsonElement e, out int x) => { x = 0; return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out x); }, out result);
            case ColumnKind.FloatArray:
                return TryReadArray<float>(value, TryReadFloat, out result);
            default:
                return false;
        }
    }

    /// <summary>
    /// A delegate of its own, since Func cannot carry an out parameter.
    /// </summary>
    private delegate bool ElementReader<T>(JsonElement element, out T value);

    /// <summary>
    /// One unreadable element rejects the whole array and leaves result null; an empty JSON array
    /// gives an empty array, not null.
    /// </summary>
    private static bool TryReadArray<T>(JsonElement value, ElementReader<T> read, out object? result)
    {
        result = null;
        if (value.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        var items = new T[value.GetArrayLength()];
        var n = 0;
        foreach (var element in value.EnumerateArray())
        {
            if (!read(element, out items[n++]))
            {
                return false;
            }
        }
        result = items;
        return true;
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0;
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var d))
        {
            return false;
        }
        value = (float)d;
        // A number too large for float, such as 1e39, becomes infinity in the cast and is refused
        // here.
        return float.IsFinite(value);
    }

    /// <summary>
    /// Strings keep their quotes, so a message tells "5" from 5. Longer text is cut to 37
    /// characters plus three dots, 40 in all.
    /// </summary>
    private static string Show(JsonElement element)
    {
        var text = element.ValueKind == JsonValueKind.String ? "\"" + element.GetString() + "\"" : element.GetRawText();
        if (text.Length > 40)
        {
            text = text[..37] + "...";
        }
        return element.ValueKind == JsonValueKind.Object ? "an object" : text;
    }
}
