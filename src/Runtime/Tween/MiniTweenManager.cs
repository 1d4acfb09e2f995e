namespace Nimbrel;

/// <summary>The mini tween service, updated every frame right after the timers.</summary>
public sealed class MiniTweenManager : CommonObject, IAwake, IAwake<ITimeNow>, IUpdate
{
    private MiniTweenProvider? tweenProvider;

    public static MiniTweenManager Instance { get; private set; } = null!;

    public override void Init() => Instance = this;

    public void Initialize() => Initialize(new ActualTime());

    public void Initialize(ITimeNow timeNow)
    {
        tweenProvider = new MiniTweenProvider(timeNow);
        WarmUp();
    }

    public void Update() => tweenProvider?.Update();

    /// <summary>Tweens still running (soak checks).</summary>
    internal int Count => tweenProvider?.Count ?? 0;

    /// <summary>
    /// The process's first tween paid its set-up (~0.3 ms: construction, first start, first listener)
    /// in its frame, the loading bar's first: one made and dropped at start-up pays it here and leaves
    /// the tween pooled.
    /// </summary>
    private void WarmUp()
    {
        var tween = To(this, 0f, 1f, 1f);
        tween?.AddListener(static _ => { });
        tween?.Dispose();
    }

    public override void Destroy()
    {
        if (Instance == this) Instance = null!;
        tweenProvider?.Dispose();
        tweenProvider = null;
    }

    public MiniTween? Get(long id) => tweenProvider?.Get(id);

    public MiniTween<T>? Get<T>(long id) => tweenProvider?.Get<T>(id);

    public MiniTween<T>? To<T>(NObject parent, T endValue, float duration) => tweenProvider?.To(parent, endValue, duration);

    public MiniTween<T>? To<T>(NObject parent, T startValue, T endValue, float duration) =>
        tweenProvider?.To(parent, startValue, endValue, duration);

    public MiniTween<T>? To<T>(NObject parent, T startValue, T endValue, float arg, MiniTweenMode tweenMode) =>
        tweenProvider?.To(parent, startValue, endValue, arg, tweenMode);
}
