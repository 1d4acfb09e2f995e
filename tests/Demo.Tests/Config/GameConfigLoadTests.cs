using Nimbrel.Tests;
using TableTool;

namespace Nimbrel.Demo.Tests.Config;

/// <summary>The committed game tables load through the config pipeline as the boot loads them.</summary>
public sealed class GameConfigLoadTests : IDisposable
{
    private readonly TestLog log = FrameworkState.Install(typeof(LevelConfigManager).Assembly);

    public void Dispose() => FrameworkState.Uninstall();

    [Fact]
    public void All_ten_tables_load_in_parallel_and_answer_what_the_game_asks_first()
    {
        var manager = ObjectFactory.Create<ConfigManager>()!;
        manager.SetLoader(new FileConfigLoader(RepoPaths.Tables));

        var task = manager.LoadAllConfigsAsync();
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        while (!task.IsCompleted)
        {
            Assert.True(DateTime.UtcNow < giveUp, "the table load never completed");
            ThreadSynchronizationContext.Instance.Update();
            Thread.Yield();
        }
        task.GetResult();

        Assert.Empty(log.Errors);
        foreach (var schema in TableSchema.Game())
        {
            Assert.True(manager.IsLoaded(schema.TableType), schema.Name + " did not load");
        }
        Assert.True(BulbConstConfigManager.Instance.Contain(1));
        Assert.True(BaseTalkConfigManager.Instance.Contain(30001));
        Assert.True(BaseTalkConfigManager.Instance.Contain(10086));
        Assert.True(BWTalkConfigManager.Instance.Contain(6));
        Assert.True(BWTalkConfigManager.Instance.Contain(7));
        Assert.True(GenLanguageConfigManager.Instance.GetConfigByKey("$LoadingPanel_Loading$", out _)
            || LanguageConfigManager.Instance.GetConfigByKey("$LoadingPanel_Loading$", out _));
        Assert.True(GenLanguageConfigManager.Instance.GetConfigByKey("$LoadingPanel_Loaded$", out _)
            || LanguageConfigManager.Instance.GetConfigByKey("$LoadingPanel_Loaded$", out _));
    }
}
