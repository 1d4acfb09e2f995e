/*
 * Builds an object in three steps: Get fetches or constructs it, Awake opens a new life and runs
 * OnStart, and ObjectHelper.Awake passes the arguments on. OnStart therefore runs before the
 * arguments arrive and must not depend on them. CreateNoInit stops after the second step. The
 * generic overloads forward to the ones taking a Type and cast the result.
 */
namespace Nimbrel;

/// <summary>The way framework objects are made: pool or construct, start, then initialise.</summary>
public static class ObjectFactory
{
    public static NObject? Get(Type type, bool isFromPool)
    {
        var instance = isFromPool ? ObjectPool.Instance.Fetch(type) : Activator.CreateInstance(type);
        if (instance is not NObject obj) return null;
        // Fixes for this life whether Dispose hands the object back to ObjectPool; further calls
        // are ignored until then.
        obj.SetFromPool(isFromPool);
        return obj;
    }

    /// <summary>
    /// Skips null and objects already awake, so OnStart runs once per life; Dispose lowers the flag
    /// and permits the next start. Generations continue across lives: an object disposed at TagId 3
    /// restarts at 4.
    /// </summary>
    public static void Awake(NObject? obj)
    {
        if (obj == null || obj.IsAwakeFlag) return;
        obj.AwakeInternal();
    }

    public static NObject? CreateNoInit(Type type, bool isFromPool = false)
    {
        var obj = Get(type, isFromPool);
        if (obj != null) Awake(obj);
        return obj;
    }

    public static NObject? Create(Type type, bool isFromPool = false)
    {
        var obj = Get(type, isFromPool);
        if (obj == null) return null;
        Awake(obj);
        ObjectHelper.Awake(obj);
        return obj;
    }

    /// <summary>
    /// A bool in last place binds to isFromPool, not to one more argument: Create(type, 5, true)
    /// passes only 5 and asks for the pool.
    /// </summary>
    public static NObject? Create<P1>(Type type, P1 p1, bool isFromPool = false)
    {
        var obj = Get(type, isFromPool);
        if (obj == null) return null;
        Awake(obj);
        ObjectHelper.Awake(obj, p1);
        return obj;
    }

    public static NObject? Create<P1, P2>(Type type, P1 p1, P2 p2, bool isFromPool = false)
    {
        var obj = Get(type, isFromPool);
        if (obj == null) return null;
        Awake(obj);
        ObjectHelper.Awake(obj, p1, p2);
        return obj;
    }

    public static NObject? Create<P1, P2, P3>(Type type, P1 p1, P2 p2, P3 p3, bool isFromPool = false)
    {
        var obj = Get(type, isFromPool);
        if (obj == null) return null;
        Awake(obj);
        ObjectHelper.Awake(obj, p1, p2, p3);
        return obj;
    }

    public static NObject? Create<P1, P2, P3, P4>(Type type, P1 p1, P2 p2, P3 p3, P4 p4, bool isFromPool = false)
    {
        var obj = Get(type, isFromPool);
        if (obj == null) return null;
        Awake(obj);
        ObjectHelper.Awake(obj, p1, p2, p3, p4);
        return obj;
    }

    public static NObject? Create<P1, P2, P3, P4, P5>(Type type, P1 p1, P2 p2, P3 p3, P4 p4, P5 p5, bool isFromPool = false)
    {
        var obj = Get(type, isFromPool);
        if (obj == null) return null;
        Awake(obj);
        ObjectHelper.Awake(obj, p1, p2, p3, p4, p5);
        return obj;
    }

    /// <summary>
    /// The constraint is only class, so a constructible T outside NObject compiles and yields null.
    /// </summary>
    public static T? CreateNoInit<T>(bool isFromPool = false) where T : class => CreateNoInit(typeof(T), isFromPool) as T;

    public static T? Create<T>(bool isFromPool = false) where T : class => Create(typeof(T), isFromPool) as T;

    /// <summary>
    /// T appears only in the result and cannot be inferred, so callers must name the argument types
    /// as well.
    /// </summary>
    public static T? Create<T, P1>(P1 p1, bool isFromPool = false) where T : class =>
        Create(typeof(T), p1, isFromPool) as T;

    public static T? Create<T, P1, P2>(P1 p1, P2 p2, bool isFromPool = false) where T : class =>
        Create(typeof(T), p1, p2, isFromPool) as T;

    public static T? Create<T, P1, P2, P3>(P1 p1, P2 p2, P3 p3, bool isFromPool = false) where T : class =>
        Create(typeof(T), p1, p2, p3, isFromPool) as T;

    public static T? Create<T, P1, P2, P3, P4>(P1 p1, P2 p2, P3 p3, P4 p4, bool isFromPool = false) where T : class =>
        Create(typeof(T), p1, p2, p3, p4, isFromPool) as T;

    public static T? Create<T, P1, P2, P3, P4, P5>(P1 p1, P2 p2, P3 p3, P4 p4, P5 p5, bool isFromPool = false) where T : class =>
        Create(typeof(T), p1, p2, p3, p4, p5, isFromPool) as T;
}
