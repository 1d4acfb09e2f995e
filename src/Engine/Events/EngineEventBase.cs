namespace Nimbrel.Engine;

/// <summary>
/// Listener list shared by the engine events of every arity. Invoking does not allocate: listeners
/// added during an invoke wait for the next one; listeners removed during an invoke are not called
/// again, not even later in the same pass. Listener exceptions are logged and the rest still run.
/// </summary>
public abstract class EngineEventBase<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate?> listeners = [];
    private int invokeDepth;
    private bool hasHoles;

    /// <summary>Listeners currently registered.</summary>
    public int ListenerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < listeners.Count; i++)
            {
                if (listeners[i] is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void AddListener(TDelegate? listener)
    {
        if (listener is not null)
        {
            listeners.Add(listener);
        }
    }

    /// <summary>Removes the most recently added registration of the listener, if any.</summary>
    public void RemoveListener(TDelegate? listener)
    {
        if (listener is null)
        {
            return;
        }

        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            if (listeners[i] is { } l && l.Equals(listener))
            {
                RemoveAt(i);
                return;
            }
        }
    }

    public void RemoveAllListeners()
    {
        if (invokeDepth == 0)
        {
            listeners.Clear();
            hasHoles = false;
            return;
        }

        for (int i = 0; i < listeners.Count; i++)
        {
            listeners[i] = null;
        }

        hasHoles = true;
    }

    /// <summary>Starts a pass; returns how many slots the pass covers.</summary>
    private protected int BeginInvoke()
    {
        invokeDepth++;
        return listeners.Count;
    }

    private protected TDelegate? At(int index) => index < listeners.Count ? listeners[index] : null;

    private protected void EndInvoke()
    {
        if (--invokeDepth == 0 && hasHoles)
        {
            hasHoles = false;
            listeners.RemoveAll(static l => l is null);
        }
    }

    private protected static void Report(Exception e, TDelegate listener) =>
        EngineConsole.Error($"Event listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} threw: {e}");

    private void RemoveAt(int index)
    {
        if (invokeDepth == 0)
        {
            listeners.RemoveAt(index);
            return;
        }

        listeners[index] = null;
        hasHoles = true;
    }
}
