/*
 * Tests text lookup by language and key against the real tables, then the refresh of labels when
 * the language changes. The constructor installs the framework, builds the host and runs the full
 * table load to completion before each test case, because the lookups need loaded rows. Dispose
 * takes the host and framework down again.
 */
using Nimbrel.Engine;
using Nimbrel.Tests;

namespace Nimbrel.Demo.Tests.Config;

/// <summary>The game's loader over the committed language tables, and the manager driving a label with it.</summary>
public sealed class NLanguageLoaderTests : IDisposable
{
    private readonly HeadlessHost host;
    /// <summary>
    /// Created before the constructor body runs, hence before any table is loaded; rows can be
    /// found only by later calls.
    /// </summary>
    private readonly NLanguageLoader loader = new();

    public NLanguageLoaderTests()
    {
        FrameworkState.Install(typeof(LevelConfigManager).Assembly);
        host = new HeadlessHost();
        var configs = ObjectFactory.Create<ConfigManager>()!;
        configs.SetLoader(new FileConfigLoader(RepoPaths.Tables));
        var task = configs.LoadAllConfigsAsync();
        host.RunUntil(() =>
        {
            // The load needs this thread to pump the context, so a plain blocking wait here could
            // not finish it.
            ThreadSynchronizationContext.Instance.Update();
            if (!task.IsCompleted)
            {
                Thread.Sleep(1); // decoding runs on real worker threads; frames are virtual
            }
            return task.IsCompleted;
        }, what: "the table load");
        task.GetResult();
    }

    public void Dispose()
    {
        host.Stop();
        FrameworkState.Uninstall();
    }

    /// <summary>
    /// Languages 1, 2 and 3 choose the simplified Chinese, traditional Chinese and English columns.
    /// An unknown language, a missing key or a key without dollar signs returns the key unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, "$LoadingPanel_Loading$", "加载中……")]
    [InlineData(2, "$LoadingPanel_Loading$", "載入中……")]
    [InlineData(3, "$LoadingPanel_Loading$", "Loading...")]
    [InlineData(3, "$End0Panel_Title$", "Ending: Gone Dark")]
    [InlineData(4, "$LoadingPanel_Loading$", "$LoadingPanel_Loading$")]
    [InlineData(0, "$End0Panel_Title$", "$End0Panel_Title$")]
    [InlineData(1, "$No_Such_Key$", "$No_Such_Key$")]
    [InlineData(1, "LoadingPanel_Loading", "LoadingPanel_Loading")]
    [InlineData(1, "", "")]
    public void ColumnsByLanguageAndTheKeyAsFallback(int language, string key, string expected) =>
        Assert.Equal(expected, loader.GetValue(language, key));

    [Fact]
    public void AKeyedLabelFollowsTheGamesLanguages()
    {
        Assert.Equal((int)NLanguageLoader.LanguageType.CN, loader.GetDefaultLanguageType());
        var manager = ObjectFactory.Create<LanguageManager>()!;
        manager.SetLoader(loader);
        // Setting the loader is enough for the manager to take up its default language.
        Assert.Equal(1, manager.Language_Type);
        var label = Node.CreateUi("Label").AddComponent<NText>();
        var literal = Node.CreateUi("Literal").AddComponent<NText>();
        LanguageHelper.SetTextWithKey(label, "$LoadingPanel_Loading$", []);
        LanguageHelper.SetText(literal, "42");
        Assert.Equal("加载中……", label.Text);

        // Neither label is set again after this call, so the keyed one must be refreshed by the
        // switch itself, while the literal keeps its text.
        manager.SetLanguageType((int)NLanguageLoader.LanguageType.EN);
        Assert.Equal("Loading...", label.Text);
        Assert.Equal("42", literal.Text);
        // Both nodes are removed while the host is still running, ahead of Dispose.
        EngineObject.DestroyImmediate(label.Node);
        EngineObject.DestroyImmediate(literal.Node);
    }
}
