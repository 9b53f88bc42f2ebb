using Velagame.Engine;

namespace Velagame.Desktop;

/// <summary>
/// The wall clock of the desktop executable. In a window it is the system clock plus an offset that the script's
/// "clock +SECONDS" moves. Headless it is stepped: it starts at the system time of the start and then moves only
/// with the frames (and the offset), so a headless run depends on its frames, not on how fast the machine is.
/// </summary>
public sealed class ScriptClock : TimeProvider
{
    public const string TAG = "ScriptClock";

    private readonly TimeProvider? _system;
    private DateTimeOffset _stepped;
    private TimeSpan _offset;

    private ScriptClock(TimeProvider? system, DateTimeOffset start)
    {
        _system = system;
        _stepped = start;
    }

    /// <summary>The system clock, movable forward or back by an offset.</summary>
    public static ScriptClock FromSystem() => new(System, default);

    /// <summary>A clock that stands still until <see cref="Step"/> moves it.</summary>
    public static ScriptClock Stepped(DateTimeOffset start) => new(null, start);

    public bool IsStepped => _system == null;

    public TimeSpan Offset => _offset;

    public override DateTimeOffset GetUtcNow() => (_system?.GetUtcNow() ?? _stepped) + _offset;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;

    /// <summary>A frame's time passing (stepped clocks only; the system clock moves by itself).</summary>
    public void Step(float seconds)
    {
        if (_system != null || !(seconds > 0f) || float.IsInfinity(seconds)) return;
        _stepped += TimeSpan.FromTicks(GameClock.SecondsToTicks(seconds));
    }

    /// <summary>Moves the wall clock by a span (negative moves it back), as a change of the device's clock would.</summary>
    public void Move(TimeSpan by) => _offset += by;
}
