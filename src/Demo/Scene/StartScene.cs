using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The title scene "Start": preloads the title and settings panels, then opens the title menu with its music.</summary>
public sealed class StartScene : LoadingScene
{
    private AudioClip? idleMusic;

    public override void GetObjects(ICollection<string> objKeys)
    {
        objKeys.Add(UIPathSet.UIStart);
        objKeys.Add(UIPathSet.UISetting);
        DayCodeWarmup.Start();
    }

    /// <summary>After the panels, not in the loading panel's first frame: completing there cost that frame up to 1 ms.</summary>
    public override void OnPreloaded() => PreloadMusic().Coroutine();

    /// <summary>Loads the title music behind the loading panel, so the tap that opens the title does not decode it.</summary>
    private async NbTask PreloadMusic()
    {
        if (idleMusic != null) return;
        long tag = TagId;
        var clip = await ResourcesManager.LoadAssetAsync<AudioClip>(this, AudioPathSet.BGM_GameIdle);
        // A scene left meanwhile gets nothing back (the load releases it itself).
        if (tag == TagId) idleMusic = clip;
    }

    protected override void OnCompleted()
    {
        Log.Debug("进入Start场景");
        OpenTitleMenu().Coroutine();
        AudioManager.Instance?.PlayBgmAudio(AudioPathSet.BGM_GameIdle, false);
    }

    /// <summary>
    /// Raised when the title menu cannot be opened, after the error is logged: nothing can be
    /// played then, and the executable ends with a failure code.
    /// </summary>
    public static event Action? TitleMenuUnavailable;

    private async NbTask OpenTitleMenu()
    {
        long tag = TagId;
        var menu = await UIHelper.CreateAsync(UIType.UIStart);
        if (menu == null && tag == TagId)
        {
            Log.Error("标题界面无法打开: " + UIPathSet.UIStart);
            TitleMenuUnavailable?.Invoke();
        }
    }

    protected override void OnUpdate() => base.OnUpdate();

    protected override void OnDestroy()
    {
        ResourcesManager.ReleaseAsset(idleMusic);
        idleMusic = null;
        base.OnDestroy();
        Log.Debug("离开Start场景");
    }
}
