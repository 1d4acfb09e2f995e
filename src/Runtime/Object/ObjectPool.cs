namespace Nimbrel;

/// <summary>The framework's single free list, keyed by exact type. Resetting instances is the owner's job.</summary>
public sealed class ObjectPool : Singleton<ObjectPool>, IDisposable
{
    private const int MaxIdle = 1000;

    private readonly Dictionary<Type, Queue<object>> pool = new();

    /// <summary>Forces the singleton into existence.</summary>
    public void Init()
    {
    }

    public object Fetch(Type type)
    {
        if (TryDequeue(type, out var obj)) return obj!;
        return Activator.CreateInstance(type)!;
    }

    public T Fetch<T>() where T : class => (T)Fetch(typeof(T));

    public bool TryFetch(Type type, out object? obj) => TryDequeue(type, out obj);

    public bool TryFetch<T>(out T? obj) where T : class
    {
        if (TryDequeue(typeof(T), out var o))
        {
            obj = (T)o!;
            return true;
        }
        obj = default;
        return false;
    }

    public void Recycle<T>(T obj) where T : class => Enqueue(obj);

    public void Enqueue(object obj)
    {
        var type = obj.GetType();
        if (!pool.TryGetValue(type, out var queue))
        {
            queue = (Queue<object>)Fetch(typeof(Queue<object>));
            pool[type] = queue;
        }
        queue.Enqueue(obj);
    }

    public bool TryDequeue(Type type, out object? obj)
    {
        obj = null;
        if (!pool.TryGetValue(type, out var queue)) return false;
        // The bound is applied lazily: an overfull queue is dropped whole at fetch time.
        if (queue.Count > MaxIdle)
        {
            queue.Clear();
            return false;
        }
        if (queue.Count > 0)
        {
            obj = queue.Dequeue();
            if (queue.Count == 0)
            {
                pool.Remove(type);
                Enqueue(queue);
            }
        }
        return obj != null;
    }

    /// <summary>Number of idle instances queued for the type.</summary>
    public int IdleCount(Type type) => pool.TryGetValue(type, out var q) ? q.Count : 0;

    internal bool HasQueue(Type type) => pool.ContainsKey(type);

    /// <summary>Idle instances over all types (soak checks).</summary>
    internal int IdleTotal
    {
        get
        {
            int n = 0;
            foreach (var q in pool.Values) n += q.Count;
            return n;
        }
    }

    public void Dispose() => pool.Clear();
}
