/*
 * Works out by reflection which members of a type can be authored and keeps the answer per type.
 * Of is the way in: the first request for a type runs the constructor, which walks the inheritance
 * chain, filters properties through IsAuthored and fields inline, and passes survivors to Add. Add
 * fills the name index and the ordered list together, so Find and Members agree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Nimbrel.Engine;

/// <summary>
/// The authored members of a type, cached: public settable properties and fields, non-public ones
/// marked <see cref="AuthoredAttribute"/>, and get-only public lists. Engine plumbing (names,
/// node links) is never authored. Lookup by name ignores case.
/// </summary>
internal sealed class AuthoredType
{
    private static readonly ConcurrentDictionary<Type, AuthoredType> Cache = new();

    private readonly Dictionary<string, AuthoredMember> byName = new(StringComparer.OrdinalIgnoreCase);

    private AuthoredType(Type type)
    {
        Type = type;
        var members = new List<AuthoredMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Stopping at Component, EngineObject or object keeps their own members out. Each level is
        // read with DeclaredOnly because reflection on a derived type does not return the private
        // members of its bases.
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (PropertyInfo p in t.GetProperties(flags | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length == 0 && IsAuthored(p, p.GetMethod, p.SetMethod, p.PropertyType))
                {
                    Add(members, new AuthoredMember(p));
                }
            }

            foreach (FieldInfo f in t.GetFields(flags | BindingFlags.DeclaredOnly))
            {
                bool marked = f.IsDefined(typeof(AuthoredAttribute), true);
                // Auto-property backing fields are compiler-generated and skipped here. A marked
                // readonly field passes, but with CanWrite false only its list contents can be
                // replaced.
                if (!f.IsDefined(typeof(NotAuthoredAttribute), true) && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
                    && ((f.IsPublic && !f.IsInitOnly) || marked))
                {
                    Add(members, new AuthoredMember(f));
                }
            }
        }

        Members = members;
    }

    public Type Type { get; }

    /// <summary>Members in declaration order, most derived type first.</summary>
    public IReadOnlyList<AuthoredMember> Members { get; }

    public static AuthoredType Of(Type type) => Cache.GetOrAdd(type, static t => new AuthoredType(t));

    public AuthoredMember? Find(string name) => byName.GetValueOrDefault(name);

    private static bool IsAuthored(PropertyInfo p, MethodInfo? get, MethodInfo? set, Type valueType)
    {
        // NotAuthored wins when both markers are present, and a write-only property is refused
        // because copying has to read it.
        if (p.IsDefined(typeof(NotAuthoredAttribute), true) || get is null)
        {
            return false;
        }

        if (p.IsDefined(typeof(AuthoredAttribute), true))
        {
            return set is not null || IsList(valueType);
        }

        if (!get.IsPublic)
        {
            return false;
        }

        // Unmarked examples: a get-only List<int> is authored, a get-only int[] is not, and a
        // public property with a private setter is not, since its setter exists but is not public.
        return set is { IsPublic: true } || (set is null && IsList(valueType) && valueType.IsGenericType);
    }

    private static bool IsList(Type t) => typeof(IList).IsAssignableFrom(t) && !t.IsArray;

    /// <summary>
    /// The first name in wins, ignoring case. Derived levels come before bases and properties
    /// before fields, so a property Speed shuts out a field speed of the same type.
    /// </summary>
    private void Add(List<AuthoredMember> members, AuthoredMember m)
    {
        // A derived member hides a base member of the same name.
        if (byName.TryAdd(m.Name, m))
        {
            members.Add(m);
        }
    }
}
