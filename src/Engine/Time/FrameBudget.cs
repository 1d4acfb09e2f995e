using System.Diagnostics;

namespace Nimbrel.Engine;

/// <summary>
/// How much CPU time the current frame has used so far, for work spread over frames (a loading
/// screen's preloads and glyphs): it goes on while the frame is under its budget, so a frame that
/// already did much does little of it and a quiet one does more. The host marks each frame's start.
/// </summary>
public static class FrameBudget
{
    private static long frameStart;

    /// <summary>The clock, in <see cref="Stopwatch"/> ticks; tests set one they drive.</summary>
    public static Func<long> Clock { get; set; } = Stopwatch.GetTimestamp;

    /// <summary>Milliseconds since the current frame began.</summary>
    public static double ElapsedMilliseconds => (Clock() - frameStart) * 1000.0 / Stopwatch.Frequency;

    /// <summary>True while the frame has used less than <paramref name="milliseconds"/>.</summary>
    public static bool Within(double milliseconds) => ElapsedMilliseconds < milliseconds;

    internal static void FrameStarted() => frameStart = Clock();

    /// <summary>
    /// Leaves the time since <paramref name="since"/> (a <see cref="Clock"/> reading) out of the frame's
    /// count: time spent blocked, not working (a deterministic run waiting for a worker's file work).
    /// </summary>
    internal static void Exclude(long since) => frameStart += Clock() - since;
}
