namespace Nimbrel;

/// <summary>Message type to ordered listeners; the shared core of the global bus and object hubs.</summary>
internal sealed class ListenerTable
{
    internal readonly UnOrderMapList<Type, object> allEvents = new();

    public void AddTarget(object target, HashSet<Type> types)
    {
        foreach (var t in types) allEvents.TryAdd(t, target);
    }

    public void RemoveTarget(object target, HashSet<Type> types)
    {
        foreach (var t in types) allEvents.Remove(t, target);
    }

    public void AddListener(object target, Type argType, HashSet<Type>? types)
    {
        if (types != null && types.Contains(argType)) allEvents.TryAdd(argType, target);
    }

    public bool RemoveListener(object target, Type argType) => allEvents.Remove(argType, target);

    public void Clear() => allEvents.Clear();

    /// <summary>Copies the listeners of the type into a pooled snapshot, or returns null when there are none.</summary>
    public NList<object>? Snapshot(Type type, out List<object>? live)
    {
        if (!allEvents.TryGetValue(type, out live)) return null;
        var snapshot = NList<object>.Create();
        snapshot.AddRange(live);
        return snapshot;
    }
}
