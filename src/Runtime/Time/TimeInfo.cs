namespace Nimbrel;

/// <summary>The application clock: device wall time counted in milliseconds from 1970 plus the time zone.</summary>
public class TimeInfo : Singleton<TimeInfo>, IDisposable
{
    private readonly DateTime dt1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private DateTime dt;
    private int timeZone;

    public TimeInfo() => dt = dt1970;

    /// <summary>Offset in hours; the zone epoch moves with it.</summary>
    public int TimeZone
    {
        get => timeZone;
        set
        {
            timeZone = value;
            dt = dt1970.AddHours(value);
        }
    }

    /// <summary>The device's local date-time.</summary>
    public virtual DateTime DateTimeNow() => DeviceClock.Now;

    /// <summary>The device's UTC date-time; with <see cref="DateTimeNow"/> it gives the device's zone offset.</summary>
    public virtual DateTime DateTimeUtcNow() => DeviceClock.UtcNow;

    public long ClientNow() => (long)(DateTimeNow() - dt).TotalMilliseconds;

    public long ClientNowSeconds() => ClientNow() / 1000;

    public DateTime ToDateTime(long timeStamp) => dt.AddMilliseconds(timeStamp);

    public long Transition(DateTime d, bool utc) => (long)(d - (utc ? dt1970 : dt)).TotalMilliseconds;

    /// <summary>Converts a device-local date-time to UTC with the device clock's current offset.</summary>
    public DateTime LocalToUtc(DateTime local)
    {
        var offset = DateTimeNow() - DateTimeUtcNow();
        var minutes = Math.Round(offset.TotalMinutes);
        return DateTime.SpecifyKind(local.AddMinutes(-minutes), DateTimeKind.Utc);
    }

    public void Dispose()
    {
    }
}
