/*
 * Carries one value or fault from a producer to a single awaiter, and acts as its own awaiter.
 * SetResult or SetException stores the outcome and runs the registered continuation at once; the
 * awaiter then collects the outcome through GetResult. Reading a successful pooled task resets it
 * to pending and queues it for reuse, so a reference kept after that may point at another
 * operation's task.
 */
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Nimbrel;

/// <summary>The typed <see cref="NbTask"/>: same contract, with a result value.</summary>
[AsyncMethodBuilder(typeof(NbAsyncTaskMethodBuilder<>))]
public sealed class NbTask<T> : ICriticalNotifyCompletion
{
    /// <summary>
    /// Static in a generic class, so each T has its own queue. Queue is not synchronised, which
    /// ties creating and reading tasks to one thread.
    /// </summary>
    private static readonly Queue<NbTask<T>> pool = new();

    private AwaiterStatus status;
    /// <summary>
    /// Holds the continuation while pending, the captured exception once faulted, and null after
    /// success.
    /// </summary>
    private object? callback;
    private bool isFromPool;
    private T value = default!;

    private NbTask()
    {
    }

    internal static int PoolCount => pool.Count;

    /// <summary>
    /// Also true for a fault, so an await goes straight to GetResult, which rethrows it.
    /// </summary>
    public bool IsCompleted => status != AwaiterStatus.Pending;

    internal AwaiterStatus Status => status;

    public static NbTask<T> Create(bool isFromPool = false)
    {
        if (!isFromPool) return new NbTask<T>();
        return pool.TryDequeue(out var task) ? task : new NbTask<T> { isFromPool = true };
    }

    /// <summary>A non-pooled task already holding the value.</summary>
    public static NbTask<T> FromResult(T result) => new() { status = AwaiterStatus.Succeeded, value = result };

    public NbTask<T> GetAwaiter() => this;

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        if (status == AwaiterStatus.Pending)
        {
            callback = continuation;
            return;
        }
        continuation?.Invoke();
    }

    public T GetResult()
    {
        switch (status)
        {
            case AwaiterStatus.Succeeded:
                // Copied out first because Recycle clears value.
                var result = value;
                Recycle();
                return result;
            case AwaiterStatus.Faulted:
                var edi = callback as ExceptionDispatchInfo;
                callback = null;
                edi?.Throw();
                throw new InvalidOperationException("NbTask fault was already observed.");
            default:
                throw new NotSupportedException(NbTask.NotCompletedMessage);
        }
    }

    public void SetResult(T ret)
    {
        if (status != AwaiterStatus.Pending) throw new InvalidOperationException(NbTask.AlreadyCompletedMessage);
        var continuation = callback as Action;
        status = AwaiterStatus.Succeeded;
        callback = null;
        value = ret;
        // Must stay last: the continuation may read the result and recycle this task, and someone
        // else may have rented it by the time Invoke returns.
        continuation?.Invoke();
    }

    public void SetException(Exception e)
    {
        if (status != AwaiterStatus.Pending) throw new InvalidOperationException(NbTask.AlreadyCompletedMessage);
        var continuation = callback as Action;
        status = AwaiterStatus.Faulted;
        callback = ExceptionDispatchInfo.Capture(e);
        continuation?.Invoke();
    }

    public void Coroutine() => InnerCoroutine().Coroutine();

    public NbVoid VoidCoroutine() => InnerCoroutine();

    private async NbVoid InnerCoroutine() => await this;

    private void Recycle()
    {
        if (!isFromPool) return;
        callback = null;
        status = AwaiterStatus.Pending;
        // Keeps an idle pooled task from holding its last result alive.
        value = default!;
        pool.Enqueue(this);
        if (pool.Count > NbTask.MaxPoolSize) pool.Clear();
    }
}
