namespace Busway.Tests.Screenshots;

/// <summary>A clock the test sets; local time is UTC unless a zone is given.</summary>
internal sealed class FixedClock : TimeProvider
{
    private readonly TimeZoneInfo _zone;

    public FixedClock(DateTimeOffset utcNow, TimeZoneInfo? zone = null)
    {
        UtcNow = utcNow;
        _zone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTimeOffset UtcNow { get; set; }

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public override TimeZoneInfo LocalTimeZone => _zone;
}
