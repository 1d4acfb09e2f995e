/*
 * Schedules timers by due time and fires them from Update. AddChild records a task under a new id
 * and AddTimer puts that id in the heap; a timer needs both to fire. Update moves due ids into a
 * queue and passes each task to Run, which reschedules, invokes or completes it by type. Remove
 * leaves the heap alone, so a removed timer's id stays there until due and is skipped when
 * GetChild finds no task.
 */
namespace Nimbrel;

/// <summary>Runs once, repeating and wait timers against a time source; one pass per frame.</summary>
public sealed class TimerProvider : NObject, IAwake<ITimeNow>, IUpdate
{
    private ITimeNow? timeGetter;
    private readonly Dictionary<long, TimerTask> timerTasks = new();

    // Due timers ordered by (due time, scheduling order): the firing order of a sorted map of id
    // lists, without allocating a node and a list per distinct due time.
    private readonly PriorityQueue<long, (long Due, long Seq)> timerTaskIds = new();
    private readonly Queue<long> timerOutTimeTaskIds = new();
    /// <summary>
    /// A lower bound on the earliest due time, which lets Update return early. After a removal it
    /// may be too early, costing only a pass that fires nothing.
    /// </summary>
    private long minTime = long.MaxValue;
    private long timerId;
    private long scheduleSeq;

    public void Initialize(ITimeNow args) => timeGetter = args;

    /// <summary>Timers and timed waits still scheduled (soak checks).</summary>
    internal int Count => timerTasks.Count;

    public long GetCurTime() => timeGetter!.GetTime();

    public TimerTask? GetChild(long id) => timerTasks.TryGetValue(id, out var task) ? task : null;

    /// <summary>
    /// Run uses time only for repeating timers, as the interval; the due time is given separately
    /// to AddTimer.
    /// </summary>
    public TimerTask AddChild(long time, TimerType timerType, object callback)
    {
        var id = NextId();
        var task = ObjectFactory.Create<TimerTask, long, long, TimerType, object>(id, time, timerType, callback, true)!;
        timerTasks[id] = task;
        return task;
    }

    public void AddTimer(long tillTime, TimerTask task)
    {
        // The sequence number settles ties: two timers due at 500 fire in the order they were
        // added.
        timerTaskIds.Enqueue(task.Id, (tillTime, ++scheduleSeq));
        if (tillTime < minTime) minTime = tillTime;
    }

    public bool Remove(long timerId)
    {
        if (timerId == 0 || !timerTasks.Remove(timerId, out var task)) return false;
        task.Dispose();
        return true;
    }

    public long StartOnceTimer(long delayTime, Action callback)
    {
        var now = GetCurTime();
        var task = AddChild(delayTime, TimerType.Once, callback);
        AddTimer(now + delayTime, task);
        return task.Id;
    }

    public long StartRepeatedTimer(long repeatTime, Action callback)
    {
        var now = GetCurTime();
        var task = AddChild(repeatTime, TimerType.Repeat, callback);
        AddTimer(now + repeatTime, task);
        return task.Id;
    }

    public long RepeatedFrameTimer(Action callback) => StartRepeatedTimer(1, callback);

    public long WaitTill(long tillTime, Action callback)
    {
        // A past time only logs a warning; the timer is still added and fires in a later pass, not
        // inside this call.
        if (GetCurTime() >= tillTime) Log.Warnning("WaitTillTimer tillTime less than current time");
        var task = AddChild(tillTime, TimerType.Once, callback);
        AddTimer(tillTime, task);
        return task.Id;
    }

    public void RemoveTimerId(ref long timerId)
    {
        Remove(timerId);
        timerId = 0;
    }

    public NbTask<bool> WaitAsync(long waitTime, NCancellationToken? cancellationToken = null) =>
        WaitTillAsync(GetCurTime() + waitTime, cancellationToken);

    public NbTask<bool> WaitFrameAsync(NCancellationToken? cancellationToken = null) => WaitAsync(1, cancellationToken);

    public async NbTask<bool> WaitTillAsync(long tillTime, NCancellationToken? cancellationToken = null)
    {
        // A time already reached gives true without a timer, and the token is not consulted.
        if (GetCurTime() >= tillTime) return true;
        var tcs = NbTask<bool>.Create(true);
        var task = AddChild(tillTime, TimerType.Wait, tcs);
        AddTimer(tillTime, task);
        Action? cancel = null;
        if (cancellationToken != null)
        {
            cancel = CancelAction(task.Id, tcs);
            cancellationToken.Register(cancel);
        }
        try
        {
            return await tcs;
        }
        finally
        {
            // Runs whichever way the wait ended, so finished waits do not pile up callbacks on a
            // long-lived token.
            cancellationToken?.Remove(cancel);
        }
    }

    // Kept apart so the closure is only allocated when a token is given.
    private Action CancelAction(long id, NbTask<bool> tcs) => () =>
    {
        // Remove succeeds only while the timer is pending, and Run removes it before completing,
        // so one side alone completes tcs. A late second completion could hit another wait that
        // has rented the same pooled task.
        if (Remove(id)) tcs.SetResult(false);
    };

    public void Update()
    {
        if (timerTaskIds.Count == 0) return;
        var now = GetCurTime();
        if (now < minTime) return;

        while (timerTaskIds.TryPeek(out var id, out var due) && due.Due <= now)
        {
            timerTaskIds.Dequeue();
            timerOutTimeTaskIds.Enqueue(id);
        }
        if (timerTaskIds.TryPeek(out _, out var next)) minTime = next.Due;

        // Timers scheduled by these callbacks went into the heap, so they fire in a later pass.
        while (timerOutTimeTaskIds.TryDequeue(out var id)) Run(GetChild(id));
    }

    public void Run(TimerTask? task)
    {
        if (task == null) return;
        switch (task.TimerType)
        {
            case TimerType.Repeat:
                // Rescheduled before the callback, so the callback can stop the timer by its id.
                // The next due time counts from now, without catching up: interval 100, due at
                // 1000 but run at 1030, gives 1130.
                AddTimer(task.Time + GetCurTime(), task);
                (task.Callback as Action)?.Invoke();
                break;
            case TimerType.Once:
            {
                // Read before Remove, which disposes the task.
                var callback = task.Callback as Action;
                Remove(task.Id);
                callback?.Invoke();
                break;
            }
            case TimerType.Wait:
            {
                var callback = task.Callback as NbTask<bool>;
                Remove(task.Id);
                callback?.SetResult(true);
                break;
            }
        }
    }

    protected override void OnDestroy()
    {
        // Pending callbacks are dropped, not run. timerId keeps its value, so an old id does not
        // match a timer made later on this instance.
        foreach (var task in timerTasks.Values) task.Dispose();
        timerTasks.Clear();
        timerTaskIds.Clear();
        timerOutTimeTaskIds.Clear();
        timeGetter = null;
    }

    private long NextId()
    {
        // Skips 0, which Remove and RemoveTimerId treat as "no timer": after -1 comes 1.
        timerId = timerId == -1 ? 1 : timerId + 1;
        return timerId;
    }
}
