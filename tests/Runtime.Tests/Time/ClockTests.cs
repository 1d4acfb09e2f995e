/*
 * Checks the client clock and its date conversions against DateTimeOffset as an independent
 * reference. The device clock is simulated and moves by Advance, so exact equality can be
 * asserted. Tests that depend on a zone set TimeInfo.Instance.TimeZone before they read any time.
 */
namespace Nimbrel.Tests;

public sealed class ClockTests : FrameworkTest
{
    [Fact]
    public void With_zone_eight_on_a_device_at_utc_plus_eight_the_clock_is_unix_milliseconds()
    {
        TimeInfo.Instance.TimeZone = 8;
        var unix = new DateTimeOffset(Clock.UtcNow).ToUnixTimeMilliseconds();
        Assert.Equal(unix, TimeHelper.ClientNow());
        Assert.Equal(unix / 1000, TimeHelper.ClientNowSeconds());
    }

    [Fact]
    public void The_clock_moves_with_the_device_clock()
    {
        var before = TimeHelper.ClientNow();
        Advance(1500);
        Assert.Equal(before + 1500, TimeHelper.ClientNow());
    }

    [Fact]
    public void Conversions_round_trip_through_the_zone_epoch()
    {
        TimeInfo.Instance.TimeZone = 8;
        var now = TimeHelper.ClientNow();
        // The flag tells how to read the date: false for the zone-local value that ToDateTime
        // returns, true for a date in UTC.
        Assert.Equal(now, TimeHelper.Transition(TimeHelper.ToDateTime(now), false));
        var utcMidnight = new DateTime(2026, 3, 14, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(new DateTimeOffset(utcMidnight).ToUnixTimeMilliseconds(), TimeHelper.Transition(utcMidnight, true));
    }

    [Fact]
    public void Today_starts_at_local_midnight_and_lasts_one_day()
    {
        TimeInfo.Instance.TimeZone = 8;
        // The device clock reads 2026-03-14 12:00 local at UTC+8: local midnight is 03-13 16:00 UTC.
        var expected = new DateTimeOffset(2026, 3, 13, 16, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        var today = TimeHelper.GetTodayTime();
        Assert.Equal(expected, today);
        Assert.True(TimeHelper.IsToday(today));
        // Today is a half-open range: its last millisecond is start + OneDay - 1, and start +
        // OneDay already belongs to tomorrow.
        Assert.True(TimeHelper.IsToday(today + TimeHelper.OneDay - 1));
        Assert.False(TimeHelper.IsToday(today + TimeHelper.OneDay));
        Assert.False(TimeHelper.IsToday(today - 1));
    }
}
