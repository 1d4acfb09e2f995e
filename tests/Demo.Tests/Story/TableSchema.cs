/*
 * Describes what each table's JSON must look like and judges single values against it. Tables maps
 * a table name to its ordered columns, and Mismatch returns null for a fitting value or a phrase
 * that completes a "must be" message. Array kinds go through ArrayMismatch, which calls Mismatch
 * again for each element. The callers decide how to report a problem, as nothing here throws for a
 * value of the wrong kind.
 */
using System.Text.Json;

namespace Nimbrel.Demo.Tests.Story;

/// <summary>
/// Int and Long differ only in range, so 3000000000 fits Long but not Int, and a fraction such as
/// 2.5 fits neither. Float also takes whole numbers, but must stay finite as a 32-bit float.
/// </summary>
internal enum ColumnKind
{
    Int,
    Long,
    Float,
    Bool,
    Text,
    IntArray,
    FloatArray,
}

/// <summary>The columns of the ten game tables, in field order, with the JSON kind each must hold.</summary>
internal static class TableSchema
{
    /// <summary>
    /// The keys double as the names StoryTables turns into file paths, and the column names must
    /// equal the JSON property names letter for letter, unusual spellings included. Order counts
    /// too, because the row test compares the names as a sequence. A table added here is picked up
    /// by that test through the keys.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string Name, ColumnKind Kind)[]> Tables =
        new Dictionary<string, (string, ColumnKind)[]>
        {
            ["BaseTalkConfig"] = [("Id", ColumnKind.Int), ("Text", ColumnKind.Text), ("Link", ColumnKind.Int), ("OpeenPlane", ColumnKind.Text)],
            ["BulbConstConfig"] =
            [
                ("Id", ColumnKind.Int), ("DischargeSpeed", ColumnKind.Float), ("DischargeEach", ColumnKind.Float),
                ("BatteryLeve", ColumnKind.FloatArray), ("ScoringLeve", ColumnKind.IntArray), ("Health", ColumnKind.FloatArray),
                ("MaxFalse_Wick", ColumnKind.Int), ("MaxTrue_Wick", ColumnKind.Int), ("Voltages", ColumnKind.IntArray),
                ("WickInts", ColumnKind.IntArray),
            ],
            ["BWTalkConfig"] = [("Id", ColumnKind.Int), ("Text", ColumnKind.Text), ("BaseId", ColumnKind.Int), ("Color", ColumnKind.Int)],
            ["EmojiTalkConfig"] = [("Id", ColumnKind.Int), ("EmoAdd", ColumnKind.IntArray), ("FeedId", ColumnKind.IntArray)],
            ["FeedTalkConfig"] = [("Id", ColumnKind.Int), ("Text", ColumnKind.Text)],
            ["GenLanguageConfig"] = [("Id", ColumnKind.Int), ("Key", ColumnKind.Text), ("CN", ColumnKind.Text), ("TC", ColumnKind.Text), ("EN", ColumnKind.Text)],
            ["LanguageConfig"] = [("Id", ColumnKind.Int), ("Key", ColumnKind.Text), ("CN", ColumnKind.Text), ("TC", ColumnKind.Text), ("EN", ColumnKind.Text)],
            ["LevelConfig"] =
            [
                ("Id", ColumnKind.Int), ("WTime", ColumnKind.Long), ("BtnNum", ColumnKind.Int), ("Mess", ColumnKind.Bool),
                ("BatteryCapacity", ColumnKind.Float), ("ChargingRate", ColumnKind.Float), ("Scoring", ColumnKind.IntArray),
                ("LinkBase", ColumnKind.Int), ("LinkStartBase", ColumnKind.Int),
            ],
            ["ScoreTalkConfig"] = [("Id", ColumnKind.Int), ("FeedId", ColumnKind.IntArray)],
            ["VoltageTalkConfig"] = [("Id", ColumnKind.Int), ("PessTex", ColumnKind.Text), ("LongTex", ColumnKind.Text)],
        };

    /// <summary>Why <paramref name="value"/> cannot stand in a column of <paramref name="kind"/>, or null when it can.</summary>
    public static string? Mismatch(JsonElement value, ColumnKind kind) => kind switch
    {
        ColumnKind.Int => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _) ? null : "a 32-bit integer",
        ColumnKind.Long => value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out _) ? null : "a 64-bit integer",
        ColumnKind.Float => value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle()) ? null : "a number",
        ColumnKind.Bool => value.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : "true or false",
        ColumnKind.Text => value.ValueKind == JsonValueKind.String ? null : "a string",
        ColumnKind.IntArray => ArrayMismatch(value, ColumnKind.Int),
        ColumnKind.FloatArray => ArrayMismatch(value, ColumnKind.Float),
        _ => "a known kind",
    };

    /// <summary>
    /// Mismatch passes only Int or Float as the item kind, so the mutual recursion goes one level
    /// deep.
    /// </summary>
    private static string? ArrayMismatch(JsonElement value, ColumnKind item)
    {
        // Tested first because EnumerateArray throws on anything but an array.
        if (value.ValueKind != JsonValueKind.Array)
        {
            return "an array";
        }
        foreach (var element in value.EnumerateArray())
        {
            // The pattern matches a non-null result, so the first bad element ends the search.
            if (Mismatch(element, item) is { } problem)
            {
                return "an array of " + problem + "s";
            }
        }
        // An empty array gets here as well; required lengths are checked by the story tests, not
        // by the schema.
        return null;
    }
}
