/*
 * Forwards each read to DateTime, so two reads in a row can differ.
 */
namespace Nimbrel.Engine;

/// <summary>The real device clock.</summary>
public sealed class SystemClock : IDeviceClock
{
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}
