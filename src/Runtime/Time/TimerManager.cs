namespace Nimbrel;

/// <summary>The timer service, updated every frame; all work is done by its provider.</summary>
public sealed class TimerManager : CommonObject, IUpdate
{
    private TimerProvider? timerProvider;

    public static TimerManager Instance { get; private set; } = null!;

    public override void Init()
    {
        base.Init();
        Instance = this;
        timerProvider = ObjectFactory.Create<TimerProvider, ITimeNow>(new ActualTime(), true);
    }

    public override void Destroy()
    {
        timerProvider?.Dispose();
        timerProvider = null;
        if (Instance == this) Instance = null!;
        base.Destroy();
    }

    public void Update() => timerProvider?.Update();

    /// <summary>Timers and timed waits still scheduled (soak checks).</summary>
    internal int Count => timerProvider?.Count ?? 0;

    public long StartOnceTimer(long delayTime, Action callback) => timerProvider!.StartOnceTimer(delayTime, callback);

    public long StartRepeatedTimer(long repeatTime, Action callback) => timerProvider!.StartRepeatedTimer(repeatTime, callback);

    public long RepeatedFrameTimer(Action callback) => timerProvider!.RepeatedFrameTimer(callback);

    public long WaitTill(long tillTime, Action callback) => timerProvider!.WaitTill(tillTime, callback);

    public void RemoveTimerId(ref long timerId)
    {
        if (timerProvider != null) timerProvider.RemoveTimerId(ref timerId);
        else timerId = 0;
    }

    public async NbTask<bool> WaitAsync(long waitTime, NCancellationToken? cancellationToken = null) =>
        await timerProvider!.WaitAsync(waitTime, cancellationToken);

    public async NbTask<bool> WaitFrameAsync(NCancellationToken? cancellationToken = null) =>
        await timerProvider!.WaitFrameAsync(cancellationToken);

    public async NbTask<bool> WaitTillAsync(long tillTime, NCancellationToken? cancellationToken = null) =>
        await timerProvider!.WaitTillAsync(tillTime, cancellationToken);
}
