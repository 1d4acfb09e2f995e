using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The game's entry: the asynchronous boot from the cover to the title scene.</summary>
public sealed class DemoEntry : NbEntry
{
    /// <summary>Runs the boot fire-and-forget; it calls the framework bring-up itself, after the loaders are set.</summary>
    public override void Start() => LoadAsync().Coroutine();

    public async NbTask LoadAsync()
    {
        EngineApplication.TargetFrameRate = 60;
        var cover = Node.FindByName("Cover");
        cover?.SetViewActive(true);

        ResourcesManager.Instance.SetLoader(new AAResourcesLoader());
        SceneResManager.SetLoader(new AASceneLoader());

        BootTrace.Mark("entry started");
        Init();
        BootTrace.Mark("framework up (type scan, pools, services)");

        // The loading panel opens right after the tables and the record: its template is parsed
        // (and its images decoded) on a worker meanwhile, held until the panel holds it itself.
        var loadingPanel = AssetCatalogue.Current.LoadAsync<TemplateAsset>(UIPathSet.UILoading);

        var config = Common.Instance.Get<ConfigManager>();
        config.SetLoader(new AAConfigLoader());
        await config.LoadAllConfigsAsync();
        BootTrace.Mark("tables loaded and decoded");

        Common.Instance.Get<LanguageManager>().SetLoader(new NLanguageLoader());
        UserDataHelper.SetCreateUser(UserHelper.CreateUser);
        await UserDataHelper.LoadAsync();
        BootTrace.Mark("user data loaded");

        Common.Instance.Get<RedDotManager>().InitAllRedNodes();

        var title = SceneResManager.WaitForCompleted(Common.Instance.Get<SceneController>().LoadSceneAsync<StartScene>("Start", false));
        // The loading panel is open by now (or could not be): drop the head-start hold.
        if (loadingPanel.IsDone && loadingPanel.Result is { } template) AssetCatalogue.Current.Release(template);
        else loadingPanel.Completed += _ => { if (loadingPanel.Result is { } t) AssetCatalogue.Current.Release(t); };
        await title;

        BootTrace.Mark("title scene loaded");
        cover?.SetViewActive(false);
    }
}
