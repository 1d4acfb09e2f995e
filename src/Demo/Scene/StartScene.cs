namespace Nimbrel;

/// <summary>The title scene "Start": preloads the title and settings panels, then opens the title menu with its music.</summary>
public sealed class StartScene : LoadingScene
{
    public override void GetObjects(ICollection<string> objKeys)
    {
        objKeys.Add(UIPathSet.UIStart);
        objKeys.Add(UIPathSet.UISetting);
    }

    protected override void OnCompleted()
    {
        Log.Debug("进入Start场景");
        UIHelper.CreateAsync(UIType.UIStart).Coroutine();
        AudioManager.Instance?.PlayBgmAudio(AudioPathSet.BGM_GameIdle, false);
    }

    protected override void OnUpdate() => base.OnUpdate();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Log.Debug("离开Start场景");
    }
}
