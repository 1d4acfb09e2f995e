/*
 * Reflects once over a user-data class to find its parameterless constructor and the properties
 * that get saved. The constructor does all the lookup, so a class without such a constructor fails
 * there; afterwards CreateInstance and Members only reuse the stored results.
 */
using System.Reflection;

namespace Nimbrel;

/// <summary>What the save needs to know about one user-data class: how to make it and its saved members.</summary>
public sealed class UserDataClass
{
    /// <summary>
    /// Matched exactly against a property's type. UserDataJson must handle each entry on both
    /// sides: its ReadValue falls through to double for a type it does not test.
    /// </summary>
    private static readonly Type[] SupportedTypes =
    [
        typeof(int), typeof(long), typeof(float), typeof(double), typeof(bool), typeof(string),
        typeof(int[]), typeof(long[]), typeof(float[]), typeof(double[]), typeof(bool[]), typeof(string[]),
    ];

    private readonly ConstructorInfo constructor;

    internal UserDataClass(Type type)
    {
        Type = type;
        constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"user-data class {type.FullName} has no parameterless constructor");
        Members = FindMembers(type);
    }

    public Type Type { get; }

    /// <summary>Saved members: base classes first, then declaration order.</summary>
    public IReadOnlyList<PropertyInfo> Members { get; }

    public UserData CreateInstance() => (UserData)constructor.Invoke(null);

    private static PropertyInfo[] FindMembers(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(UserData); t = t.BaseType)
        {
            // Inserting at the front turns the derived-to-base walk into base-first order: C : B :
            // UserData gives B, C.
            chain.Insert(0, t);
        }

        var result = new List<PropertyInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var p in declared)
            {
                // A non-public setter is enough; a property failing any test is skipped silently,
                // so it is not saved.
                if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && p.SetMethod != null
                    && Array.IndexOf(SupportedTypes, p.PropertyType) >= 0)
                {
                    result.Add(p);
                }
            }
        }

        return [.. result];
    }
}
