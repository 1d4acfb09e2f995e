/*
 * Forwards clock reads and conversions to the TimeInfo singleton and derives the current local day
 * from them.
 */
namespace Nimbrel;

public static class TimeHelper
{
    public const long OneDay = 86400000;
    public const long Hour = 3600000;
    public const long Minute = 60000;
    public const long Second = 1000;

    public static long ClientNow() => TimeInfo.Instance.ClientNow();

    public static long ClientNowSeconds() => TimeInfo.Instance.ClientNowSeconds();

    public static DateTime ToDateTime(long timeStamp) => TimeInfo.Instance.ToDateTime(timeStamp);

    public static long Transition(DateTime dateTime, bool utc) => TimeInfo.Instance.Transition(dateTime, utc);

    /// <summary>Start of the current local day, in milliseconds since the UTC epoch.</summary>
    public static long GetTodayTime()
    {
        var now = ToDateTime(ClientNow());
        var midnight = new DateTime(now.Year, now.Month, now.Day, 0, 0, 0, DateTimeKind.Unspecified);
        // The device's offset turns local midnight into UTC: at UTC+8 that is 16:00 on the
        // previous UTC day.
        return Transition(TimeInfo.Instance.LocalToUtc(midnight), true);
    }

    public static bool IsToday(long timeStamp)
    {
        var today = GetTodayTime();
        // Half-open range: the day's first millisecond counts, while the one 86400000 later
        // already belongs to tomorrow.
        return today <= timeStamp && timeStamp < today + OneDay;
    }
}
