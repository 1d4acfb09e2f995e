using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Nimbrel;
using Nimbrel.Engine;

namespace Bench.Runtime;

/// <summary>
/// Saving a full game record: the save after a change (what the frame pays), the same save waited
/// for until it is on disk, the asynchronous save (store at the next drain), encode only, and the
/// encode's peer, a hand-rolled writer of the same text.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class UserDataSaveBenchmarks
{
    private readonly HandRolledUserDataWriter handRolled = new();
    private UserDataManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineConsole.EchoToStandardError = false;
        EngineApplication.DataPath = Path.Combine(Path.GetTempPath(), "nimbrel-bench-" + Guid.NewGuid().ToString("N"));
        BenchFramework.Install();
        var table = new BulbConstConfigManager();
        table.list.Add(new BulbConstConfig { Id = 1, MaxTrue_Wick = 3, MaxFalse_Wick = 4 });
        table.EndInit();
        manager = ObjectFactory.Create<UserDataManager>()!;
        manager.SetCreateUser(UserHelper.CreateUser);
        var load = manager.LoadAsync();
        while (!load.IsCompleted)
        {
            ThreadSynchronizationContext.Instance.Update();
        }

        var record = UserHelper.GetNbData(manager.MyUser!);
        record.Resume();
        for (int day = 0; day < 5; day++)
        {
            record.SetScoring(day, 100 + day);
        }

        record.EndGame();
        record.AddTalkBiaoJi([1, -1]);
        if (handRolled.Write(manager.MyUser!) != UserDataJson.Write(manager.MyUser!))
        {
            throw new InvalidOperationException("the hand-rolled writer does not write the save's text");
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("encode")]
    public string Encode() => UserDataJson.Write(manager.MyUser!);

    [Benchmark]
    [BenchmarkCategory("encode")]
    public string EncodeHandRolled() => handRolled.Write(manager.MyUser!);

    /// <summary>What the frame pays for a save after a change (encoding and disk on a worker).</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("save")]
    public void Save() => manager.Save();

    /// <summary>The same save waited for until it is on disk (the whole cost, mostly the flush to disk).</summary>
    [Benchmark]
    [BenchmarkCategory("save")]
    public void SaveAndWait()
    {
        manager.Save();
        manager.Store.WaitForWrites();
    }

    [Benchmark]
    [BenchmarkCategory("save")]
    public void SaveAsync()
    {
        var task = manager.SaveAsync();
        ThreadSynchronizationContext.Instance.Update();
        task.GetResult();
    }
}
