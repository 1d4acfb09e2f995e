namespace Nimbrel.Engine;

/// <summary>The device's wall clock; the headless host supplies a virtual one.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
