/*
 * Lets the config tests read and compare rows of table classes known only at run time. Reflection
 * fetches the rows, from a decoded table or a parsed one, and AssertSame compares two such lists
 * through the schema's column properties.
 */
using System.Collections;
using TableTool;

namespace Nimbrel.Demo.Tests.Config;

internal static class Rows
{
    /// <summary>The rows of a decoded table in index order.</summary>
    public static List<object> Of(ConfigObject table)
    {
        // The method is looked up by name, so renaming it breaks the tests at run time, not at
        // compile time.
        var values = (IEnumerable)table.GetType().GetMethod("GetAllValues")!.Invoke(table, null)!;
        return [.. values.Cast<object>()];
    }

    /// <summary>The rows of a parsed, not yet indexed table in source order.</summary>
    public static List<object> Listed(ConfigObject table) =>
        [.. ((IEnumerable)table.GetType().GetProperty("_list")!.GetValue(table)!).Cast<object>()];

    public static void AssertSame(TableSchema schema, IReadOnlyList<object> expected, IReadOnlyList<object> actual)
    {
        // Rows are paired by position; equal counts keep the indexer below in range.
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            foreach (var column in schema.Columns)
            {
                var want = column.Property.GetValue(expected[i]);
                var got = column.Property.GetValue(actual[i]);
                // Lists are compared item by item because Equals may only compare references. A
                // string is enumerable too, but is kept out to get the message with row and
                // column.
                if (want is IEnumerable wantItems && want is not string)
                {
                    Assert.Equal(wantItems.Cast<object>(), ((IEnumerable)got!).Cast<object>());
                }
                else
                {
                    Assert.True(Equals(want, got), $"{schema.Name} row {i + 1} column {column.Name}: expected {want}, got {got}");
                }
            }
        }
    }

    public static TableSchema Schema(string tableName) => TableSchema.Game().Single(s => s.Name == tableName);
}
