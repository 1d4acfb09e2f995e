/*
 * Times one complete table load per invocation. Setup registers the config types and fills an
 * in-memory loader once, so file reading stays outside the measurement. Each run then creates its
 * own manager, starts the load, pumps the synchronization context until the task completes, and
 * disposes the manager.
 */
using BenchmarkDotNet.Attributes;
using Nimbrel;

namespace Bench.Config;

/// <summary>
/// The boot's table load through <see cref="ConfigManager"/>: the committed assets from memory, one worker
/// job per table, results handed back through the main-thread context, which this thread drains.
/// </summary>
[MemoryDiagnoser]
public class ConfigPipelineBenchmarks
{
    private readonly MemoryConfigLoader loader = new();

    [GlobalSetup]
    public void Setup()
    {
        TypesManager.Instance.Init();
        TypesManager.Instance.Add(typeof(LevelConfigManager).Assembly);
        foreach (var (table, bytes) in ContentTables.LoadAll())
        {
            loader.Assets[table.Name] = bytes;
        }
    }

    [Benchmark]
    public bool LoadAllConfigs()
    {
        var manager = ObjectFactory.Create<ConfigManager>()!;
        manager.SetLoader(loader);
        var task = manager.LoadAllConfigsAsync();
        var context = ThreadSynchronizationContext.Instance;
        // The task can finish only if this thread keeps draining the context that the workers hand
        // their results to; blocking here instead would hang the load.
        while (!task.IsCompleted)
        {
            context.Update();
            Thread.Yield();
        }
        task.GetResult();
        var loaded = manager.IsLoaded(typeof(LevelConfigManager));
        manager.Dispose();
        return loaded;
    }

    private sealed class MemoryConfigLoader : IConfigLoader
    {
        public Dictionary<string, byte[]> Assets { get; } = new();

        /// <summary>
        /// An unknown name gives null instead of throwing.
        /// </summary>
        public byte[]? LoadOne(string name) => Assets.GetValueOrDefault(name);

        public NbTask<byte[]?> LoadOneAsync(string name) => NbTask<byte[]?>.FromResult(Assets.GetValueOrDefault(name));

        public NbTask<Dictionary<string, byte[]>> LoadAllAsync() => NbTask<Dictionary<string, byte[]>>.FromResult(Assets);
    }
}
