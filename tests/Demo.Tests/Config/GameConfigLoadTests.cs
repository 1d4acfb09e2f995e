/*
 * Loads the committed tables through ConfigManager twice, once by way of the asset catalogue and
 * once straight from the table folder, then checks both routes with the same assertions. The test
 * thread drives the load itself: it steps the headless host and pumps the synchronisation context
 * until the task completes. Only then are the logged errors, the loaded flags and particular rows
 * examined.
 */
using Nimbrel.Engine;
using Nimbrel.Tests;
using TableTool;

namespace Nimbrel.Demo.Tests.Config;

/// <summary>The committed game tables load through the config pipeline as the boot loads them.</summary>
public sealed class GameConfigLoadTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the framework is installed before the host is built;
    /// Dispose stops the host first and uninstalls last.
    /// </summary>
    private readonly TestLog log = FrameworkState.Install(typeof(LevelConfigManager).Assembly);
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Stop();
        FrameworkState.Uninstall();
    }

    [Theory]
    [InlineData("catalogue")]
    [InlineData("folder")]
    public void All_ten_tables_load_and_answer_what_the_game_asks_first(string source)
    {
        var manager = ObjectFactory.Create<ConfigManager>()!;
        if (source == "catalogue")
        {
            AssetCatalogue.Current.Mount(Path.Combine(RepoPaths.Root, "content"));
            ResourcesManager.Instance.SetLoader(new AAResourcesLoader());
            manager.SetLoader(new AAConfigLoader());
        }
        else
        {
            manager.SetLoader(new FileConfigLoader(RepoPaths.Tables));
        }

        // Catalogue loads finish in a later frame, decodes come back through the main-thread context.
        var task = manager.LoadAllConfigsAsync();
        host.RunUntil(() =>
        {
            // Pumped before completion is read, so a continuation that arrived since the last
            // check can finish the task within this one.
            ThreadSynchronizationContext.Instance.Update();
            if (!task.IsCompleted)
            {
                Thread.Sleep(1); // give the decoding workers real time; frames are virtual
            }
            return task.IsCompleted;
        }, what: "the table load");
        task.GetResult();

        Assert.Empty(log.Errors);
        foreach (var schema in TableSchema.Game())
        {
            // The schema's name goes into the message, so a failure tells which table is missing.
            Assert.True(manager.IsLoaded(schema.TableType), schema.Name + " did not load");
        }
        Assert.True(BulbConstConfigManager.Instance.Contain(1));
        Assert.True(BaseTalkConfigManager.Instance.Contain(30001));
        Assert.True(BaseTalkConfigManager.Instance.Contain(10086));
        Assert.True(BWTalkConfigManager.Instance.Contain(6));
        Assert.True(BWTalkConfigManager.Instance.Contain(7));
        // Either language table may supply the text; the lookup key carries its dollar signs.
        Assert.True(GenLanguageConfigManager.Instance.GetConfigByKey("$LoadingPanel_Loading$", out _)
            || LanguageConfigManager.Instance.GetConfigByKey("$LoadingPanel_Loading$", out _));
        Assert.True(GenLanguageConfigManager.Instance.GetConfigByKey("$LoadingPanel_Loaded$", out _)
            || LanguageConfigManager.Instance.GetConfigByKey("$LoadingPanel_Loaded$", out _));
        if (source == "catalogue")
        {
            // The catalogue route must also give back its hold on the table asset once loading is
            // over.
            Assert.Equal(0, AssetCatalogue.Current.RefCountOf("LevelConfigManager"));
        }
    }
}
