namespace Nimbrel;

/// <summary>A tween of values of type T from a start to an end value.</summary>
public abstract class MiniTween<T> : MiniTween, IAwake<NObject, T, T, float, MiniTweenMode>
{
    protected Action<T>? setValue_Action;
    protected T startValue = default!;
    protected T endValue = default!;

    public virtual void Initialize(NObject parent, T startValue, T endValue, float arg, MiniTweenMode tweenMode)
    {
        parentNObject = parent;
        tagId = parent.TagId;
        this.startValue = startValue;
        this.endValue = endValue;
        // The base form: a negative speed does not swap the ends here.
        base.SetTweenMode(tweenMode, arg);
        Task = null;
        EndInit();
    }

    public virtual void EndInit()
    {
    }

    public override void SetTweenMode(MiniTweenMode mode, float arg)
    {
        base.SetTweenMode(mode, arg);
        if (mode == MiniTweenMode.Speed && arg < 0) (startValue, endValue) = (endValue, startValue);
    }

    public override void Reset()
    {
        elapsedTime = 0;
        if (loopType == MiniLoopType.Yoyo) (startValue, endValue) = (endValue, startValue);
    }

    public override void Cancel(NObject parent) => Cancel(parent, false);

    /// <summary>Stops the tween; with <paramref name="completed"/> it first jumps to the end and runs the completion callback.</summary>
    public override void Cancel(NObject parent, bool completed)
    {
        if (IsDisposed || !CheckParentValid(parent)) return;
        if (completed)
        {
            IsCancel = true;
            elapsedTime = duration;
            try
            {
                setValue_Action?.Invoke(endValue);
                completed_Action?.Invoke();
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
            IsCancel = false;
        }
        Dispose();
    }

    public override void Destroy()
    {
        base.Destroy();
        setValue_Action = null;
    }

    /// <summary>Adds a value listener and pushes the current value at once.</summary>
    public void AddListener(Action<T> callback)
    {
        setValue_Action += callback;
        AddElapsedTimeAfter();
    }

    public void RemoveListener(Action<T> callback) => setValue_Action -= callback;

    public void RemoveAllListeners() => setValue_Action = null;

    public override void AddElapsedTimeAfter() => setValue_Action?.Invoke(Evaluate(Progress));

    /// <summary>The value at progress p.</summary>
    protected abstract T Evaluate(float p);
}
