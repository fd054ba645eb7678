using Storyloom.Engine;

namespace Global.DataStructures.DynamicStructures;

/// <summary>
/// The one encoding of stored instants: an int64 count of milliseconds since 1970-01-01T00:00:00Z.
/// Reading gives a UTC date-time; writing converts a UTC date-time exactly and takes a local or
/// unmarked one as device-local time, shifted by the device's UTC offset at that date.
/// </summary>
public static class UnixTime
{
    /// <summary>First and last millisecond a date-time can hold (years 1 to 9999).</summary>
    public const long MinMilliseconds = -62_135_596_800_000;
    public const long MaxMilliseconds = 253_402_300_799_999;

    const string WrongTime = "Wrong time from server";
    static readonly long epochTicks = DateTime.UnixEpoch.Ticks;

    /// <summary>
    /// The device's time zone, per engine. Tests set it, since the process zone cannot be changed reliably
    /// while running; everything else leaves it at the system zone.
    /// </summary>
    public static TimeZoneInfo DeviceZone { get => deviceZone.Value; set => deviceZone.Value = value; }
    static readonly EngineLocal<TimeZoneInfo> deviceZone = new(() => TimeZoneInfo.Local);

    /// <summary>The UTC date-time of <paramref name="milliseconds"/>; false when it lies outside years 1 to 9999.</summary>
    public static bool TryToDateTime(long milliseconds, out DateTime utc)
    {
        if (milliseconds < MinMilliseconds || milliseconds > MaxMilliseconds)
        {
            utc = default;
            return false;
        }
        utc = new DateTime(epochTicks + milliseconds * TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
        return true;
    }

    /// <summary>
    /// The UTC date-time of <paramref name="milliseconds"/>, or <paramref name="fallback"/> with the error
    /// "Wrong time from server" logged when it cannot be converted.
    /// </summary>
    public static DateTime ToDateTime(long milliseconds, DateTime fallback)
    {
        if (TryToDateTime(milliseconds, out var utc)) return utc;
        Log.Error(WrongTime);
        return fallback;
    }

    /// <summary>The UTC date-time of <paramref name="milliseconds"/>, or the zero date-time with "Wrong time from server" logged.</summary>
    public static DateTime ToDateTime(long milliseconds) => ToDateTime(milliseconds, ZeroDateTime);

    /// <summary>0001-01-01T00:00:00, the answer for an instant that cannot be read.</summary>
    public static DateTime ZeroDateTime => new(0, DateTimeKind.Utc);

    /// <summary>Unix milliseconds of <paramref name="value"/>; a local or unmarked value is device-local time.</summary>
    public static long ToUnixMilliseconds(DateTime value)
    {
        var ticks = value.Ticks;
        if (value.Kind != DateTimeKind.Utc)
        {
            // Unmarked, so the zone reads it as its own wall-clock time (a gap or overlap takes the standard offset).
            ticks -= DeviceZone.GetUtcOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified)).Ticks;
        }
        // Integer arithmetic: year-1 values east of UTC reach below the calendar without throwing.
        return Math.DivRem(ticks - epochTicks, TimeSpan.TicksPerMillisecond, out var rest) - (rest < 0 ? 1 : 0);
    }

    /// <summary>1970-01-01 00:00:00 device-local time as a UTC date-time (1969-12-31T21:00:00Z at UTC+3).</summary>
    public static DateTime LocalEpochAsUtc()
    {
        var milliseconds = ToUnixMilliseconds(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified));
        return new DateTime(epochTicks + milliseconds * TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
    }
}
