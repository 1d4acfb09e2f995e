namespace Nimbrel;

/// <summary>
/// Root registry: one service per concrete type plus the three frame registries. Insertion order
/// is the per-frame call order and the shutdown order.
/// </summary>
public sealed class Common : Singleton<Common>, IDisposable, IUpdate, ILateUpdate, IFixedUpdate
{
    private readonly OrderedDictionary<Type, CommonObject> common = new();
    private readonly OrderedDictionary<Type, IUpdate> updateEvent = new();
    private readonly OrderedDictionary<Type, ILateUpdate> lateUpdateEvent = new();
    private readonly OrderedDictionary<Type, IFixedUpdate> fixedUpdateEvent = new();

    public void Add(CommonObject obj)
    {
        var type = obj.GetType();
        if (!common.TryAdd(type, obj)) return;
        if (obj is IUpdate update) updateEvent.TryAdd(type, update);
        if (obj is ILateUpdate late) lateUpdateEvent.TryAdd(type, late);
        if (obj is IFixedUpdate fixedUpdate) fixedUpdateEvent.TryAdd(type, fixedUpdate);
    }

    public CommonObject? Get(Type type) => common.TryGetValue(type, out var obj) ? obj : null;

    public T Get<T>() where T : CommonObject => (Get(typeof(T)) as T)!;

    /// <summary>Drops the type from the service map and every frame map.</summary>
    public void Remove(Type type)
    {
        common.Remove(type);
        updateEvent.Remove(type);
        lateUpdateEvent.Remove(type);
        fixedUpdateEvent.Remove(type);
    }

    /// <summary>Drops the object's type from the service map only; its frame registrations stay.</summary>
    public void Remove<T>(T obj) where T : CommonObject => common.Remove(obj.GetType());

    // Adding or removing while a pass walks a map fails the pass: enumeration guards it.
    public void Update()
    {
        foreach (var kv in updateEvent) kv.Value.Update();
    }

    public void LateUpdate()
    {
        foreach (var kv in lateUpdateEvent) kv.Value.LateUpdate();
    }

    public void FixedUpdate()
    {
        foreach (var kv in fixedUpdateEvent) kv.Value.FixedUpdate();
    }

    internal IEnumerable<Type> UpdateOrder => updateEvent.Keys;

    internal IEnumerable<Type> LateUpdateOrder => lateUpdateEvent.Keys;

    internal IEnumerable<Type> FixedUpdateOrder => fixedUpdateEvent.Keys;

    internal IEnumerable<Type> ServiceOrder => common.Keys;

    /// <summary>Disposes every service in registration order, then the scene, the roots and the user data last.</summary>
    public void Dispose()
    {
        var keys = NList<Type>.Create();
        var last = NList<Type>.Create();
        try
        {
            foreach (var kv in common) keys.Add(kv.Key);
            last.Add(typeof(SceneController));
            last.Add(typeof(Global));
            last.Add(typeof(UserDataManager));
            foreach (var type in keys)
            {
                if (last.Contains(type)) continue;
                Get(type)?.Dispose();
            }
            foreach (var type in last) Get(type)?.Dispose();
            common.Clear();
            updateEvent.Clear();
            lateUpdateEvent.Clear();
            fixedUpdateEvent.Clear();
            if (Instance == this) Instance = null;
        }
        finally
        {
            keys.Dispose();
            last.Dispose();
        }
    }
}
