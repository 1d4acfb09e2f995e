using System.Runtime.CompilerServices;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Makes the framework's engine components (element lists, custom widgets: every type marked
/// <see cref="TemplateComponentAttribute"/> in this assembly) nameable in templates, as soon as the
/// framework assembly is loaded.
/// </summary>
public static class RuntimeComponents
{
    private static int registered;

    /// <summary>Registers with <see cref="ComponentRegistry.Default"/> once; later calls do nothing.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        ComponentRegistry.Default.RegisterAssembly(typeof(RuntimeComponents).Assembly);
    }

#pragma warning disable CA2255 // Templates may be parsed before any framework type is touched by name.
    [ModuleInitializer]
    internal static void OnLoad() => Register();
#pragma warning restore CA2255
}
