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

        var config = Common.Instance.Get<ConfigManager>();
        config.SetLoader(new AAConfigLoader());
        await config.LoadAllConfigsAsync();
        BootTrace.Mark("tables loaded and decoded");

        Common.Instance.Get<LanguageManager>().SetLoader(new NLanguageLoader());
        UserDataHelper.SetCreateUser(UserHelper.CreateUser);
        await UserDataHelper.LoadAsync();
        BootTrace.Mark("user data loaded");

        Common.Instance.Get<RedDotManager>().InitAllRedNodes();

        await SceneResManager.WaitForCompleted(Common.Instance.Get<SceneController>().LoadSceneAsync<StartScene>("Start", false));

        BootTrace.Mark("title scene loaded");
        cover?.SetViewActive(false);
    }
}
