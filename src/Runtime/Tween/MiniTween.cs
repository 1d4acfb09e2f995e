/*
 * Keeps the clock, loop count, callbacks and end of life of one tween, while subclasses supply the
 * values. A provider calls AddElapsedTime each frame; CanAdvance first checks the parent, then the
 * new time is pushed to the listeners through AddElapsedTimeAfter, and CheckCompleted either
 * starts the next play with Reset or runs the completion callbacks and disposes the tween.
 * OnDestroy deregisters it, runs the destroy callbacks, settles the task and clears the fields for
 * reuse. Elapsed time, duration and executeCount together decide whether a tween is finished.
 */
namespace Nimbrel;

/// <summary>A value tween owned by a parent object; it dies with the parent's current life.</summary>
public abstract class MiniTween : NObject
{
    protected NObject? parentNObject;
    /// <summary>
    /// The parent's TagId at creation; a different value later means the parent object has begun
    /// another life.
    /// </summary>
    protected long tagId;
    protected float delayTime;
    protected float elapsedTime;
    protected float duration;
    /// <summary>
    /// Plays still to finish: 1 by default, negative for endless, 0 once the last play has ended.
    /// </summary>
    protected int executeCount;
    protected MiniLoopType loopType;
    protected MiniTweenMode tweenMode;
    internal MiniTweenProvider? provider;
    protected Action? completed_Action;
    protected Action? destroy_Action;

    public long InstanceId { get; protected set; }

    public bool IsCancel { get; protected set; }

    private NbTask<bool>? task;
    private bool ended;

    /// <summary>
    /// Completes when the tween is destroyed: true only if every play finished. Made on first ask,
    /// so the many tweens nobody awaits cost no task; none once the tween has ended.
    /// </summary>
    public NbTask<bool>? Task
    {
        get => task ?? (ended || IsDisposed ? null : task = NbTask<bool>.Create());
        protected set => task = value;
    }

    public bool Pause { get; set; }

    /// <summary>
    /// Without a positive duration there is no progress, and -1 tells that apart from a tween at
    /// its start.
    /// </summary>
    public float Progress => duration > 0 ? Math.Clamp(elapsedTime / duration, 0f, 1f) : -1f;

    /// <summary>
    /// Also true for a cancelled tween, whatever its progress.
    /// </summary>
    public bool IsCompelted => (duration > 0 && Progress >= 1 && executeCount == 0) || IsCancel;

    internal float Duration => duration;

    internal float ElapsedTime => elapsedTime;

    protected override void OnStart()
    {
        InstanceId = RandomHelper.GenerateInstanceId();
        ended = false;
        Pause = false;
        IsCancel = false;
        executeCount = 1;
        loopType = MiniLoopType.None;
        delayTime = 0;
    }

    protected override void OnDestroy()
    {
        // Removal looks the tween up by InstanceId, so it has to come before the id is zeroed.
        provider?.Remove(this);
        provider = null;
        InstanceId = 0;
        // Worked out now because Destroy below zeroes duration and elapsedTime.
        var completed = duration > 0 && Progress >= 1 && executeCount == 0;

        var onDestroy = destroy_Action;
        destroy_Action = null;
        try
        {
            onDestroy?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }

        ended = true;
        if (!IsCancel)
        {
            IsCancel = true;
            var pending = task;
            // Cleared before SetResult, so code resumed by the result no longer finds the settled
            // task here.
            task = null;
            pending?.SetResult(completed);
        }
        Destroy();
    }

    public virtual void SetTweenMode(MiniTweenMode mode, float arg)
    {
        tweenMode = mode;
        // In Speed mode a distance of 10 at speed -5 lasts 2 seconds. The floor of 0.0001 keeps
        // the duration positive when both ends are equal, so such a tween can still complete.
        if (mode == MiniTweenMode.Duration) duration = arg;
        else if (mode == MiniTweenMode.Speed) duration = Math.Max(0.0001f, GetDiffValue() / Math.Abs(arg));
    }

    public abstract float GetDiffValue();

    public abstract void Cancel(NObject parent, bool completed);

    public virtual void Cancel(NObject parent)
    {
        if (CheckParentValid(parent)) Dispose();
    }

    /// <summary>Pushes the value at the current progress.</summary>
    public abstract void AddElapsedTimeAfter();

    public abstract void Reset();

    /// <summary>Resets what the tween owns for its next pooled life.</summary>
    public virtual void Destroy()
    {
        elapsedTime = 0;
        duration = 0;
        parentNObject = null;
        completed_Action = null;
        tagId = 0;
    }

    public void SetDelayTime(float delay) => delayTime = delay;

    /// <param name="count">Total number of plays; negative is endless.</param>
    public void SetLoop(MiniLoopType loopType, int count)
    {
        if (count == 0)
        {
            Log.Error("MiniTween SetLoop error, count == 0");
            return;
        }
        this.loopType = loopType;
        switch (loopType)
        {
            case MiniLoopType.Restart:
            case MiniLoopType.Yoyo:
                executeCount = count;
                break;
            case MiniLoopType.None:
                // A tween whose plays are used up stays finished; otherwise one play is left.
                executeCount = executeCount != 0 ? 1 : 0;
                break;
        }
    }

    public void SetElapsedTime(float t)
    {
        // Sets the time outright and ignores any remaining delay.
        if (!CanAdvance()) return;
        elapsedTime = t;
        AddElapsedTimeAfter();
        CheckCompleted();
    }

    public void AddElapsedTime(float dt)
    {
        if (!CanAdvance()) return;
        // With a delay of 0.5 and frames of 0.3, the first leaves 0.2 and returns; the second
        // reaches -0.1 and the tween moves by 0.3.
        delayTime -= dt;
        if (delayTime > 0) return;
        // The whole frame counts once the delay runs out, not only the part after it.
        elapsedTime += dt;
        AddElapsedTimeAfter();
        CheckCompleted();
    }

    public void AddOnCompleted(Action callback) => completed_Action += callback;

    public void RemoveOnCompleted(Action callback) => completed_Action -= callback;

    public void RemoveAllOnCompleted() => completed_Action = null;

    public void AddOnDestroy(Action callback) => destroy_Action += callback;

    public void RemoveOnDestroy(Action callback) => destroy_Action -= callback;

    public void RemoveAllOnDestroy() => destroy_Action = null;

    public bool CheckParentValid(NObject parent) => parent == parentNObject && tagId == parent.TagId;

    private bool CanAdvance()
    {
        // Checked before Pause, so a paused tween also ends with its parent. A tween without a
        // parent counts as valid.
        if (!CheckIsValid())
        {
            Dispose();
            return false;
        }
        if (Pause) return false;
        if (duration > 0 && Progress >= 1 && executeCount == 0) return false;
        return !IsCancel;
    }

    private bool CheckIsValid() => parentNObject == null || (!parentNObject.IsDisposed && parentNObject.TagId == tagId);

    private void CheckCompleted()
    {
        if (duration <= 0 || Progress < 1) return;
        // A count of 3 goes 3, 2, 1, 0 and completes at 0; a negative count is left alone and
        // never gets there. Reset sets the time to 0, so time beyond the end of a play is not
        // carried over.
        if (executeCount >= 1) executeCount--;
        if (executeCount != 0 && !IsCancel)
        {
            Reset();
            return;
        }
        try
        {
            completed_Action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
        Dispose();
    }
}
