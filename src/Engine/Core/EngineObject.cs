namespace Nimbrel.Engine;

/// <summary>
/// Base of every engine object (node, component, asset). Instance ids are unique among live objects
/// for the life of the process; destruction is a flag so stale references can be detected.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;
    private static long destroyedCount;

    protected EngineObject(string name)
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
        Name = name;
    }

    public int InstanceId { get; }

    public string Name { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Engine objects destroyed so far in the process. While it has not moved, no reference to a
    /// live object has gone stale, so caches of objects can skip their liveness walks.
    /// </summary>
    public static long DestroyedCount => Interlocked.Read(ref destroyedCount);

    internal bool DestroyQueued { get; set; }

    public bool IsAlive() => !IsDestroyed;

    /// <summary>True when the reference is non-null and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys at the end of the current frame (children first for nodes).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }

        obj.DestroyQueued = true;
        World.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys now. Prefer <see cref="Destroy"/> inside frame callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        OnDestroying();
        IsDestroyed = true;
        Interlocked.Increment(ref destroyedCount);
    }

    /// <summary>Runs the object's own tear-down before the destroyed flag is set.</summary>
    private protected virtual void OnDestroying()
    {
    }

    public override string ToString() => $"{GetType().Name}({Name}#{InstanceId})";
}
