using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The engine's error log, written directly (not through <see cref="Log"/>) by the fire-and-forget wrappers.</summary>
public static class EngineErrorLog
{
    /// <summary>Replaces the console in tests.</summary>
    internal static Action<Exception>? Override { get; set; }

    public static void Write(Exception e)
    {
        var sink = Override;
        if (sink != null)
        {
            sink(e);
            return;
        }
        EngineConsole.Error(e.ToString());
    }
}
