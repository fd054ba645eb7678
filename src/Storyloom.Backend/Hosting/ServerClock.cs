namespace Storyloom.Backend.Hosting;

/// <summary>The services' clock: the system clock moved by the configured offset (Clock:OffsetMinutes).</summary>
internal sealed class ServerClock(TimeProvider inner, TimeSpan offset) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => inner.GetUtcNow() + offset;

    public override long GetTimestamp() => inner.GetTimestamp();

    public override long TimestampFrequency => inner.TimestampFrequency;

    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;
}
