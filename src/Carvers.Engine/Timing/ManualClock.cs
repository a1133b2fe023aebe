namespace Carvers.Engine;

/// <summary>
/// A wall clock that stands still until told to move: tests set the date and jump whole days with it.
/// Its local time zone is UTC unless given, so a test's calendar day does not depend on the machine.
/// </summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now;
    private readonly TimeZoneInfo _zone;

    public ManualClock(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        _now = start.ToUniversalTime();
        _zone = zone ?? TimeZoneInfo.Utc;
    }

    /// <summary>A clock at midnight UTC of <paramref name="day"/>.</summary>
    public ManualClock(DateOnly day) : this(new DateTimeOffset(day.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero)) { }

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), by, "A manual clock only moves forward; use Set to go back.");
        _now += by;
    }

    /// <summary>Moves the clock to <paramref name="now"/>, backwards too (a player changing the system date).</summary>
    public void Set(DateTimeOffset now) => _now = now.ToUniversalTime();
}
