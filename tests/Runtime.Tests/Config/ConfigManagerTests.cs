/*
 * Tests how ConfigManager fetches table bytes, decodes them and stores the result. Each test
 * narrows the registered tables with OnlyTables, fills the DictionaryConfigLoader, starts a load
 * and passes the task to Drive, which pumps main-thread work while workers decode. Results are
 * then read straight from the manager's configTypes, configBytes and configProtos maps, and
 * failures from the error log. The input comes from Wire, so the expected bytes do not depend on
 * the serializer being tested.
 */
using Nimbrel.Tests;

namespace Nimbrel.Runtime.Tests.Config;

public sealed class ConfigManagerTests : FrameworkTest
{
    /// <summary>
    /// Two rows in field 1, with ids 1 and 2. Encoded, that is 0A 02 08 01 followed by 0A 02 08 02.
    /// </summary>
    private static readonly byte[] SampleBytes = new Wire().Message(1, new Wire().Varint(1, 1)).Message(1, new Wire().Varint(1, 2)).ToArray();
    private static readonly byte[] NoteBytes = new Wire().Message(1, new Wire().Varint(1, 7).Text(2, "note")).ToArray();

    private readonly DictionaryConfigLoader loader = new();
    private readonly ConfigManager manager;

    public ConfigManagerTests()
    {
        manager = ObjectFactory.Create<ConfigManager>()!;
        manager.SetLoader(loader);
    }

    /// <summary>Runs the main thread's posted work until the task completes; decodes run on workers.</summary>
    private static void Drive(NbTask task)
    {
        // The deadline turns a load that hangs into a failed assertion after 30 seconds instead of
        // a stuck test run.
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        while (!task.IsCompleted)
        {
            Assert.True(DateTime.UtcNow < giveUp, "the load never completed");
            // Continuations posted to the main thread run only inside Update, so merely waiting on
            // the task here could block forever.
            ThreadSynchronizationContext.Instance.Update();
            Thread.Yield();
        }
        task.GetResult();
    }

    /// <summary>
    /// Replaces the registrations made when the manager was created; other table classes would
    /// otherwise be loaded too and log errors for their missing assets.
    /// </summary>
    private void OnlyTables(params Type[] tables)
    {
        manager.configTypes.Clear();
        foreach (var table in tables)
        {
            manager.configTypes.Add(table.Name, table);
        }
    }

    private T Decoded<T>() => Assert.IsType<T>(manager.configProtos[typeof(T)]);

