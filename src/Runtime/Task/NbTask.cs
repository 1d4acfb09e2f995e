using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Nimbrel;

/// <summary>
/// Single-threaded awaitable with one continuation, run synchronously inside SetResult/SetException.
/// Pooled tasks return to the per-type pool the moment their result is read; await each task once.
/// </summary>
[AsyncMethodBuilder(typeof(NbAsyncTaskMethodBuilder))]
public sealed class NbTask : ICriticalNotifyCompletion
{
    internal const int MaxPoolSize = 1000;
    internal const string NotCompletedMessage =
        "NbTask does not allow call GetResult directly when task not completed. Please use 'await'.";
    internal const string AlreadyCompletedMessage = "Task_TransitionToFinal_AlreadyCompleted";

    private static readonly Queue<NbTask> pool = new();
    private static NbTask? completedTask;

    private AwaiterStatus status;
    private object? callback;
    private bool isFromPool;

    private NbTask()
    {
    }

    public static NbTask CompletedTask => completedTask ??= new NbTask { status = AwaiterStatus.Succeeded };

    internal static int PoolCount => pool.Count;

    public bool IsCompleted => status != AwaiterStatus.Pending;

    internal AwaiterStatus Status => status;

    public static NbTask Create(bool isFromPool = false)
    {
        if (!isFromPool) return new NbTask();
        return pool.TryDequeue(out var task) ? task : new NbTask { isFromPool = true };
    }

    public NbTask GetAwaiter() => this;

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

    public void GetResult()
    {
        switch (status)
        {
            case AwaiterStatus.Succeeded:
                Recycle();
                return;
            case AwaiterStatus.Faulted:
                var edi = callback as ExceptionDispatchInfo;
                callback = null;
                // A faulted task leaves the pool for good; its fault can be read once.
                edi?.Throw();
                throw new InvalidOperationException("NbTask fault was already observed.");
            default:
                throw new NotSupportedException(NotCompletedMessage);
        }
    }

    public void SetResult()
    {
        if (status != AwaiterStatus.Pending) throw new InvalidOperationException(AlreadyCompletedMessage);
        var continuation = callback as Action;
        status = AwaiterStatus.Succeeded;
        callback = null;
        continuation?.Invoke();
    }

    public void SetException(Exception e)
    {
        if (status != AwaiterStatus.Pending) throw new InvalidOperationException(AlreadyCompletedMessage);
        var continuation = callback as Action;
        status = AwaiterStatus.Faulted;
        callback = ExceptionDispatchInfo.Capture(e);
        continuation?.Invoke();
    }

    /// <summary>Runs the task without awaiting it; a fault goes to the engine's error log.</summary>
    public void Coroutine() => InnerCoroutine().Coroutine();

    public NbVoid VoidCoroutine() => InnerCoroutine();

    private async NbVoid InnerCoroutine() => await this;

    private void Recycle()
    {
        if (!isFromPool) return;
        callback = null;
        status = AwaiterStatus.Pending;
        pool.Enqueue(this);
        // Clear-on-overflow: the 1001st idle task empties the whole pool, itself included.
        if (pool.Count > MaxPoolSize) pool.Clear();
    }
}
