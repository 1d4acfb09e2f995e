namespace Nimbrel;

/// <summary>Message type to ordered listeners; the shared core of the global bus and object hubs.</summary>
internal sealed class ListenerTable
{
    internal readonly UnOrderMapList<Type, object> allEvents = new();

    /// <summary>Bumped by every change; while it stands still a snapshot needs no membership checks.</summary>
    public int Version { get; private set; }

    public void AddTarget(object target, HashSet<Type> types)
    {
        foreach (var t in types)
        {
            if (allEvents.TryAdd(t, target)) Added(t);
        }
    }

    public void RemoveTarget(object target, HashSet<Type> types)
    {
        foreach (var t in types)
        {
            if (allEvents.Remove(t, target)) Version++;
        }
    }

    public void AddListener(object target, Type argType, HashSet<Type>? types)
    {
        if (types != null && types.Contains(argType) && allEvents.TryAdd(argType, target)) Added(argType);
    }

    /// <summary>
    /// Grows the spare snapshot as listeners register, so a publish copies them without growing it:
    /// grown at the first publish instead, it allocated in whatever frame that fell (the red dot's
    /// first one-second tick, on the idle title).
    /// </summary>
    private void Added(Type type)
    {
        Version++;
        if (!allEvents.TryGetValue(type, out var live)) return;
        var spare = spareSnapshot ??= NList<object>.Create();
        if (spare.Capacity < live.Count) spare.Capacity = Math.Max(live.Count, 2 * spare.Capacity);
    }

    public bool RemoveListener(object target, Type argType)
    {
        if (!allEvents.Remove(argType, target)) return false;
        Version++;
        return true;
    }

    public void Clear()
    {
        allEvents.Clear();
        Version++;
    }

    /// <summary>Whether a listener of the snapshot is still registered at its turn.</summary>
    public bool IsLive(object listener, List<object> live, int snapshotVersion) =>
        snapshotVersion == Version || live.Contains(listener);

    // One snapshot list kept at hand: the common, non-nested publish skips the object pool round trip.
    private NList<object>? spareSnapshot;

    /// <summary>Copies the listeners of the type into a snapshot, or returns null when there are none.</summary>
    public NList<object>? Snapshot(Type type, out List<object>? live)
    {
        if (!allEvents.TryGetValue(type, out live)) return null;
        var snapshot = spareSnapshot ?? NList<object>.Create();
        spareSnapshot = null;
        snapshot.AddRange(live);
        return snapshot;
    }

    /// <summary>Gives a snapshot back: kept as the spare, or returned to the pool when one is already kept.</summary>
    public void Release(NList<object> snapshot)
    {
        if (spareSnapshot == null)
        {
            snapshot.Clear();
            spareSnapshot = snapshot;
            return;
        }
        snapshot.Dispose();
    }
}
