namespace Nimbrel.Engine;

/// <summary>Frame time as seen by scripts; written by the host loop.</summary>
public static class EngineTime
{
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    public static float Time { get; internal set; }

    public static float UnscaledTime { get; internal set; }

    /// <summary>Seconds since start with double precision (unscaled).</summary>
    public static double RealTime { get; internal set; }

    public static float TimeScale { get; set; } = 1f;

    public static int FrameCount { get; internal set; }

    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>True while fixed-step callbacks run.</summary>
    public static bool InFixedStep { get; internal set; }

    public static IDeviceClock Clock { get; set; } = SystemClock.Instance;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = Time = UnscaledTime = 0;
        RealTime = 0;
        TimeScale = 1f;
        FrameCount = 0;
        FixedDeltaTime = 0.02f;
        InFixedStep = false;
    }
}
