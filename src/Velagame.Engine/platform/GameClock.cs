namespace Velagame.Engine;

/// <summary>
/// The one source of "now". Game code reads local wall-clock time as ticks through here and never calls DateTime.Now;
/// tests and the headless host swap in a fake provider.
/// </summary>
public static class GameClock
{
    public const long TicksPerSecond = 10_000_000L;

    public static TimeProvider Provider { get; set; } = TimeProvider.System;

    /// <summary>Local wall clock as a tick time (100 ns since 0001-01-01 local).</summary>
    public static long NowTicks => Provider.GetLocalNow().DateTime.Ticks;

    /// <summary>Local wall clock as a DateTime (Kind unspecified: it is local clock time).</summary>
    public static DateTime Now => Provider.GetLocalNow().DateTime;

    /// <summary>Seconds to ticks the way the game's timers do it: single precision, nearest, halves to even.</summary>
    public static long SecondsToTicks(float seconds) => (long)MathF.Round(seconds * 1e7f, MidpointRounding.ToEven);
}
