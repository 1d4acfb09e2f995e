using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// A scene that covers its load with the loading panel and completes only when the player has
/// tapped through it. The tap hands over over a few frames, each with one piece of the work: the
/// scene completes and its next screen shows as the panel hides (a screen not made ready behind
/// the panel before the tap first opens there, a step a frame), the panel is disposed, then the
/// scene's own follow-up work starts. Done in the tap's frame, the pieces made one frame of 3-5 ms.
/// A panel disposed some other way while the scene lives completes the scene at once, as the tap
/// used to.
/// </summary>
public abstract class LoadingScene : Scene, ILoading
{
    /// <summary>Where the hand-over of the loading panel to the next screen is (tests).</summary>
    public LoadingHandOver HandOver { get; private set; }

    public virtual void GetObjects(ICollection<string> objKeys)
    {
    }

    public virtual void QueueUpcomingTexts(string key, Node panel, GlyphWarmup glyphs)
    {
    }

    public virtual void OnPreloaded()
    {
    }

    public virtual void PrepareNextScreen()
    {
    }

    public float SceneProgress() => sceneObject == null ? 0f : SceneResManager.Progress(sceneObject);

    public override async NbTask WaitForCompleted()
    {
        long tag = TagId;
        HandOver = LoadingHandOver.Loading;
        // The first loading panel opens in the boot's long frame: the code the tap runs first is warmed there.
        if (!UILifecycleWarmup.IsDone)
        {
            UILifecycleWarmup.RunOnce();
            WarmTapSignal();
        }

        var panel = UIHelper.Create<ILoading>(UIType.UILoading, this);
        if (panel is not IWaitObject waiter)
        {
            // Nothing could be tapped through: going on without the panel beats waiting forever.
            Log.Error("加载界面无法打开, 场景直接完成: " + GetType().Name);
            if (tag == TagId) CompleteAtOnce();
            return;
        }

        var result = await waiter.Wait<OnResourcesLoaded>();
        if (tag != TagId) return;
        if (result.Error == WaitTypeError.Success)
        {
            await HandOverFrom(panel, tag);
        }
        else if (result.Error == WaitTypeError.Destroy)
        {
            CompleteAtOnce();
        }
    }

    /// <summary>The tapped panel stays up until the next screen is open behind it; a scene left meanwhile stops here (its panels go with it).</summary>
    private async NbTask HandOverFrom(UI panel, long tag)
    {
        long panelTag = panel.TagId;
        var timers = TimerManager.Instance;
        HandOver = LoadingHandOver.Tapped;
        await timers.WaitFrameAsync();
        if (tag != TagId) return;

        isCompleted = true;
        HandOver = LoadingHandOver.Opening;
        OnCompleted();
        if (!IsNextScreenReady())
        {
            do
            {
                await timers.WaitFrameAsync();
                if (tag != TagId) return;
            }
            while (!StepNextScreen() && panel.TagId == panelTag);
        }

        // From this frame the next screen is what the player sees, and what takes the taps.
        if (panel.TagId == panelTag) panel.SetActive(false);
        HandOver = LoadingHandOver.Revealed;
        OnRevealed();
        await timers.WaitFrameAsync();
        if (tag != TagId) return;

        if (panel.TagId == panelTag) panel.Dispose();
        HandOver = LoadingHandOver.Closed;
        await timers.WaitFrameAsync();
        if (tag != TagId) return;

        HandOver = LoadingHandOver.Done;
        OnLoadingClosed();
    }

    private void CompleteAtOnce()
    {
        isCompleted = true;
        HandOver = LoadingHandOver.Opening;
        OnCompleted();
        HandOver = LoadingHandOver.Revealed;
        OnRevealed();
        HandOver = LoadingHandOver.Done;
        OnLoadingClosed();
    }

    /// <summary>
    /// Asked in the frame the scene completes, after <see cref="Scene.OnCompleted"/>: true when the
    /// next screen was made ready behind the panel before the tap, so it shows in this frame.
    /// </summary>
    protected virtual bool IsNextScreenReady() => false;

    /// <summary>
    /// Unless the next screen was ready, asked once a frame, from the frame after <see cref="Scene.OnCompleted"/>, until it answers true:
    /// the screen that opened is ready to show (or could not be opened), and the panel hides in that
    /// frame. A scene may take the calls to make its screen ready a step per frame.
    /// </summary>
    protected virtual bool StepNextScreen() => true;

    /// <summary>The loading panel has just been hidden: the next screen shows from this frame.</summary>
    protected virtual void OnRevealed()
    {
    }

    /// <summary>The frame after the loading panel was disposed: the hand-over is over.</summary>
    protected virtual void OnLoadingClosed()
    {
    }

    /// <summary>The tap's signal once through on a probe: its first run cost the tap's frame 0.2-0.4 ms.</summary>
    private static void WarmTapSignal()
    {
        var probe = new SignalProbe();
        AwaitSignal(probe).Coroutine();
        probe.Notify(new OnResourcesLoaded { Error = WaitTypeError.Success });
    }

    private static async NbTask AwaitSignal(IWaitObject probe) => await probe.Wait<OnResourcesLoaded>();

    private sealed class SignalProbe : IWaitObject
    {
        public Dictionary<Type, object>? WaitDict { get; set; }
    }

    /// <summary>The wait for the loading panel: the tap signals it with success; it ends with "destroyed" when the panel goes untapped.</summary>
    public struct OnResourcesLoaded : IWaitType
    {
        public int Error { get; set; }
    }
}
