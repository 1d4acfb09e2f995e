namespace Nimbrel;

/// <summary>The typed global event bus; also runs the destroy systems of disposed objects.</summary>
public class EventManager : Singleton<EventManager>, IDisposable
{
    private readonly ListenerHub hub = new(internalEvents: false);

    internal UnOrderMapList<Type, object> AllEvents => hub.Table.allEvents;

    /// <summary>Listener registrations over all event types (soak checks).</summary>
    internal int ListenerCount
    {
        get
        {
            int n = 0;
            foreach (var list in hub.Table.allEvents.Values) n += list.Count;
            return n;
        }
    }

    public void AddTarget(object target) => hub.AddTarget(target);

    public void AddListener(object target, Type argType) => hub.AddListener(target, argType);

    public bool RemoveListener(object target, Type argType) => hub.RemoveListener(target, argType);

    public void RemoveTarget(object target) => hub.RemoveTarget(target);

    public void RemoveAllListeners() => hub.Table.Clear();

    /// <summary>Delivers a copy of the record to every listener present now and still present at its turn.</summary>
    public void Publish<T>(T args) where T : struct =>
        hub.Publish(args, static (listener, record) => ((IEvent<T>)listener).HandleEvent(record));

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
