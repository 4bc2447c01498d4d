namespace PetPark.Engine;

/// <summary>A clock that only moves when told to; stepping headless frames advances it.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now;
    private long _ticks;
    private readonly TimeZoneInfo _zone;
    private readonly object _gate = new();

    public ManualClock(DateTimeOffset? start = null, TimeZoneInfo? zone = null)
    {
        _now = start ?? new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero);
        _zone = zone ?? TimeZoneInfo.Utc;
    }

    public override DateTimeOffset GetUtcNow() { lock (_gate) return _now; }
    public override long GetTimestamp() { lock (_gate) return _ticks; }
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override TimeZoneInfo LocalTimeZone => _zone;

    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by));
        lock (_gate) { _now += by; _ticks += by.Ticks; }
    }

    /// <summary>Jumps the calendar without moving the monotonic timestamp (a player changing days).</summary>
    public void SetDate(DateTimeOffset now) { lock (_gate) _now = now; }
}
