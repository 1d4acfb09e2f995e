/*
 * Gives data objects a create and dispose cycle backed by ObjectPool. Create fetches an instance,
 * resets its flags and passes the arguments to ObjectHelper.Awake; Dispose runs OnDestroy and
 * queues the instance for the next Create.
 */
namespace Nimbrel;

/// <summary>Lightweight pooled base for plain data objects.</summary>
public abstract class PoolObject : IDisposable
{
    public bool IsFromPool { get; set; }

    public bool IsDisposed { get; set; }

    public static T CreateInner<T>() where T : PoolObject
    {
        var obj = ObjectPool.Instance.Fetch<T>();
        obj.IsFromPool = true;
        // A reused instance still carries true from its last Dispose; without this reset the next
        // Dispose would return at once.
        obj.IsDisposed = false;
        return obj;
    }

    public static T Create<T>() where T : PoolObject
    {
        var obj = CreateInner<T>();
        ObjectHelper.Awake(obj);
        return obj;
    }

    public static T Create<T, P1>(P1 p1) where T : PoolObject
    {
        var obj = CreateInner<T>();
        ObjectHelper.Awake(obj, p1);
        return obj;
    }

    public static T Create<T, P1, P2>(P1 p1, P2 p2) where T : PoolObject
    {
        var obj = CreateInner<T>();
        ObjectHelper.Awake(obj, p1, p2);
        return obj;
    }

    public static T Create<T, P1, P2, P3>(P1 p1, P2 p2, P3 p3) where T : PoolObject
    {
        var obj = CreateInner<T>();
        ObjectHelper.Awake(obj, p1, p2, p3);
        return obj;
    }

    public static T Create<T, P1, P2, P3, P4>(P1 p1, P2 p2, P3 p3, P4 p4) where T : PoolObject
    {
        var obj = CreateInner<T>();
        ObjectHelper.Awake(obj, p1, p2, p3, p4);
        return obj;
    }

    public static T Create<T, P1, P2, P3, P4, P5>(P1 p1, P2 p2, P3 p3, P4 p4, P5 p5) where T : PoolObject
    {
        var obj = CreateInner<T>();
        ObjectHelper.Awake(obj, p1, p2, p3, p4, p5);
        return obj;
    }

    public virtual void Dispose()
    {
        if (IsDisposed) return;
        var fromPool = IsFromPool;
        IsFromPool = false;
        // Set before OnDestroy so that a nested Dispose call returns early and the instance is
        // queued only once.
        IsDisposed = true;
        // Not guarded: a failing clean-up keeps the instance out of the pool.
        OnDestroy();
        // Enqueue files by GetType, so the instance lands under its concrete class. One made with
        // new has the flag false and is not queued.
        if (fromPool) ObjectPool.Instance.Recycle(this);
    }

    /// <summary>
    /// Must clear whatever the next user should not see, because the pool resets nothing.
    /// </summary>
    protected abstract void OnDestroy();
}
