/*
 * Combines tasks by giving each input a Watch coroutine that awaits it and then arrives at a
 * shared CoroutineBlocker, where the combining method arrives too. The blocker's count sets how
 * many arrivals end the wait. Inputs left over when WaitAny ends are not cancelled and their
 * watchers run on. The token is not observed during the wait; it is checked once at the end and
 * can only turn the result false.
 */
namespace Nimbrel;

/// <summary>Combines tasks into one awaitable: wait for any, or for all.</summary>
public static class NbTaskHelper
{
    public static async NbTask<bool> WaitAny(List<NbTask>? tasks, NCancellationToken? cancellationToken = null)
    {
        if (tasks == null || tasks.Count == 0) return false;
        // Two arrivals release the barrier: one finished input and this method. With three pending
        // inputs, this method parks at count 1 and the first input to finish brings it to 0.
        var blocker = new CoroutineBlocker(2);
        foreach (var task in tasks) Watch(task, blocker).Coroutine();
        await blocker.WaitAsync();
        return Result(blocker, cancellationToken);
    }

    public static async NbTask<bool> WaitAny<T>(List<NbTask<T>>? tasks, NCancellationToken? cancellationToken = null)
    {
        if (tasks == null || tasks.Count == 0) return false;
        var blocker = new CoroutineBlocker(2);
        foreach (var task in tasks) Watch(task, blocker).Coroutine();
        await blocker.WaitAsync();
        return Result(blocker, cancellationToken);
    }

    public static async NbTask<bool> WaitAll(List<NbTask>? tasks, NCancellationToken? cancellationToken = null)
    {
        if (tasks == null || tasks.Count == 0) return false;
        // One arrival per input plus this method's own, so three inputs give 4. A task may be
        // listed only once, as it holds a single continuation.
        var blocker = new CoroutineBlocker(tasks.Count + 1);
        foreach (var task in tasks) Watch(task, blocker).Coroutine();
        await blocker.WaitAsync();
        return Result(blocker, cancellationToken);
    }

    public static async NbTask<bool> WaitAll<T>(List<NbTask<T>>? tasks, NCancellationToken? cancellationToken = null)
    {
        if (tasks == null || tasks.Count == 0) return false;
        var blocker = new CoroutineBlocker(tasks.Count + 1);
        foreach (var task in tasks) Watch(task, blocker).Coroutine();
        await blocker.WaitAsync();
        return Result(blocker, cancellationToken);
    }

    private static bool Result(CoroutineBlocker blocker, NCancellationToken? token)
    {
        // A WaitAny input that faults after this check is still logged but no longer affects the
        // result.
        if (blocker.Faulted) return false;
        return token == null || !token.IsCancel();
    }

    // A faulted input is logged and still arrives, so a combined wait can never hang on it.
    private static async NbVoid Watch(NbTask task, CoroutineBlocker blocker)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            EngineErrorLog.Write(e);
            // Set before arriving, because that arrival may resume the combined wait synchronously
            // and have it read the flag.
            blocker.Faulted = true;
        }
        await blocker.WaitAsync();
    }

    private static async NbVoid Watch<T>(NbTask<T> task, CoroutineBlocker blocker)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            EngineErrorLog.Write(e);
            blocker.Faulted = true;
        }
        await blocker.WaitAsync();
    }

    /// <summary>A barrier that releases every parked waiter on its n-th arrival; later arrivals pass through.</summary>
    internal sealed class CoroutineBlocker
    {
        private int count;
        private List<NbTask>? tasks = new();

        public CoroutineBlocker(int count) => this.count = count;

        /// <summary>Set when an input task faulted; the combined result is then false.</summary>
        public bool Faulted { get; set; }

        public async NbTask WaitAsync()
        {
            --count;
            if (count < 0) return;
            if (count == 0)
            {
                var parked = tasks;
                // Detached before anyone resumes. Arrivals after this find count below zero and
                // return without needing the list.
                tasks = null;
                if (parked == null) return;
                foreach (var t in parked) t.SetResult();
                return;
            }
            var task = NbTask.Create(true);
            // The list cannot be null here: it is dropped only when count reaches 0, and count is
            // still positive.
            tasks!.Add(task);
            await task;
        }
    }
}
