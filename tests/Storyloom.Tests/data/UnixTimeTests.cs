/*
 * Checks the conversion between DateTime and Unix milliseconds in several device time zones, at
 * the ends of the calendar and beyond them. Each test sets the device offset through a
 * DataHarness, which must exist before UnixTime is called and whose log shows whether a value was
 * refused.
 */
using Global.DataStructures.DynamicStructures;
using Storyloom.Engine;

namespace Storyloom.Tests.Data;

public class UnixTimeTests
{
    public UnixTimeTests() => TestEngine.Fresh();

    static readonly DateTime Noon = new(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Worked out by the .NET library and not by UnixTime, so the expected value does not depend on
    /// the code being tested.
    /// </summary>
    static readonly long NoonMs = new DateTimeOffset(Noon).ToUnixTimeMilliseconds();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-5)]
    public void Utc_values_convert_exactly_and_read_back_as_utc_in_any_zone(int offset)
    {
        using var h = new DataHarness(utcOffsetHours: offset);
        Assert.Equal(NoonMs, UnixTime.ToUnixMilliseconds(Noon));
        var back = UnixTime.ToDateTime(NoonMs);
        Assert.Equal(Noon, back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        Assert.Equal(DateTime.UnixEpoch, UnixTime.ToDateTime(0));
    }

    /// <summary>
    /// Noon on the device at +3 h is 09:00 UTC, and at -5 h it is 17:00 UTC. A value without a kind
    /// is treated as local time.
    /// </summary>
    [Theory]
    [InlineData(0, DateTimeKind.Unspecified, 12)]
    [InlineData(3, DateTimeKind.Unspecified, 9)]
    [InlineData(3, DateTimeKind.Local, 9)]
    [InlineData(-5, DateTimeKind.Unspecified, 17)]
    public void Local_and_unmarked_values_are_shifted_by_the_device_offset(int offset, DateTimeKind kind, int utcHour)
    {
        using var h = new DataHarness(utcOffsetHours: offset);
        var wallClock = new DateTime(2024, 3, 1, 12, 0, 0, kind);
        var stored = UnixTime.ToUnixMilliseconds(wallClock);
        Assert.Equal(new DateTime(2024, 3, 1, utcHour, 0, 0, DateTimeKind.Utc), UnixTime.ToDateTime(stored));
    }

    /// <summary>
    /// One millisecond past each end, and the extremes of long, where careless arithmetic would
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(UnixTime.MaxMilliseconds + 1)]
    [InlineData(UnixTime.MinMilliseconds - 1)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void Values_outside_the_calendar_log_the_error_and_give_the_zero_date_time(long stored)
    {
        using var h = new DataHarness();
        Assert.Equal(DateTime.MinValue, UnixTime.ToDateTime(stored));
        Assert.True(h.Logged(LogLevel.Error, "Wrong time from server"));
    }

    [Fact]
    public void The_calendar_ends_convert_without_error()
    {
        using var h = new DataHarness(utcOffsetHours: 3);
        Assert.Equal(DateTime.MinValue, UnixTime.ToDateTime(UnixTime.MinMilliseconds));
        // DateTime.MaxValue ends in .9999999 s. Whole milliseconds keep .999, which drops 9,999
        // ticks of 100 ns.
        Assert.Equal(DateTime.MaxValue.AddTicks(-9999), UnixTime.ToDateTime(UnixTime.MaxMilliseconds));
        // The zero date-time east of UTC lies before the calendar start, and still converts.
        Assert.Equal(UnixTime.MinMilliseconds - 3 * 3_600_000, UnixTime.ToUnixMilliseconds(DateTime.MinValue));
        Assert.DoesNotContain(h.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// At +3 h local midnight comes three hours before UTC midnight: -3 × 3,600,000 = -10,800,000
    /// ms. At -5 h it comes five hours after, hence 18,000,000.
    /// </summary>
    [Theory]
    [InlineData(3, "1969-12-31T21:00:00Z", -10_800_000)]
    [InlineData(0, "1970-01-01T00:00:00Z", 0)]
    [InlineData(-5, "1970-01-01T05:00:00Z", 18_000_000)]
    public void The_idle_marker_is_local_midnight_of_1970_as_utc(int offset, string expected, long stored)
    {
        using var h = new DataHarness(utcOffsetHours: offset);
        var marker = UnixTime.LocalEpochAsUtc();
        // AdjustToUniversal keeps the parsed value in UTC; without it the parser would convert it
        // to the zone of the machine running the test.
        Assert.Equal(DateTime.Parse(expected, null, System.Globalization.DateTimeStyles.AdjustToUniversal), marker);
        Assert.Equal(DateTimeKind.Utc, marker.Kind);
        Assert.Equal(stored, UnixTime.ToUnixMilliseconds(marker));
    }
}
