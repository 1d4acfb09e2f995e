namespace Nimbrel;

/// <summary>One scheduled timer; always taken from the object pool.</summary>
public sealed class TimerTask : NObject, IAwake<long, long, TimerType, object>
{
    public long Id { get; set; }

    /// <summary>An <see cref="Action"/> for Once and Repeat, the <see cref="NbTask{T}"/> of bool for Wait.</summary>
    public object? Callback { get; set; }

    /// <summary>The interval for Repeat; the value given at creation otherwise.</summary>
    public long Time { get; set; }

    public TimerType TimerType { get; set; }

    public void Initialize(long id, long time, TimerType type, object callback)
    {
        Id = id;
        Time = time;
        TimerType = type;
        Callback = callback;
    }

    protected override void OnDestroy()
    {
        Id = 0;
        Time = 0;
        TimerType = TimerType.None;
        Callback = null;
    }
}
