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

    // The title menu, opened and initialised hidden behind the loading panel before the tap.
    private bool opening;
    private bool titleOpened;
    private bool ready;
    private bool revealed;
    private UIStart? title;
    private long titleTag;

    /// <summary>
    /// Once the loading panel's loads are in, while it finishes its bar: the title opens from the
    /// node pool, hidden, and initialises the next frame, still hidden, each in a frame after the
    /// panel's last loading frame (each step is most of a millisecond on its first run). Hidden, it
    /// adds nothing to the panel's drawing and is not what the player sees; the tap's hand-over
    /// only shows it.
    /// </summary>
    public override void PrepareNextScreen() => PrepareTitle().Coroutine();

    private async NbTask PrepareTitle()
    {
        long tag = TagId;
        var timers = TimerManager.Instance;
        await timers.WaitFrameAsync();
        if (tag != TagId || opening) return;
        OpenTitleMenu().Coroutine();
        await timers.WaitFrameAsync();
        if (tag != TagId || !titleOpened || revealed) return;
        InitialiseTitle();
    }

    /// <summary>The scene completes on the tap: a title not prepared before it (or still being prepared) opens now behind the panel.</summary>
    protected override void OnCompleted()
    {
        Log.Debug("进入Start场景");
        if (!opening) OpenTitleMenu().Coroutine();
    }

    protected override bool IsNextScreenReady() => ready;

    /// <summary>A title the tap found unprepared opens, then initialises, a step a frame, hidden; it shows the frame after.</summary>
    protected override bool StepNextScreen()
    {
        if (!titleOpened) return false;
        if (ready) return true;
        InitialiseTitle();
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
        opening = true;
        long tag = TagId;
        var manager = Common.Instance.Get<UIManager>() is { IsDisposed: false } m ? m : null;
        // A title parked in the node pool (the loading panel's preload) opens in this frame, on the
        // plain path the other panels take: the asynchronous one's first run was ~0.7 ms of this frame.
        var menu = manager == null ? null
            : NodePool.Instance?.Peek(UIPathSet.UIStart) != null ? manager.Create(UIType.UIStart, false)
            : await manager.CreateAsync(UIType.UIStart, false);
        if (tag != TagId) return;
        titleOpened = true;
        title = menu as UIStart;
        titleTag = menu?.TagId ?? 0;
        if (menu == null)
        {
            // A title that cannot open must not hold the loading panel up for ever.
            ready = true;
            Log.Error("标题界面无法打开: " + UIPathSet.UIStart);
            TitleMenuUnavailable?.Invoke();
            return;
        }

        // Only a title that was not in the node pool can arrive after the panel went.
        if (revealed) ShowTitle();
        else menu.SetActive(false);
    }

    private bool TitleAlive => title is { } menu && menu.TagId == titleTag;

    /// <summary>Initialises the opened title, once, without showing it.</summary>
    private void InitialiseTitle()
    {
        if (ready || !titleOpened) return;
        ready = true;
        if (TitleAlive) ObjectHelper.Awake(title!);
    }

    /// <summary>Shows the opened title, initialised first if it is not yet.</summary>
    private void ShowTitle()
    {
        InitialiseTitle();
        if (TitleAlive) title!.SetActive(true);
    }

    protected override void OnUpdate() => base.OnUpdate();

    protected override void OnDestroy()
    {
        ResourcesManager.ReleaseAsset(idleMusic);
        idleMusic = null;
        opening = titleOpened = ready = revealed = false;
        title = null;
        titleTag = 0;
        base.OnDestroy();
        Log.Debug("离开Start场景");
    }
}
