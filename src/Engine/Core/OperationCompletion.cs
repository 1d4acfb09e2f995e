namespace Nimbrel.Engine;

/// <summary>
/// The completion bookkeeping of an engine operation: callbacks (given the operation) and awaiter
/// continuations, run once when it finishes; either added afterwards runs at once.
/// </summary>
internal struct OperationCompletion<TOperation>
    where TOperation : class
{
    private List<Action<TOperation>>? callbacks;
    private List<Action>? continuations;

    public bool IsDone { get; private set; }

    public void AddCallback(TOperation operation, Action<TOperation> callback)
    {
        if (IsDone)
        {
            callback(operation);
            return;
        }

        (callbacks ??= []).Add(callback);
    }

    public readonly void RemoveCallback(Action<TOperation> callback) => callbacks?.Remove(callback);

    public void AddContinuation(Action continuation)
    {
        if (IsDone)
        {
            continuation();
            return;
        }

        (continuations ??= []).Add(continuation);
    }

    /// <summary>Marks done and runs what waited; a throwing callback is logged and the rest still run.</summary>
    public void Finish(TOperation operation, string what)
    {
        IsDone = true;
        List<Action<TOperation>>? cbs = callbacks;
        List<Action>? conts = continuations;
        callbacks = null;
        continuations = null;
        if (cbs is not null)
        {
            foreach (Action<TOperation> cb in cbs)
            {
                try
                {
                    cb(operation);
                }
                catch (Exception e)
                {
                    EngineConsole.Error($"{what} completion callback threw: {e}");
                }
            }
        }

        if (conts is not null)
        {
            foreach (Action c in conts)
            {
                c();
            }
        }
    }
}
