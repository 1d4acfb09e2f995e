namespace Nimbrel.Engine;

/// <summary>
/// Tweens a value from its start (read through the getter when the delay ends, unless set with
/// From) to an end value, writing it through the setter. The accessors are either plain delegates
/// or static ones taking the target, which lets helpers avoid closures.
/// </summary>
public sealed class ValueTween<T> : Tween
    where T : struct
{
    private Func<T>? getter;
    private Action<T>? setter;
    private Func<object, T>? targetGetter;
    private Action<object, T>? targetSetter;
    private Func<T, T, float, T> lerp = null!;
    private bool hasFrom;

    public T StartValue { get; private set; }

    public T EndValue { get; private set; }

    /// <summary>Sets the start value instead of reading it when the tween starts.</summary>
    public ValueTween<T> From(T start)
    {
        StartValue = start;
        hasFrom = true;
        return this;
    }

    /// <summary>Changes the end value; a running tween continues towards it.</summary>
    public ValueTween<T> ChangeEnd(T end)
    {
        EndValue = end;
        return this;
    }

    internal void Setup(Func<T> get, Action<T> set, T end)
    {
        getter = get;
        setter = set;
        EndValue = end;
        lerp = TweenLerp<T>.Lerp ?? throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported.");
    }

    internal void Setup(object target, Func<object, T> get, Action<object, T> set, T end)
    {
        Target = target;
        targetGetter = get;
        targetSetter = set;
        EndValue = end;
        lerp = TweenLerp<T>.Lerp ?? throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported.");
    }

    protected override void OnStart()
    {
        if (!hasFrom)
        {
            StartValue = getter is not null ? getter() : targetGetter!(Target!);

            // A restart replays from the same start.
            hasFrom = true;
        }
    }

    protected override void Evaluate(float t, int loop)
    {
        T v = lerp(StartValue, EndValue, t);
        if (setter is not null)
        {
            setter(v);
        }
        else
        {
            targetSetter!(Target!, v);
        }
    }

    protected override void OnRecycle()
    {
        getter = null;
        setter = null;
        targetGetter = null;
        targetSetter = null;
        hasFrom = false;
        StartValue = default;
        EndValue = default;
    }
}
