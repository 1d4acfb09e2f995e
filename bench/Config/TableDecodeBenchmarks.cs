/*
 * Setup reads the tables into memory once, then both benchmarks decode the same bytes, either in a
 * plain loop or as pool tasks that are all waited on before the run ends.
 */
using BenchmarkDotNet.Attributes;
using Nimbrel;

namespace Bench.Config;

/// <summary>Decoding all ten committed table assets: one worker job per table, or one after another.</summary>
[MemoryDiagnoser]
public class TableDecodeBenchmarks
{
    private List<(Type Table, byte[] Bytes)> tables = [];
    private Task[] jobs = [];

    [GlobalSetup]
    public void Setup()
    {
        tables = ContentTables.LoadAll();
        jobs = new Task[tables.Count];
    }

    [Benchmark(Baseline = true)]
    public int OneThread()
    {
        var rows = 0;
        foreach (var (table, bytes) in tables)
        {
            // Counts the tables that decode to a ConfigObject, not the rows inside them.
            rows += ProtobufHelper.FromBytes(bytes, table) is ConfigObject ? 1 : 0;
        }
        return rows;
    }

    [Benchmark]
    public void Parallel()
    {
        for (var i = 0; i < tables.Count; i++)
        {
            // Declared inside the loop so that each lambda captures its own table and bytes.
            var (table, bytes) = tables[i];
            jobs[i] = Task.Run(() => ProtobufHelper.FromBytes(bytes, table));
        }
        Task.WaitAll(jobs);
    }
}
