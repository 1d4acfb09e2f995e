using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Makes the framework's scripts and widgets nameable in templates.</summary>
public static class RuntimeComponents
{
    /// <summary>Registers every template component of the framework (the default registry unless given one). Repeating it is harmless.</summary>
    public static void Register(ComponentRegistry? registry = null) =>
        (registry ?? ComponentRegistry.Default).RegisterAssembly(typeof(RuntimeComponents).Assembly);
}
