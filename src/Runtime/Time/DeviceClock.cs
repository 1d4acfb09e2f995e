using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The engine's device clock; virtual on the headless host, so time moves with simulated frames.</summary>
internal static class DeviceClock
{
    public static DateTime Now => EngineTime.Clock.Now;

    public static DateTime UtcNow => EngineTime.Clock.UtcNow;
}
