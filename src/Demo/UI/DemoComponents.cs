using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Makes the game's scripts nameable in templates.</summary>
public static class DemoComponents
{
    /// <summary>Registers every template component of the game (the default registry unless given one). Repeating it is harmless.</summary>
    public static void Register(ComponentRegistry? registry = null) =>
        (registry ?? ComponentRegistry.Default).RegisterAssembly(typeof(DemoComponents).Assembly);
}
