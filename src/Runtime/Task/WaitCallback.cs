namespace Nimbrel;

/// <summary>One pending wait; the first of notify, time-out, cancel and destroy to arrive completes it.</summary>
public sealed class WaitCallback<T> : IWaitDestroy where T : struct, IWaitType
{
    private NbTask<T>? tcs = NbTask<T>.Create(true);

    public NbTask<T>? Task => tcs;

    public bool IsDisposed => tcs == null;

    public void Notify(T value)
    {
        var task = tcs;
        if (task == null) return;
        tcs = null;
        task.SetResult(value);
    }

    public void Destroy() => Notify(new T { Error = WaitTypeError.Destroy });
}
