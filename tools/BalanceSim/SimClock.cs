namespace Velagame.BalanceSim;

/// <summary>The simulated wall clock: local time is UTC and moves only when the simulation moves it.</summary>
public sealed class SimClock : TimeProvider
{
    private DateTimeOffset _now;

    public SimClock(DateTime localStart) => _now = new DateTimeOffset(localStart, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public DateTime Now => _now.DateTime;

    public void Advance(TimeSpan span)
    {
        if (span > TimeSpan.Zero) _now += span;
    }

    public void AdvanceTo(DateTime local)
    {
        if (local > _now.DateTime) _now = new DateTimeOffset(local, TimeSpan.Zero);
    }
}
