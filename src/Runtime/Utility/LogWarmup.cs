using System.Reflection;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Compiles ahead, on the calling thread (a worker), the path a log line takes: the front, the
/// engine sink and the console's queue. The run's first <see cref="Log.Debug(string)"/>, in the frame
/// that opens the title, spent 0.15-0.4 ms compiling it; the line itself is under 0.05 ms.
/// Compiling has no other effect: nothing is written (see <see cref="JitWarmup"/>).
/// </summary>
public static class LogWarmup
{
    /// <summary>Returns the number of methods prepared.</summary>
    public static int Prepare()
    {
        int n = JitWarmup.Prepare(typeof(Log)) + JitWarmup.Prepare(typeof(EngineLogger)) + JitWarmup.Prepare(typeof(EngineConsole));
        // The console's queued line is a private record struct.
        if (typeof(EngineConsole).GetNestedType("LogLine", BindingFlags.NonPublic) is { } line) n += JitWarmup.Prepare(line);
        return n;
    }
}
