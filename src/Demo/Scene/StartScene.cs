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

    private bool titleOpened;
    private bool revealed;
    private UIStart? title;
    private long titleTag;

    /// <summary>
    /// The title opens behind the loading panel, hidden for that frame; the next frame it draws
    /// for the first time and initialises, still behind the panel; the one after it shows with its
    /// music. Each of the three steps cost 0.3-0.8 ms.
    /// </summary>
    protected override void OnCompleted()
    {
        Log.Debug("进入Start场景");
        titleOpened = false;
        revealed = false;
        title = null;
        OpenTitleMenu().Coroutine();
    }

    protected override bool StepNextScreen()
    {
        if (!titleOpened) return false;
        if (title == null) return true;
        ShowTitle();
        return false;
    }

    protected override void OnRevealed()
    {
        revealed = true;
        ShowTitle();
        AudioManager.Instance?.PlayBgmAudio(AudioPathSet.BGM_GameIdle, false);
    }

    /// <summary>The title's asset warm-up loads from the frame after the loading panel is gone, in frames of their own.</summary>
    protected override void OnLoadingClosed() => AssetWarmup.Start();

    /// <summary>
    /// Raised when the title menu cannot be opened, after the error is logged: nothing can be
    /// played then, and the executable ends with a failure code.
    /// </summary>
    public static event Action? TitleMenuUnavailable;

    private async NbTask OpenTitleMenu()
    {
        long tag = TagId;
        var menu = Common.Instance.Get<UIManager>() is { IsDisposed: false } manager ? await manager.CreateAsync(UIType.UIStart, false) : null;
        if (tag != TagId) return;
        // A title that cannot open must not hold the loading panel up for ever.
        titleOpened = true;
        title = menu as UIStart;
        titleTag = menu?.TagId ?? 0;
        // Only a title that was not in the node pool can arrive after the panel went.
        if (revealed) ShowTitle();
        else menu?.SetActive(false);
        if (menu == null)
        {
            Log.Error("标题界面无法打开: " + UIPathSet.UIStart);
            TitleMenuUnavailable?.Invoke();
        }
    }

    /// <summary>Shows and initialises the opened title, once.</summary>
    private void ShowTitle()
    {
        var menu = title;
        title = null;
        if (menu == null || menu.TagId != titleTag) return;
        menu.SetActive(true);
        ObjectHelper.Awake(menu);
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
