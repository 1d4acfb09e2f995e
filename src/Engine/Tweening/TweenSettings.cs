namespace Nimbrel.Engine;

/// <summary>Chained settings for tweens; each returns the tween it was given.</summary>
public static class TweenSettings
{
    public static T SetId<T>(this T t, object? id)
        where T : Tween
    {
        t.Id = id;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target)
        where T : Tween
    {
        t.Target = target;
        return t;
    }

    public static T SetDelay<T>(this T t, float seconds)
        where T : Tween
    {
        t.Delay = MathF.Max(0f, seconds);
        if (!t.HasStarted)
        {
            t.SetDelayLeft(t.Delay);
        }

        return t;
    }

    /// <summary>Repeats the tween <paramref name="loops"/> times (-1: forever).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.LoopType = type;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease)
        where T : Tween
    {
        t.Ease = ease;
        return t;
    }

    /// <summary>Runs on unscaled time (ignores the time scale) when <paramref name="unscaled"/> is true.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled)
        where T : Tween
    {
        t.IsUnscaled = unscaled;
        return t;
    }

    /// <summary>With auto-kill off a completed tween stays (for restarts) until killed.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill)
        where T : Tween
    {
        t.AutoKill = autoKill;
        return t;
    }

    public static T OnUpdate<T>(this T t, Action? callback)
        where T : Tween
    {
        t.OnUpdateCallback = callback;
        return t;
    }

    public static T OnStepComplete<T>(this T t, Action? callback)
        where T : Tween
    {
        t.OnStepCompleteCallback = callback;
        return t;
    }

    public static T OnComplete<T>(this T t, Action? callback)
        where T : Tween
    {
        t.OnCompleteCallback = callback;
        return t;
    }

    /// <summary>Runs once when the tween is killed, also right after an auto-kill at completion.</summary>
    public static T OnKill<T>(this T t, Action? callback)
        where T : Tween
    {
        t.OnKillCallback = callback;
        return t;
    }

    public static T Paused<T>(this T t)
        where T : Tween
    {
        t.Pause();
        return t;
    }
}
