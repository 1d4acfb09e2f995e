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

    // The provider's task is handed out as it is: an extra async layer here cost a third more per wait.
    public NbTask<bool> WaitAsync(long waitTime, NCancellationToken? cancellationToken = null) =>
        timerProvider is { } p ? p.WaitAsync(waitTime, cancellationToken) : Unavailable();

    public NbTask<bool> WaitFrameAsync(NCancellationToken? cancellationToken = null) =>
        timerProvider is { } p ? p.WaitFrameAsync(cancellationToken) : Unavailable();

    public NbTask<bool> WaitTillAsync(long tillTime, NCancellationToken? cancellationToken = null) =>
        timerProvider is { } p ? p.WaitTillAsync(tillTime, cancellationToken) : Unavailable();

    /// <summary>A wait asked of a service that was never started or is gone fails inside the task, as an async method's would.</summary>
    private async NbTask<bool> Unavailable() =>
        await (timerProvider ?? throw new InvalidOperationException("TimerManager has no timer provider (not initialised or destroyed).")).WaitAsync(0);
}