    /// <summary>
    /// The prefetch decodes a file while the loader serves SampleBytes. When the file differs it
    /// holds only row 9, so keys 1 and 2 prove that the manager decoded the loader's bytes instead.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_table_decoded_ahead_is_used_only_when_it_came_from_the_same_bytes(bool sameBytes)
    {
        OnlyTables(typeof(SampleConfigManager));
        loader.Assets["SampleConfigManager"] = SampleBytes;
        string file = Path.Combine(Path.GetTempPath(), "bulb-table-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(file, sameBytes ? SampleBytes : new Wire().Message(1, new Wire().Varint(1, 9)).ToArray());
        try
        {
            // Taken is a static count that other loads can already have raised, so the test
            // compares it with its earlier value rather than with zero.
            int before = ConfigPrefetch.Taken;
            ConfigPrefetch.Start(typeof(SampleConfigManager), file);
            Drive(manager.LoadAllConfigsAsync());

            Assert.Equal([1, 2], Decoded<SampleConfigManager>().GetAllKeys());
            Assert.Equal(sameBytes ? before + 1 : before, ConfigPrefetch.Taken);
            // In both cases the load must use up or drop the prefetched table, leaving nothing for
            // a later Take.
            Assert.Null(ConfigPrefetch.Take(typeof(SampleConfigManager), SampleBytes));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Init_registers_every_table_class_by_simple_name()
    {
        Assert.Equal(typeof(SampleConfigManager), manager.configTypes["SampleConfigManager"]);
        Assert.Equal(typeof(NoteConfigManager), manager.configTypes["NoteConfigManager"]);
        Assert.DoesNotContain(manager.configTypes.Values, t => t.IsAbstract);
    }

    [Fact]
    public void Load_all_decodes_each_table_on_a_worker_and_a_second_load_decodes_nothing()
    {
        OnlyTables(typeof(SampleConfigManager), typeof(NoteConfigManager));
        loader.Assets["SampleConfigManager"] = SampleBytes;
        loader.Assets["NoteConfigManager"] = NoteBytes;

        Drive(manager.LoadAllConfigsAsync());

        var sample = Decoded<SampleConfigManager>();
        Assert.Equal([1, 2], sample.GetAllKeys());
        // Drive runs on the test's own thread, so a different id means the decode took place on a
        // worker.
        Assert.NotEqual(Environment.CurrentManagedThreadId, sample.DecodeThreadId);
        Assert.Equal("note", Decoded<NoteConfigManager>().Get(7).Text);
        // The manager keeps the array the loader supplied, not a copy of it.
        Assert.Same(SampleBytes, manager.configBytes["SampleConfigManager"]);

        Drive(manager.LoadAllConfigsAsync());

        // The second load asks the loader again, but the table already decoded stays in place as
        // the same instance.
        Assert.Equal(2, loader.LoadAllCalls);
        Assert.Same(sample, manager.configProtos[typeof(SampleConfigManager)]);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void A_missing_asset_is_logged_once_per_load_and_the_others_still_load()
    {
        OnlyTables(typeof(SampleConfigManager), typeof(NoteConfigManager));
        loader.Assets["SampleConfigManager"] = SampleBytes;

        Drive(manager.LoadAllConfigsAsync());
        Drive(manager.LoadAllConfigsAsync());

        Assert.Equal(2, Decoded<SampleConfigManager>().Count());
        Assert.False(manager.IsLoaded(typeof(NoteConfigManager)));
        Assert.Equal(2, Logged.Errors.Count(e => e.StartsWith("配置加载失败，名为NoteConfigManager，请检查配置文件", StringComparison.Ordinal)));
        // Together with the line above, this shows that the two missing-table messages are the
        // only errors from both loads.
        Assert.Equal(2, Logged.Errors.Count);
    }

    /// <summary>
    /// The first case repeats id 3 in two rows. The truncated case drops the last byte, so the
    /// second row announces two bytes but has one.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenSampleAssets => new()
    {
        { "duplicate id", new Wire().Message(1, new Wire().Varint(1, 3)).Message(1, new Wire().Varint(1, 3)).ToArray() },
        { "truncated", SampleBytes[..^1] },
        { "garbage", [0xFF, 0xFF, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(BrokenSampleAssets))]
    public void A_table_that_fails_to_decode_is_logged_by_name_and_the_boot_goes_on(string why, byte[] broken)
    {
        _ = why;
        OnlyTables(typeof(SampleConfigManager), typeof(NoteConfigManager));
        loader.Assets["SampleConfigManager"] = broken;
        loader.Assets["NoteConfigManager"] = NoteBytes;

        Drive(manager.LoadAllConfigsAsync());

        Assert.False(manager.IsLoaded(typeof(SampleConfigManager)));
        Assert.Equal("note", Decoded<NoteConfigManager>().Get(7).Text);
        var error = Assert.Single(Logged.Errors);
        Assert.StartsWith("配置解析失败，名为SampleConfigManager", error, StringComparison.Ordinal);
    }

    [Fact]
    public void With_no_table_classes_load_all_completes_at_once()
    {
        OnlyTables();

        var task = manager.LoadAllConfigsAsync();

        Assert.True(task.IsCompleted);
        task.GetResult();
        Assert.Empty(manager.configProtos);
        Assert.Empty(Logged.Errors);
    }

    /// <summary>
    /// Hold keeps the bulk load pending so that Dispose comes before the bytes arrive. The
    /// continuation then has to notice the disposal, skip decoding and still complete the task.
    /// </summary>
    [Fact]
    public void Disposing_the_manager_while_the_loader_works_starts_no_decode()
    {
        OnlyTables(typeof(SampleConfigManager));
        loader.Hold = true;

        var task = manager.LoadAllConfigsAsync();
        manager.Dispose();
        loader.Pending!.SetResult(new Dictionary<string, byte[]> { ["SampleConfigManager"] = SampleBytes });

        Drive(task);
        Assert.Empty(manager.configProtos);
        Assert.Null(manager.Loader);
    }

    [Fact]
    public void Destroy_empties_the_manager_but_not_the_map_the_loader_handed_over()
    {
        OnlyTables(typeof(SampleConfigManager));
        // The loader hands out its own dictionary, so a manager that cleared that map on disposal
        // would empty the loader as well.
        loader.ShareMap = true;
        loader.Assets["SampleConfigManager"] = SampleBytes;
        Drive(manager.LoadAllConfigsAsync());

        manager.Dispose();

        Assert.Empty(manager.configBytes);
        Assert.Empty(manager.configProtos);
        Assert.Empty(manager.configTypes);
        Assert.Null(manager.Loader);
        Assert.Same(SampleBytes, loader.Assets["SampleConfigManager"]);
    }

    /// <summary>
    /// Covers an absent asset, one with bytes and an empty one. Only the second leaves the table
    /// loaded; an empty array is treated like a missing asset.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Loading_one_table_stores_it_only_when_its_asset_has_bytes(bool present, bool empty)
    {
        if (present)
        {
            loader.Assets["SampleConfigManager"] = empty ? [] : SampleBytes;
        }

        Drive(manager.LoadOneConfigAsync(typeof(SampleConfigManager)));

        Assert.Equal(present && !empty, manager.IsLoaded(typeof(SampleConfigManager)));
    }

    [Fact]
    public void Loading_one_table_synchronously_decodes_on_the_calling_thread()
    {
        loader.Assets["SampleConfigManager"] = SampleBytes;

        manager.LoadOneConfig(typeof(SampleConfigManager));

        Assert.Equal(Environment.CurrentManagedThreadId, Decoded<SampleConfigManager>().DecodeThreadId);
    }

    /// <summary>
    /// The refusal must come back as a completed task plus one logged error, not as an exception or
    /// a task that stays pending.
    /// </summary>
    [Fact]
    public void Loading_without_a_loader_is_refused_with_an_error()
    {
        manager.SetLoader(null);

        var task = manager.LoadAllConfigsAsync();

        Assert.True(task.IsCompleted);
        Assert.Single(Logged.Errors);
    }
}
