/*
 * Encodes each table source twice, with TableBuilder and with protoc by way of TextFormat, then
 * compares the decoded rows and the raw bytes. Sources supplies the cases: one source for each
 * game table, plus the edge-case files of the interop folder.
 */
using TableTool;

namespace Nimbrel.Demo.Tests.Config;

/// <summary>
/// protoc, encoding the same rows from a hand-written proto2 schema, produces assets that decode to the
/// rows the table tool writes, and the very same bytes.
/// </summary>
public class ProtocInteropTests
{
    public static TheoryData<string, string> Sources()
    {
        var sources = new TheoryData<string, string>();
        foreach (var schema in TableSchema.Game())
        {
            sources.Add(schema.Name, Path.Combine(RepoPaths.Tables, schema.Name + TableSet.SourceExtension));
        }
        foreach (var edge in Directory.GetFiles(RepoPaths.Interop, "*.edge.json"))
        {
            var name = Path.GetFileName(edge);
            // The table name ends at the first dot, so "X.edge.json" and "X.more.edge.json" would
            // both be cases for table X.
            sources.Add(name[..name.IndexOf('.', StringComparison.Ordinal)], edge);
        }
        return sources;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Protoc_bytes_decode_to_the_rows_of_the_tool_bytes(string tableName, string source)
    {
        var schema = Rows.Schema(tableName);
        var json = File.ReadAllText(source);
        var toolBytes = TableBuilder.Build(schema, File.ReadAllBytes(source), source);

        var protocBytes = Protoc.Encode(Path.Combine(RepoPaths.Interop, "tables.proto"), "bulb." + tableName, TextFormat.FromJson(json));

        var fromProtoc = (ConfigObject)ProtobufHelper.FromBytes(protocBytes, schema.TableType);
        var fromTool = (ConfigObject)ProtobufHelper.FromBytes(toolBytes, schema.TableType);
        // Rows come before bytes, so a differing value is reported as a row difference instead of
        // a bare byte offset.
        Rows.AssertSame(schema, Rows.Of(fromTool), Rows.Of(fromProtoc));
        Assert.Equal(toolBytes, protocBytes);
    }
}
