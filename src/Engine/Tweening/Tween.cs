namespace Nimbrel.Engine;

/// <summary>
/// A running animation owned by a <see cref="TweenEngine"/>. Per frame, after the delay: the
/// position moves by the frame's (scaled or unscaled) time, the eased value is applied, then
/// OnUpdate runs; at the end of each loop OnStepComplete; at the end OnComplete, and with auto-kill
/// the tween is killed, which runs OnKill (a kill always runs OnKill once, completed or not).
/// Tweens are pooled: a reference is valid until the tween is killed; keep a
/// <see cref="TweenHandle"/> to control one later safely.
/// </summary>
public abstract class Tween
{
    private float delayLeft;
    private int lastLoop;

    /// <summary>Id for kill / pause / play / complete by id (compared with <see cref="object.Equals(object, object)"/>).</summary>
    public object? Id { get; internal set; }

    /// <summary>The object animated; the tween is killed when it is a destroyed engine object.</summary>
    public object? Target { get; internal set; }

    public float Duration { get; internal set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 repeats forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Advances on unscaled time when true.</summary>
    public bool IsUnscaled { get; internal set; }

    public bool AutoKill { get; internal set; } = true;

    public bool IsPlaying { get; private set; } = true;

    /// <summary>True while the tween belongs to its engine (until it is killed).</summary>
    public bool IsActive { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>True once the delay is over and the start values were taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Time played since the delay ended, across loops.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    internal Action? OnUpdateCallback { get; set; }

    internal Action? OnStepCompleteCallback { get; set; }

    internal Action? OnCompleteCallback { get; set; }

    internal Action? OnKillCallback { get; set; }

    internal TweenEngine? Engine { get; private set; }

    /// <summary>Bumped each time the object is recycled; handles compare it.</summary>
    internal int Generation { get; private set; }

    public TweenHandle Handle => new(this, Generation);

    public void Pause()
    {
        if (IsActive)
        {
            IsPlaying = false;
        }
    }

    public void Play()
    {
        if (IsActive)
        {
            IsPlaying = true;
        }
    }

    /// <summary>Plays again from the start (and the delay), taking fresh start values.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!IsActive)
        {
            return;
        }

        Elapsed = 0f;
        CompletedLoops = 0;
        lastLoop = 0;
        IsComplete = false;
        HasStarted = false;
        delayLeft = includeDelay ? Delay : 0f;
        IsPlaying = true;
    }

    /// <summary>Jumps to the end value and runs the completion (endless tweens end their current loop's end).</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
        {
            return;
        }

        EnsureStarted();
        int loops = Loops < 0 ? (int)(Elapsed / MathF.Max(Duration, 1e-6f)) + 1 : Loops;
        Elapsed = Duration * loops;
        Finish(loops);
    }

    /// <summary>Stops the tween for good: optionally completes it first, then runs OnKill once.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && !IsComplete)
        {
            bool autoKill = AutoKill;
            AutoKill = false;
            Complete();
            AutoKill = autoKill;
        }

        IsActive = false;
        Action? onKill = OnKillCallback;
        OnKillCallback = null;
        onKill?.Invoke();
    }

    internal void Activate(TweenEngine engine)
    {
        Engine = engine;
        IsActive = true;
        IsPlaying = true;
        delayLeft = Delay;
    }

    internal void SetDelayLeft(float delay) => delayLeft = delay;

    /// <summary>Advances by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (!IsActive || !IsPlaying || IsComplete)
        {
            return;
        }

        if (Target is EngineObject { IsDestroyed: true })
        {
            Kill();
            return;
        }

        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return;
            }

            dt = -delayLeft;
            delayLeft = 0f;
        }

        EnsureStarted();
        Elapsed += dt;
        if (Duration <= 0f || (Loops > 0 && Elapsed >= Duration * Loops))
        {
            int loops = Math.Max(1, Loops);
            Elapsed = Math.Max(0f, Duration) * loops;
            Finish(loops);
            return;
        }

        int loop = (int)(Elapsed / Duration);
        float local = (Elapsed - (loop * Duration)) / Duration;
        ApplyAt(loop, local);
        OnUpdateCallback?.Invoke();
        if (loop > lastLoop && IsActive)
        {
            CompletedLoops = loop;
            lastLoop = loop;
            OnStepCompleteCallback?.Invoke();
        }
    }

    /// <summary>Called when the delay ends and again after a restart; start values taken here are kept for restarts.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Applies the animation at eased progress <paramref name="t"/> of the current loop.</summary>
    protected abstract void Evaluate(float t, int loop);

    /// <summary>Clears the tween's own fields before it goes back to the pool.</summary>
    protected virtual void OnRecycle()
    {
    }

    internal void Recycle()
    {
        OnRecycle();
        Id = null;
        Target = null;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        IsUnscaled = false;
        AutoKill = true;
        IsPlaying = true;
        IsActive = false;
        IsComplete = false;
        HasStarted = false;
        Elapsed = 0f;
        CompletedLoops = 0;
        lastLoop = 0;
        delayLeft = 0f;
        OnUpdateCallback = null;
        OnStepCompleteCallback = null;
        OnCompleteCallback = null;
        OnKillCallback = null;
        Engine = null;
        Generation++;
    }

    private void EnsureStarted()
    {
        if (!HasStarted)
        {
            HasStarted = true;
            OnStart();
        }
    }

    private void ApplyAt(int loop, float local)
    {
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float t = backwards ? 1f - local : local;
        Evaluate(EaseFunctions.Evaluate(Ease, t), loop);
    }

    private void Finish(int loops)
    {
        // The last loop ends at its end: the start value after an even number of yoyo loops.
        ApplyAt(loops - 1, 1f);
        IsComplete = true;
        CompletedLoops = loops;
        lastLoop = loops;

        // A callback that kills the tween ends the chain: no completion after a kill.
        OnUpdateCallback?.Invoke();
        if (IsActive)
        {
            OnStepCompleteCallback?.Invoke();
        }

        if (!IsActive)
        {
            return;
        }

        OnCompleteCallback?.Invoke();
        if (AutoKill)
        {
            Kill();
        }
    }
}
