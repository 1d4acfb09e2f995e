namespace Nimbrel;

/// <summary>The typed global event bus; also runs the destroy systems of disposed objects.</summary>
public class EventManager : Singleton<EventManager>, IDisposable
{
    private readonly ListenerTable table = new();

    internal UnOrderMapList<Type, object> AllEvents => table.allEvents;

    /// <summary>Listener registrations over all event types (soak checks).</summary>
    internal int ListenerCount
    {
        get
        {
            int n = 0;
            foreach (var list in table.allEvents.Values) n += list.Count;
            return n;
        }
    }

    public void AddTarget(object target)
    {
        if (target is not IEvent || TypesManager.Instance == null) return;
        if (TypesManager.Instance.TryGetEvents(target.GetType(), out var types)) table.AddTarget(target, types);
    }

    public void AddListener(object target, Type argType)
    {
        if (target is not IEvent || TypesManager.Instance == null) return;
        TypesManager.Instance.TryGetEvents(target.GetType(), out var types);
        table.AddListener(target, argType, types);
    }

    public bool RemoveListener(object target, Type argType)
    {
        if (target is not IEvent || TypesManager.Instance == null) return false;
        if (!TypesManager.Instance.TryGetEvents(target.GetType(), out _)) return false;
        return table.RemoveListener(target, argType);
    }

    public void RemoveTarget(object target)
    {
        if (target is not IEvent || TypesManager.Instance == null) return;
        if (TypesManager.Instance.TryGetEvents(target.GetType(), out var types)) table.RemoveTarget(target, types);
    }

    public void RemoveAllListeners() => table.Clear();

    /// <summary>Delivers a copy of the record to every listener present now and still present at its turn.</summary>
    public void Publish<T>(T args) where T : struct
    {
        var snapshot = table.Snapshot(typeof(T), out var live);
        if (snapshot == null) return;
        var version = table.Version;
        try
        {
            for (var i = 0; i < snapshot.Count; i++)
            {
                var obj = snapshot[i];
                if (!table.IsLive(obj, live!, version)) continue;
                try
                {
                    ((IEvent<T>)obj).HandleEvent(args);
                }
                catch (Exception e)
                {
                    Log.Error(e);
                }
            }
        }
        finally
        {
            table.Release(snapshot);
        }
    }

    /// <summary>Runs every destroy system registered for the object's concrete type.</summary>
    public void Destroy(IDestroy obj)
    {
        if (TypesManager.Instance == null) return;
        var systems = NList<object>.Create();
        try
        {
            TypesManager.Instance.TryGetSystems(typeof(IDestroySystem), obj.GetType(), systems);
            for (var i = 0; i < systems.Count; i++)
            {
                try
                {
                    ((IDestroySystem)systems[i]).Run(obj);
                }
                catch (Exception e)
                {
                    Log.Error(e);
                }
            }
        }
        finally
        {
            systems.Dispose();
        }
    }

    public void Dispose()
    {
        RemoveAllListeners();
        Instance = null;
    }
}
