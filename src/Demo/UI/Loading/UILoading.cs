using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The loading panel: preloads the scene's panel templates into the node pool, shows the scene's
/// load and the preloads as one bar, and once everything is in lets the player tap through. Its
/// disposal ends the scene's wait.
/// </summary>
public sealed class UILoading : UI, IAwake<ILoading>, IWaitObject, IDestroy
{
    public const string KFill = "Fill";
    public const string KProgress = "Progress";
    public const string KText = "Text";
    public const string KNextButton = "NextButton";

    /// <summary>Progress units given to the scene load itself.</summary>
    public const int SceneMaxProgress = 10;

    private const float FillSpeed = 10f;
    private const long LoadedDelayMs = 50;
    private const string LoadedKey = "$LoadingPanel_Loaded$";

    /// <summary>
    /// Milliseconds from a frame's start within which the preloads' requests, the "loaded" prep, the
    /// scene's other loads and the glyph steps go in; the preloaded panels' slices, built earlier in
    /// the frame, count in it too, and what follows (drawing) adds ~0.1-0.3 ms.
    /// </summary>
    public const double FrameBudgetMs = 0.6;

    // What each piece of that work costs at most, so one is started only when it fits.
    private const double RequestMs = 0.3;
    private const double PrepareMs = 0.2;
    private const double PreloadedMs = 0.35;
    private const double GlyphMs = 0.08;
    private const double ParkedMs = 0.3;

    private static readonly Func<bool> UnderBudget = static () => FrameBudget.Within(FrameBudgetMs - GlyphMs);

    /// <summary>Frames the glyph warm-up may hold the tap back, so an odd label cannot stall the panel.</summary>
    public const int MaxGlyphWarmupFrames = 120;

    private readonly GlyphWarmup glyphWarmup = new();

    // The "loaded" text's glyphs, drawn ahead in frames with nothing else due and in the pause before it is shown.
    private readonly GlyphWarmup loadedGlyphs = new();

    // "0%".."100%", each made once: formatting a float per change cost the bar's first frame ~0.2 ms and every step some garbage.
    private static readonly string?[] PercentTexts = new string?[101];
    private const string PercentGlyphs = "0123456789%";
    private int glyphFrames;
    private int preloadsDone;

    // This frame's loading work: whether a piece went in, whether a due one found no room; and
    // whether the last frame did none though some was due.
    private bool worked;
    private bool declined;
    private bool starved;

    private readonly List<string> objKeys = new();

    // Panels parked in the node pool whose labels are not yet queued for glyphs, with the frame each
    // was parked in: that frame woke and parked the tree, so it has had its share.
    private readonly List<string> parkedKeys = new();
    private readonly List<Node?> parkedNodes = new();
    private readonly List<int> parkedFrames = new();
    private int nextParked;
    private ILoading? m_loading;
    private float sceneProgress;
    private int curCount;
    private int totalCount;
    private float beforeProgress;
    private long timerId;
    private long tweenId;
    private int shownPercent = -1;
    private Action? progressStep;
    private Action<float>? fillStep;
    private Action? tapped;

    public Dictionary<Type, object>? WaitDict { get; set; }

    public float SceneProgressUnits => sceneProgress;

    public int CurCount => curCount;

    public int TotalCount => totalCount;

    public void Initialize(ILoading loadArg)
    {
        AudioManager.Instance?.StopBgm();
        AudioManager.Instance?.StopSFX();

        m_loading = loadArg;
        loadArg.GetObjects(objKeys);
        totalCount = objKeys.Count + SceneMaxProgress;

        this.GetImage(KFill)?.SetFillAmount(0f);
        this.GetText(KProgress)?.SetText(string.Empty);
        // The bar's digits are drawn ahead, so none of its frames rasterises one: the first panel
        // does it here at start-up, later ones find them in.
        int all = int.MaxValue;
        this.Element<TextLabel>(KProgress)?.PrepareGlyphs(PercentGlyphs, ref all);
        // So are the bar's listener and its texts' table: made in its first frame they cost it ~0.15 ms.
        fillStep ??= SetFill;
        _ = PercentText(0f);
        WarmFillTween();

        timerId = TimerManager.Instance.RepeatedFrameTimer(progressStep ??= ProgressStep);
        LoadAssets().Coroutine();
    }

    private void ProgressStep()
    {
        if (m_loading == null) return;
        sceneProgress = m_loading.SceneProgress() * SceneMaxProgress;
        DoFillAmount();
        if (sceneProgress >= SceneMaxProgress) RemoveTimer();
    }

