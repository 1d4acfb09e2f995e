/*
 * Turns a JSON array of row objects into the protobuf text that the interop test hands to
 * Protoc.Encode. FromJson walks rows and columns, Field writes one name and value, and Quote
 * escapes strings, with all three appending to one StringBuilder. Column names are copied
 * unchanged, so they must match the field names in the proto file.
 */
using System.Text;
using System.Text.Json;

namespace Nimbrel.Demo.Tests.Config;

/// <summary>
/// Writes a JSON table source as protobuf text format (<c>list { Column: value ... }</c> per row),
/// without consulting the game's schema: arrays become repeated fields, everything else one field.
/// </summary>
internal static class TextFormat
{
    public static string FromJson(string json)
    {
        using var document = JsonDocument.Parse(json);
        var text = new StringBuilder();
        foreach (var row in document.RootElement.EnumerateArray())
        {
            text.Append("list {\n");
            foreach (var column in row.EnumerateObject())
            {
                // Text format repeats the field name for each item: "Scoring": [1, 2] becomes two
                // Scoring lines, and an empty array writes nothing.
                if (column.Value.ValueKind == JsonValueKind.Array)
                {
                    foreach (var item in column.Value.EnumerateArray())
                    {
                        Field(text, column.Name, item);
                    }
                }
                else
                {
                    Field(text, column.Name, column.Value);
                }
            }
            text.Append("}\n");
        }
        return text.ToString();
    }

    private static void Field(StringBuilder text, string name, JsonElement value)
    {
        text.Append("  ").Append(name).Append(": ");
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                Quote(text, value.GetString()!);
                break;
            case JsonValueKind.True:
                text.Append("true");
                break;
            case JsonValueKind.False:
                text.Append("false");
                break;
            default:
                // Numbers keep their source spelling, so no digits are lost by parsing and
                // formatting them again.
                text.Append(value.GetRawText());
                break;
        }
        text.Append('\n');
    }

    private static void Quote(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\t': text.Append("\\t"); break;
                case '\r': text.Append("\\r"); break;
                default:
                    if (c < 0x20)
                    {
                        // Three octal digits are the longest such escape, so a digit that follows
                        // stays separate: U+0001 and then '7' gives \0017, read as \001 and '7'.
                        text.Append('\\').Append(Convert.ToString(c, 8).PadLeft(3, '0'));
                    }
                    else
                    {
                        // Characters beyond ASCII pass through as they are; Protoc.Encode later
                        // writes the text as UTF-8.
                        text.Append(c);
                    }
                    break;
            }
        }
        text.Append('"');
    }
}
