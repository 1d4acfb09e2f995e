using System.Reflection;
using System.Reflection.Metadata;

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
        foreach (Type t in MarkedTypes(assembly))
        {
            if (t.GetCustomAttribute<TemplateComponentAttribute>() is { } a)
            {
                Register(t, a.Name);
            }
        }
    }

    /// <summary>
    /// The assembly's types that carry the marker, found in its metadata: listing every type loaded
    /// all of them (hundreds, tens of milliseconds at start-up) to register a few dozen.
    /// </summary>
    private static unsafe List<Type> MarkedTypes(Assembly assembly)
    {
        var marked = new List<Type>();
        if (assembly.IsDynamic || !assembly.TryGetRawMetadata(out byte* blob, out int length))
        {
            marked.AddRange(assembly.GetTypes());
            return marked;
        }

        var reader = new MetadataReader(blob, length);
        foreach (TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            TypeDefinition type = reader.GetTypeDefinition(handle);
            foreach (CustomAttributeHandle attribute in type.GetCustomAttributes())
            {
                if (IsMarker(reader, reader.GetCustomAttribute(attribute).Constructor))
                {
                    if (assembly.GetType(FullName(reader, type), throwOnError: false) is { } found)
                    {
                        marked.Add(found);
                    }

                    break;
                }
            }
        }

        return marked;
    }

    private static bool IsMarker(MetadataReader reader, EntityHandle constructor)
    {
        StringHandle name, space;
        switch (constructor.Kind)
        {
            case HandleKind.MemberReference:
                EntityHandle parent = reader.GetMemberReference((MemberReferenceHandle)constructor).Parent;
                if (parent.Kind != HandleKind.TypeReference)
                {
                    return false;
                }

                TypeReference reference = reader.GetTypeReference((TypeReferenceHandle)parent);
                (name, space) = (reference.Name, reference.Namespace);
                break;
            case HandleKind.MethodDefinition:
                TypeDefinition own = reader.GetTypeDefinition(reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType());
                (name, space) = (own.Name, own.Namespace);
                break;
            default:
                return false;
        }

        return reader.StringComparer.Equals(name, nameof(TemplateComponentAttribute))
            && reader.StringComparer.Equals(space, typeof(TemplateComponentAttribute).Namespace!);
    }

    /// <summary>The name <see cref="Assembly.GetType(string)"/> takes: namespace, and outer types joined by '+'.</summary>
    private static string FullName(MetadataReader reader, TypeDefinition type)
    {
        string name = reader.GetString(type.Name);
        TypeDefinitionHandle outer = type.GetDeclaringType();
        if (!outer.IsNil)
        {
            return FullName(reader, reader.GetTypeDefinition(outer)) + "+" + name;
        }

        string space = reader.GetString(type.Namespace);
        return space.Length == 0 ? name : space + "." + name;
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
