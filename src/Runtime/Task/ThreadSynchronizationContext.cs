using System.Collections.Concurrent;

namespace Nimbrel;

/// <summary>
/// The main thread's synchronization context: work posted from other threads is queued and run
/// on the main thread at the start of the next frame.
/// </summary>
public sealed class ThreadSynchronizationContext : SynchronizationContext
{
    private static ThreadSynchronizationContext? instance;

    private readonly int threadId;
    private readonly ConcurrentQueue<Action> queue = new();
    private Action? a;

    /// <summary>Binds a context to the calling thread.</summary>
    public ThreadSynchronizationContext() => threadId = Environment.CurrentManagedThreadId;

    /// <summary>Created on first use and bound to that thread; the entry script touches it first.</summary>
    public static ThreadSynchronizationContext Instance =>
        instance ?? Interlocked.CompareExchange(ref instance, new ThreadSynchronizationContext(), null) ?? instance;

    public bool IsMainThread => Environment.CurrentManagedThreadId == threadId;

    /// <summary>Runs everything queued, including what is queued while draining.</summary>
    public void Update()
    {
        while (queue.TryDequeue(out a))
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }
        a = null;
    }

    public override void Post(SendOrPostCallback d, object? state) => Post(() => d(state));

    public void Post(Action action)
    {
        if (IsMainThread)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
            return;
        }
        queue.Enqueue(action);
    }

    /// <summary>Queues even on the main thread: the callback runs at the next drain.</summary>
    public void PostNext(Action action) => queue.Enqueue(action);
}
