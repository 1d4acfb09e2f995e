using System.Collections.Concurrent;
using System.Reflection;

namespace Nimbrel;

/// <summary>
/// Resolves saved class names to user-data classes. Only non-abstract <see cref="UserData"/> classes
/// of modules the program knows (the type registry's, or registered here) can ever be built, so a save
/// cannot make the program construct anything else.
/// </summary>
public static class UserDataTypes
{
    private static readonly ConcurrentDictionary<Type, UserDataClass> Classes = new();
    private static readonly ConcurrentDictionary<string, Assembly> Extra = new(StringComparer.Ordinal);

    public static void RegisterAssembly(Assembly assembly) => Extra[assembly.GetName().Name!] = assembly;

    public static UserDataClass Of(Type type) => Classes.GetOrAdd(type, static t => new UserDataClass(t));

    public static bool TryResolve(string? typeName, string? assemblyName, out UserDataClass? cls, out string error)
    {
        cls = null;
        if (string.IsNullOrEmpty(typeName) || string.IsNullOrEmpty(assemblyName))
        {
            error = "missing \"typeName\" or \"assemblyName\"";
            return false;
        }

        var assembly = FindAssembly(assemblyName);
        if (assembly == null)
        {
            error = $"unknown module \"{assemblyName}\" for class \"{typeName}\"";
            return false;
        }

        var type = assembly.GetType(typeName, throwOnError: false, ignoreCase: false);
        if (type == null || type.IsAbstract || !typeof(UserData).IsAssignableFrom(type))
        {
            error = $"\"{typeName}\" in \"{assemblyName}\" is not a user-data class";
            return false;
        }

        cls = Of(type);
        error = string.Empty;
        return true;
    }

    private static Assembly? FindAssembly(string name)
    {
        if (name == typeof(UserData).Assembly.GetName().Name)
        {
            return typeof(UserData).Assembly;
        }

        if (Extra.TryGetValue(name, out var a))
        {
            return a;
        }

        return TypesManager.Instance?.GetAssembly(name);
    }
}
