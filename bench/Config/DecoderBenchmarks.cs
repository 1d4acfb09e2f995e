/*
 * Compares two protobuf libraries on identical input. Setup serializes one generated table into a
 * byte array, and each benchmark decodes that array from scratch. All of them return a row count,
 * which keeps the decoding from being optimized away.
 */
using BenchmarkDotNet.Attributes;
using Nimbrel;

namespace Bench.Config;

/// <summary>
/// One dialogue table of <see cref="Rows"/> rows decoded by protobuf-net (as the game does, and raw without
/// indexing) and by Google.Protobuf's generated code for the same schema.
/// </summary>
[MemoryDiagnoser]
public class DecoderBenchmarks
{
    private byte[] bytes = [];

    [Params(10, 1000)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var table = new BaseTalkConfigManager();
        for (var i = 1; i <= Rows; i++)
        {
            // Ids run from 10001 to 10000 + Rows, so they are unique; each Link names the
            // following id, and the last one points past the table.
            table.list.Add(new BaseTalkConfig { Id = 10000 + i, Text = "阿萤，今天也要好好发光哦。第" + i + "句。", Link = 10001 + i, OpeenPlane = "Talk_" + i });
        }
        using var stream = new MemoryStream();
        ProtobufHelper.ToBytes(stream, table);
        bytes = stream.ToArray();
    }

    [Benchmark(Baseline = true)]
    public int ProtobufNetWithIndex() => ProtobufHelper.FromBytes<BaseTalkConfigManager>(bytes).Count();

    [Benchmark]
    public int ProtobufNetRaw()
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return ProtoBuf.Serializer.Deserialize<BaseTalkConfigManager>(stream).list.Count;
    }

    [Benchmark]
    public int GoogleProtobufGenerated() => Bulb.BaseTalkConfigManager.Parser.ParseFrom(bytes).List.Count;

    [Benchmark]
    public int GoogleProtobufGeneratedWithIndex()
    {
        var table = Bulb.BaseTalkConfigManager.Parser.ParseFrom(bytes);
        var index = new Dictionary<int, Bulb.BaseTalkConfig>(table.List.Count);
        foreach (var row in table.List)
        {
            // Add throws on a repeated id, which the generated ids cannot cause.
            index.Add(row.Id, row);
        }
        return index.Count;
    }
}