    private async NbTask LoadAssets()
    {
        this.GetText(KText)?.SetTextWithKey("$LoadingPanel_Loading$");
        long tag = TagId;
        var timers = TimerManager.Instance;
        var parent = Common.Instance.Get<Global>()?.GameRoot?.Node;
        preloadsDone = 0;

        // From the next frame on (the panel's own first frame built it), the panels' requests, the
        // parked panels' labels (from the frame after their park), the "loaded" prep, then the scene's
        // other loads and the glyph steps go in as they fit the frame's budget, alongside the bar. A frame already over it (the bar's first, which ends the title
        // scene's load) does none, but never two in a row, so the work always moves on.
        int requested = 0;
        bool prepared = false, preloaded = false;
        starved = false;
        while (true)
        {
            await timers.WaitFrameAsync();
            if (TagId != tag) return;
            bool forced = starved;
            worked = declined = false;
            while (requested < objKeys.Count && Fits(RequestMs, forced))
            {
                LoadObjectAsync(objKeys[requested++], parent).Coroutine();
            }

            while (nextParked < parkedKeys.Count && parkedFrames[nextParked] < EngineTime.FrameCount && Fits(ParkedMs, forced))
            {
                TakeParked();
            }

            if (!prepared && Fits(PrepareMs, forced))
            {
                PrepareLoaded();
                prepared = true;
            }

            // The scene's other loads (the title music) after the panels: they are what the tap opens first.
            if (!preloaded && preloadsDone == objKeys.Count && Fits(PreloadedMs, forced))
            {
                m_loading?.OnPreloaded();
                preloaded = true;
            }

            // The first draw of the preloaded panels would rasterise all their glyphs in one frame: here
            // they go in while the frame has time; the tap waits for them too. Frames with none of
            // theirs due (a panel still building) draw the "loaded" text's ahead.
            if (!GlyphsWarmedUp() && Fits(GlyphMs, forced))
            {
                glyphFrames++;
                glyphWarmup.StepWhile(UnderBudget);
            }
            else if (glyphWarmup.IsDone && !loadedGlyphs.IsDone && FrameBudget.Within(FrameBudgetMs - GlyphMs))
            {
                loadedGlyphs.StepWhile(UnderBudget);
            }

            if (preloaded && sceneProgress >= SceneMaxProgress && GlyphsWarmedUp()) break;
            starved = declined && !worked;
        }

        m_loading?.PrepareNextScreen();

        // Let the bar finish its run to the end before saying it is done.
        while (tweenId != 0 && MiniTweenManager.Instance.Get(tweenId) is { IsCompelted: false })
        {
            if (TagId != tag) return;
            await timers.WaitFrameAsync();
        }

        if (TagId != tag) return;
        // The pause before saying "loaded" draws the new text's glyphs ahead, so that frame draws none.
        var pause = timers.WaitAsync(LoadedDelayMs);
        // Stepping stops once the glyphs are in, so the awaited pause resumes in the very frame it ends.
        while (!pause.IsCompleted && !loadedGlyphs.IsDone)
        {
            await timers.WaitFrameAsync();
            if (TagId != tag) return;
            loadedGlyphs.StepWhile(UnderBudget);
        }

        await pause;
        if (TagId != tag) return;

        this.GetText(KText)?.SetTextWithKey(LoadedKey);
        // Only now: a tap before everything is in does nothing.
        this.GetButton(KNextButton)?.OnClick.AddListener(tapped ??= OnTapped);
    }

    /// <summary>Makes the tap's button wrapper and queues the "loaded" text's glyphs for the pause before it is shown.</summary>
    private void PrepareLoaded()
    {
        this.GetButton(KNextButton);
        loadedGlyphs.Add(this.Element<TextLabel>(KText), LanguageHelper.GetValue(LoadedKey));
    }

    /// <summary>
    /// Parks one built instance of the template in the node pool (built piece by piece within the
    /// frame's allowance), so the panel's later opening is served from there. The loop counts it in
    /// and queues its labels for glyphs from the next frame on, within the budget.
    /// </summary>
    private async NbTask LoadObjectAsync(string key, Node? parent)
    {
        long tag = TagId;
        var node = await ResourcesManager.PreloadToPoolAsync(this, key, parent);
        if (tag != TagId) return;
        parkedKeys.Add(key);
        parkedNodes.Add(node);
        parkedFrames.Add(EngineTime.FrameCount);
    }

