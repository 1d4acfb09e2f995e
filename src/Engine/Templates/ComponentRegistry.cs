using System.Reflection;

namespace Nimbrel.Engine;

/// <summary>
/// The component types templates may name, by simple name (or the attribute's name) and by full
/// name. Process-wide and thread-safe: templates are parsed on worker threads. The engine's own
/// marked components are registered on first use; other assemblies add theirs at start-up.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    public ComponentRegistry(bool includeEngineComponents = true)
    {
        if (includeEngineComponents)
        {
            RegisterEngineComponents();
        }
    }

    /// <summary>The registry templates use unless given another.</summary>
    public static ComponentRegistry Default { get; } = new();

    public void Register<T>(string? name = null)
        where T : Component => Register(typeof(T), name);

    /// <summary>Adds a type; a name already taken by another type is an error naming both.</summary>
    public void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete, addable component type.", nameof(type));
        }

        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"'{type.FullName}' needs a public parameterless constructor to be made from templates.", nameof(type));
        }

        lock (gate)
        {
            Add(name ?? type.Name, type);
            if (type.FullName is { } full)
            {
                Add(full, type);
            }
        }
    }

    /// <summary>Registers every type of the assembly marked with <see cref="TemplateComponentAttribute"/>.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (Type t in assembly.GetTypes())
        {
            if (t.GetCustomAttribute<TemplateComponentAttribute>() is { } a)
            {
                Register(t, a.Name);
            }
        }
    }

    /// <summary>Registers the marked components of every loaded assembly that references the engine.</summary>
    public void RegisterLoadedAssemblies()
    {
        string engine = typeof(ComponentRegistry).Assembly.GetName().Name!;
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic || a == typeof(ComponentRegistry).Assembly)
            {
                continue;
            }

            foreach (AssemblyName r in a.GetReferencedAssemblies())
            {
                if (r.Name == engine)
                {
                    RegisterAssembly(a);
                    break;
                }
            }
        }
    }

    public bool TryResolve(string name, out Type type)
    {
        lock (gate)
        {
            return byName.TryGetValue(name, out type!);
        }
    }

    /// <summary>The name templates use for the type (its registered short name), or null when unregistered.</summary>
    public string? NameOf(Type type)
    {
        lock (gate)
        {
            foreach (KeyValuePair<string, Type> kv in byName)
            {
                if (kv.Value == type && kv.Key != type.FullName)
                {
                    return kv.Key;
                }
            }

            return null;
        }
    }

    private void RegisterEngineComponents()
    {
        // Every public component of the engine is authorable without a marker.
        foreach (Type t in typeof(ComponentRegistry).Assembly.GetExportedTypes())
        {
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !typeof(Transform).IsAssignableFrom(t)
                && t.GetConstructor(Type.EmptyTypes) is not null)
            {
                Register(t, t.GetCustomAttribute<TemplateComponentAttribute>()?.Name);
            }
        }
    }

    private void Add(string name, Type type)
    {
        if (byName.TryGetValue(name, out Type? existing) && existing != type)
        {
            throw new InvalidOperationException($"Component name '{name}' is taken by '{existing.FullName}'; '{type.FullName}' needs another name.");
        }

        byName[name] = type;
    }
}
