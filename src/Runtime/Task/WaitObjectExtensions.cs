/*
 * Lets code await a typed notification on an object, with at most one pending wait per result
 * type, stored in WaitDict under that type. Wait enters a WaitCallback and awaits its task;
 * Notify, the token, a time-out or Destory completes it, the last three through the result's Error
 * code. Completion resumes the waiter synchronously, so the entry leaves the dictionary first.
 */
namespace Nimbrel;

public static class WaitObjectExtensions
{
    public static async NbTask<T> Wait<T>(this IWaitObject self, NCancellationToken? cancellationToken = null)
        where T : struct, IWaitType
    {
        var callback = new WaitCallback<T>();
        self.AddWaitInfo(typeof(T), callback);
        cancellationToken?.Register(CancelAction<T>(self));
        return await callback.Task!;
    }

    /// <param name="timeout">Milliseconds.</param>
    public static async NbTask<T> Wait<T>(this IWaitObject self, long timeout, NCancellationToken? cancellationToken = null)
        where T : struct, IWaitType
    {
        var callback = new WaitCallback<T>();
        self.AddWaitInfo(typeof(T), callback);
        TimeoutRoutine(self, callback, timeout, cancellationToken).Coroutine();
        cancellationToken?.Register(CancelAction<T>(self));
        return await callback.Task!;
    }

    public static void Notify<T>(this IWaitObject self, T value) where T : struct, IWaitType
    {
        var dict = self.WaitDict;
        // Removing first lets the resumed waiter wait for the same T again without a duplicate
        // key. With no wait pending, the value is dropped rather than kept for a later one.
        if (dict == null || !dict.Remove(typeof(T), out var callback)) return;
        ((WaitCallback<T>)callback).Notify(value);
    }

    /// <summary>Ends every pending wait with "destroyed".</summary>
    public static void Destory(this IWaitObject self)
    {
        var dict = self.WaitDict;
        if (dict == null) return;
        // Snapshot: a resumed waiter may start a new wait on the same object.
        var pending = NList<object>.Create();
        try
        {
            pending.AddRange(dict.Values);
            dict.Clear();
            foreach (var callback in pending)
            {
                try
                {
                    ((IWaitDestroy)callback).Destroy();
                }
                catch (Exception e)
                {
                    Log.Error(e);
                }
            }
        }
        finally
        {
            pending.Dispose();
        }
    }

    /// <summary>Enters a pending wait; a second wait of the same type while one is pending fails.</summary>
    public static void AddWaitInfo(this IWaitObject self, Type type, object callback)
    {
        self.WaitDict ??= new Dictionary<Type, object>();
        // Add throws on a duplicate key where the indexer would overwrite the earlier callback and
        // leave its waiter unresumed.
        self.WaitDict.Add(type, callback);
    }

    // Kept apart so the closure is only allocated when a token is given.
    private static Action CancelAction<T>(IWaitObject self) where T : struct, IWaitType =>
        () => self.Notify(new T { Error = WaitTypeError.Cancel });

    private static async NbVoid TimeoutRoutine<T>(IWaitObject self, WaitCallback<T> callback, long timeout, NCancellationToken? token)
        where T : struct, IWaitType
    {
        var timers = TimerManager.Instance;
        // Without a timer service no time-out is armed, and the wait ends only by notify, cancel
        // or destroy.
        if (timers == null) return;
        var elapsed = await timers.WaitAsync(timeout, token);
        // The timer keeps running when the wait is notified early, so the IsDisposed check stops
        // it from timing out a newer wait of the same T.
        if (elapsed && !callback.IsDisposed) self.Notify(new T { Error = WaitTypeError.Timeout });
    }
}
