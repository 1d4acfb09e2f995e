namespace Nimbrel.Engine;

/// <summary>A clock that only moves when told to; the headless host advances it with each frame.</summary>
public sealed class VirtualClock : IDeviceClock
{
    private DateTime utc;
    private readonly TimeSpan localOffset;

    public VirtualClock(DateTime startUtc, TimeSpan localOffset)
    {
        utc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        this.localOffset = localOffset;
    }

    /// <summary>Starts at the real current time with the machine's local offset.</summary>
    public static VirtualClock StartingNow() => new(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow));

    public DateTime Now => DateTime.SpecifyKind(utc + localOffset, DateTimeKind.Local);

    public DateTime UtcNow => utc;

    public void Advance(TimeSpan by) => utc += by;
}