    /// <summary>Moves the bar on for the oldest parked panel and queues its labels, before the caller counts it in.</summary>
    private void TakeParked()
    {
        string key = parkedKeys[nextParked];
        var node = parkedNodes[nextParked];
        parkedNodes[nextParked] = null;
        nextParked++;
        curCount++;
        DoFillAmount();
        if (EngineObject.IsAlive(node))
        {
            // Queued before the panel counts in: the glyph steps that follow must see its labels.
            glyphWarmup.Add(node);
            m_loading?.QueueUpcomingTexts(key, node!, glyphWarmup);
        }

        preloadsDone++;
    }

    /// <summary>
    /// The tap hands the panel over to the scene, which closes it once its next screen is up; a
    /// second tap meanwhile does nothing. A panel nobody waits for closes at once.
    /// </summary>
    private void OnTapped()
    {
        this.GetButton(KNextButton)?.OnClick.RemoveListener(tapped);
        if (WaitDict?.ContainsKey(typeof(LoadingScene.OnResourcesLoaded)) == true)
        {
            this.Notify(new LoadingScene.OnResourcesLoaded { Error = WaitTypeError.Success });
            return;
        }

        Close();
    }

    private bool GlyphsWarmedUp() => glyphWarmup.IsDone || glyphFrames >= MaxGlyphWarmupFrames;

    /// <summary>
    /// Whether a piece of work that is due goes in now: when it fits the frame's budget, or, in a
    /// frame after one where due work did not fit, when it is this frame's first.
    /// </summary>
    private bool Fits(double pieceMs, bool forced)
    {
        if (FrameBudget.Within(FrameBudgetMs - pieceMs) || (forced && !worked))
        {
            worked = true;
            return true;
        }

        declined = true;
        return false;
    }

    /// <summary>Animates the bar to the combined progress at a fixed speed, replacing an animation still running.</summary>
    private void DoFillAmount()
    {
        float progress = sceneProgress + curCount;
        if (progress == beforeProgress || totalCount == 0) return;
        beforeProgress = progress;
        var tweens = MiniTweenManager.Instance;
        tweens.Get(tweenId)?.Cancel(this);

        float from = this.GetImage(KFill)?.GetFillAmount() ?? 0f;
        var tween = tweens.To(this, from, progress / totalCount, FillSpeed, MiniTweenMode.Speed);
        if (tween == null) return;
        tween.AddListener(fillStep ??= SetFill);
        tweenId = tween.InstanceId;
    }

    private static bool fillTweenWarmed;
    private static readonly Action<float> IgnoreFill = static _ => { };

    /// <summary>
    /// The process's first bar tween, made and dropped by the first panel (it opens in the boot's long
    /// frame): made first by the bar's first step, the tween's set-up cost that frame ~0.2 ms.
    /// </summary>
    private void WarmFillTween()
    {
        if (fillTweenWarmed || MiniTweenManager.Instance is not { IsDisposed: false } tweens) return;
        fillTweenWarmed = true;
        var tween = tweens.To(this, 0f, 0f, FillSpeed, MiniTweenMode.Speed);
        tween?.AddListener(IgnoreFill);
        tween?.Cancel(this);
    }

    private void SetFill(float value)
    {
        this.GetImage(KFill)?.SetFillAmount(value);
        int percent = RoundedPercent(value);
        if (percent == shownPercent) return;
        shownPercent = percent;
        this.GetText(KProgress)?.SetText(PercentText(value));
    }

    /// <summary>The whole percent "{0:F0}" shows for the fill (both round halves to even).</summary>
    internal static int RoundedPercent(float fill) => (int)MathF.Round(fill * 100f);

    /// <summary>The bar's text for a fill, as shown.</summary>
    internal static string PercentText(float fill)
    {
        int percent = RoundedPercent(fill);
        return percent is >= 0 and <= 100
            ? PercentTexts[percent] ??= percent.ToString(CultureInfo.InvariantCulture) + "%"
            : string.Format(CultureInfo.InvariantCulture, "{0:F0}%", fill * 100f);
    }

    private void RemoveTimer()
    {
        if (timerId != 0) TimerManager.Instance?.RemoveTimerId(ref timerId);
        timerId = 0;
    }

    public override void OnClose()
    {
        m_loading = null;
        RemoveTimer();
        sceneProgress = 0;
        curCount = 0;
        totalCount = 0;
        beforeProgress = 0;
        shownPercent = -1;
        objKeys.Clear();
        parkedKeys.Clear();
        parkedNodes.Clear();
        parkedFrames.Clear();
        nextParked = 0;
        tweenId = 0;
        glyphWarmup.Clear();
        loadedGlyphs.Clear();
        glyphFrames = 0;
    }
}
