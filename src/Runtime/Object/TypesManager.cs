/*
 * Scans the registered assemblies by reflection and answers lookups from the maps this fills. Add
 * is the way in: it stores the assembly, runs Scan over the loadable types of each registered one,
 * then lets CreateSystem instantiate the classes marked with ObjectSystemAttribute. TryGetSystems
 * combines two of the maps, allSystem for the instances and allSystem2 for the interfaces through
 * which a class also receives them. Nothing here takes a lock, so registration must not overlap
 * with lookups on other threads.
 */
using System.Reflection;

namespace Nimbrel;

/// <summary>
/// Registry of the application's classes by framework attribute, of the message types each class
/// handles, and of the object systems. Filled once at start-up by a reflection scan.
/// </summary>
public sealed class TypesManager : Singleton<TypesManager>, IDisposable
{
    private readonly OrderedDictionary<string, Assembly> assemblies = new();
    private readonly UnOrderMapSet<Type, Type> allTypes = new();
    /// <summary>
    /// Handling class to message types: a class implementing IEvent of A and IEvent of B is the key
    /// for both A and B.
    /// </summary>
    private readonly UnOrderMapSet<Type, Type> allEvents = new();
    private readonly UnOrderMapSet<Type, Type> allInternalEvents = new();
    /// <summary>
    /// System kind first, then the class or interface served, then the system instances.
    /// </summary>
    private readonly Dictionary<Type, UnOrderMapList<Type, object>> allSystem = new();
    /// <summary>
    /// Concrete class to those of its interfaces that extend IDestroy.
    /// </summary>
    private readonly UnOrderMapSet<Type, Type> allSystem2 = new();

    /// <summary>Registers and scans the framework's own code.</summary>
    public void Init() => Add(typeof(TypesManager).Assembly);

    /// <summary>Registers the unit (replacing one of the same name) and rescans every registered unit.</summary>
    public void Add(Assembly assembly)
    {
        assemblies[assembly.GetName().Name ?? string.Empty] = assembly;
        allTypes.Clear();
        allEvents.Clear();
        foreach (var unit in assemblies.Values)
        {
            foreach (var type in GetLoadableTypes(unit)) Scan(type);
        }
        // Has to follow the scan, since it reads the marked classes from allTypes.
        CreateSystem();
    }

    public Assembly? GetAssembly(string name) => assemblies.TryGetValue(name, out var a) ? a : null;

    public void GetAssemblies(ICollection<Assembly> result)
    {
        foreach (var a in assemblies.Values) result.Add(a);
    }

    /// <summary>
    /// An unknown attribute gives a new empty set, so callers can loop without a null check.
    /// </summary>
    public HashSet<Type> GetTypes(Type attributeType) =>
        allTypes.TryGetValue(attributeType, out var set) ? set : new HashSet<Type>();

    public HashSet<Type> GetEvents(Type objectType) =>
        allEvents.TryGetValue(objectType, out var set) ? set : new HashSet<Type>();

    public bool TryGetEvents(Type objectType, out HashSet<Type> set)
    {
        if (allEvents.TryGetValue(objectType, out var found) && found.Count > 0)
        {
            set = found;
            return true;
        }
        // Null despite the non-nullable type, so callers must test the return value before using
        // the set.
        set = null!;
        return false;
    }

    public bool TryGetInternalEvents(Type objectType, out HashSet<Type> set)
    {
        if (allInternalEvents.TryGetValue(objectType, out var found) && found.Count > 0)
        {
            set = found;
            return true;
        }
        set = null!;
        return false;
    }

    /// <summary>Systems of the kind registered for the exact class and for its IDestroy-derived interfaces.</summary>
    public bool TryGetSystems(Type systemType, Type objType, List<object> result)
    {
        // The result reflects the whole list, including entries it held on entry; pass an empty
        // list to learn about this lookup alone.
        if (!allSystem.TryGetValue(systemType, out var bySubject)) return result.Count > 0;
        if (bySubject.TryGetValue(objType, out var own)) result.AddRange(own);
        if (allSystem2.TryGetValue(objType, out var interfaces))
        {
            // Lets a system written for an interface serve the classes that implement it; these
            // come after the systems registered for the class itself.
            foreach (var itf in interfaces)
            {
                if (bySubject.TryGetValue(itf, out var viaInterface)) result.AddRange(viaInterface);
            }
        }
        return result.Count > 0;
    }

    public void CreateSystem()
    {
        allSystem.Clear();
        foreach (var type in GetTypes(typeof(ObjectSystemAttribute)))
        {
            // Needs a public parameterless constructor; without one this throws, and the exception
            // leaves through Add.
            var instance = Activator.CreateInstance(type);
            if (instance is not ISystemType system) continue;
            if (!allSystem.TryGetValue(system.GetSystemType(), out var bySubject))
            {
                bySubject = new UnOrderMapList<Type, object>();
                allSystem[system.GetSystemType()] = bySubject;
            }
            if (instance is IObjectType subject) bySubject.TryAdd(subject.GetObjectType(), instance);
        }
    }

    public void Dispose()
    {
        assemblies.Clear();
        allTypes.Clear();
        allSystem.Clear();
        allSystem2.Clear();
        // The field initializer in Singleton runs only once, so Instance stays null afterwards
        // unless it is assigned, and later users have to check for that.
        Instance = null;
    }

    private void Scan(Type type)
    {
        // Interfaces, abstract and static classes, and open generics cannot be instances.
        if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters) return;

        // Inherited attributes count too, so a subclass of a marked class is listed as well when
        // the attribute allows inheritance.
        foreach (var attr in type.GetCustomAttributes(typeof(BaseAttribute), true))
        {
            allTypes.Add(((BaseAttribute)attr).AttributeType, type);
        }

        foreach (var itf in type.GetInterfaces())
        {
            if (itf.IsGenericType)
            {
                var def = itf.GetGenericTypeDefinition();
                if (def == typeof(IEvent<>)) allEvents.Add(type, itf.GetGenericArguments()[0]);
                else if (def == typeof(IInternalEvent<>)) allInternalEvents.Add(type, itf.GetGenericArguments()[0]);
            }
            // IDestroy itself is left out; only interfaces that extend it are recorded.
            if (itf != typeof(IDestroy) && typeof(IDestroy).IsAssignableFrom(itf)) allSystem2.Add(type, itf);
        }
    }

    private static Type[] GetLoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // When some types fail to load, Types holds null in their places; dropping those keeps
            // the rest of the assembly usable.
            return Array.FindAll(e.Types, t => t != null)!;
        }
    }
}
