namespace Nimbrel;

/// <summary>An object's private event hub; listeners implement <see cref="IInternalEvent{T}"/>.</summary>
public sealed class InternalEvent
{
    private readonly ListenerTable table = new();

    public void AddTarget(object target)
    {
        if (target is not IInternalEvent || TypesManager.Instance == null) return;
        if (TypesManager.Instance.TryGetInternalEvents(target.GetType(), out var types)) table.AddTarget(target, types);
    }

    public void AddListener(object target, Type argType)
    {
        if (target is not IInternalEvent || TypesManager.Instance == null) return;
        TypesManager.Instance.TryGetInternalEvents(target.GetType(), out var types);
        table.AddListener(target, argType, types);
    }

    public bool RemoveListener(object target, Type argType)
    {
        if (target is not IInternalEvent || TypesManager.Instance == null) return false;
        if (!TypesManager.Instance.TryGetInternalEvents(target.GetType(), out _)) return false;
        return table.RemoveListener(target, argType);
    }

    public void RemoveTarget(object target)
    {
        if (target is not IInternalEvent || TypesManager.Instance == null) return;
        if (TypesManager.Instance.TryGetInternalEvents(target.GetType(), out var types)) table.RemoveTarget(target, types);
    }

    public void RemoveAllListeners() => table.Clear();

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
                    ((IInternalEvent<T>)obj).HandleEvent(args);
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
}
