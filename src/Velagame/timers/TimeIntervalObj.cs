namespace Velagame.Timers;

/// <summary>A repeating timer. Pooled: the manager hands out ids, never these objects.</summary>
public sealed class TimeIntervalObj
{
    public const string TAG = "TimeIntervalObj";

    /// <summary>Period multiplier; nothing in the game changes it.</summary>
    public const float Scale = 1f;

    public int Id { get; internal set; }
    public bool IsRunning { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public TimerTickType TickType { get; internal set; }
    public Action? Callback { get; internal set; }
    /// <summary>The period in ticks.</summary>
    public long BasicIntervalTicks { get; internal set; }
    /// <summary>Wall-clock tick time of the last due point.</summary>
    public long LastTicks { get; internal set; }
    /// <summary>Wall-clock tick time of the next due point (real-time intervals fire on this grid).</summary>
    public long NextTicks { get; internal set; }
    /// <summary>Game time since the last firing, in seconds.</summary>
    public float Elapsed { get; internal set; }
    /// <summary>Wall-clock tick time when a real-time interval was paused; 0 when it is not paused.</summary>
    public long PauseTicks { get; internal set; }

    /// <summary>Back to the blank state it has in the pool.</summary>
    internal void Reset()
    {
        Id = 0;
        IsRunning = false;
        IsDestroyed = true;
        TickType = TimerTickType.GameTick;
        Callback = null;
        BasicIntervalTicks = 0;
        LastTicks = 0;
        NextTicks = 0;
        Elapsed = 0f;
        PauseTicks = 0;
    }
}
