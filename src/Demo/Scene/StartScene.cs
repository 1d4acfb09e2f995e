using Nimbrel.Engine;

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
        OpenTitleMenu().Coroutine();
        AudioManager.Instance?.PlayBgmAudio(AudioPathSet.BGM_GameIdle, false);
    }

    /// <summary>Without the title menu nothing can be played: the game says so and quits with a failure code.</summary>
    private async NbTask OpenTitleMenu()
    {
        long tag = TagId;
        var menu = await UIHelper.CreateAsync(UIType.UIStart);
        if (menu == null && tag == TagId)
        {
            Log.Error("标题界面无法打开, 游戏退出: " + UIPathSet.UIStart);
            EngineApplication.Quit(1);
        }
    }

    protected override void OnUpdate() => base.OnUpdate();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Log.Debug("离开Start场景");
    }
}
