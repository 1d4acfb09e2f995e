namespace Nimbrel;

/// <summary>The mini tween service, updated every frame right after the timers.</summary>
public sealed class MiniTweenManager : CommonObject, IAwake, IAwake<ITimeNow>, IUpdate
{
    private MiniTweenProvider? tweenProvider;

    public static MiniTweenManager Instance { get; private set; } = null!;

    public override void Init() => Instance = this;

    public void Initialize() => Initialize(new ActualTime());

    public void Initialize(ITimeNow timeNow) => tweenProvider = new MiniTweenProvider(timeNow);

    public void Update() => tweenProvider?.Update();

    /// <summary>Tweens still running (soak checks).</summary>
    internal int Count => tweenProvider?.Count ?? 0;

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
