namespace Nimbrel;

/// <summary>Runs a job on a worker thread and completes its task on the main thread's queue.</summary>
public static class WorkerTask
{
    /// <summary>The job must not touch main-thread state; its result or exception arrives at the next drain.</summary>
    public static NbTask<T> Run<T>(Func<T> job)
    {
        var task = NbTask<T>.Create(true);
        var context = ThreadSynchronizationContext.Instance;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            T result = default!;
            Exception? error = null;
            try
            {
                result = job();
            }
            catch (Exception e)
            {
                error = e;
            }

            context.Post(() =>
            {
                if (error != null)
                {
                    task.SetException(error);
                }
                else
                {
                    task.SetResult(result);
                }
            });
        });
        return task;
    }
}
