using System.Reflection;
using System.Runtime.CompilerServices;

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
    public void Publish<T>(T args) where T : struct => hub.Publish(args, Deliver<T>);

    private static void Deliver<T>(object listener, T record) where T : struct => ((IEvent<T>)listener).HandleEvent(record);

    /// <summary>
    /// Compiles the publish path of a record type on the calling thread without delivering anything.
    /// Code over a record type from another assembly is compiled on its first use, several
    /// milliseconds on the main thread for the first publish; a worker can take that ahead.
    /// </summary>
    public static void Prepare<T>() where T : struct
    {
        new ListenerHub(internalEvents: false).Publish(default(T), Deliver<T>);
        RuntimeTypeHandle[] instantiation = [typeof(T).TypeHandle];
        var publish = typeof(EventManager).GetMethod(nameof(Publish), BindingFlags.Public | BindingFlags.Instance)!;
        var deliver = typeof(EventManager).GetMethod(nameof(Deliver), BindingFlags.NonPublic | BindingFlags.Static)!;
        RuntimeHelpers.PrepareMethod(publish.MethodHandle, instantiation);
        RuntimeHelpers.PrepareMethod(deliver.MethodHandle, instantiation);
    }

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
