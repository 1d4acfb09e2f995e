namespace Nimbrel;

/// <summary>
/// Registration and delivery shared by the global bus and the per-object hubs; they differ only in the
/// listener marker interface and in which handled-types registry is asked.
/// </summary>
internal sealed class ListenerHub(bool internalEvents)
{
    public readonly ListenerTable Table = new();

    private bool Resolve(object target, out HashSet<Type> types)
    {
        types = null!;
        var manager = TypesManager.Instance;
        if (manager == null || !(internalEvents ? target is IInternalEvent : target is IEvent)) return false;
        return internalEvents
            ? manager.TryGetInternalEvents(target.GetType(), out types)
            : manager.TryGetEvents(target.GetType(), out types);
    }

    private bool Accepts(object target) =>
        TypesManager.Instance != null && (internalEvents ? target is IInternalEvent : target is IEvent);

    public void AddTarget(object target)
    {
        if (Resolve(target, out var types)) Table.AddTarget(target, types);
    }

    public void AddListener(object target, Type argType)
    {
        if (!Accepts(target)) return;
        Resolve(target, out var types);
        Table.AddListener(target, argType, types);
    }

    public bool RemoveListener(object target, Type argType) =>
        Resolve(target, out _) && Table.RemoveListener(target, argType);

    public void RemoveTarget(object target)
    {
        if (Resolve(target, out var types)) Table.RemoveTarget(target, types);
    }

    /// <summary>Delivers a copy of the record to every listener present now and still present at its turn.</summary>
    public void Publish<T>(T args, Action<object, T> deliver) where T : struct
    {
        var snapshot = Table.Snapshot(typeof(T), out var live);
        if (snapshot == null) return;
        var version = Table.Version;
        try
        {
            for (var i = 0; i < snapshot.Count; i++)
            {
                var obj = snapshot[i];
                if (!Table.IsLive(obj, live!, version)) continue;
                try
                {
                    deliver(obj, args);
                }
                catch (Exception e)
                {
                    Log.Error(e);
                }
            }
        }
        finally
        {
            Table.Release(snapshot);
        }
    }
}
