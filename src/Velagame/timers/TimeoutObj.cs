namespace Velagame.Timers;

/// <summary>A one-shot timer. Pooled: the manager hands out ids, never these objects.</summary>
public sealed class TimeoutObj
{
    public const string TAG = "TimeoutObj";

    public int Id { get; internal set; }
    public bool IsRunning { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Length in seconds (grows with waits).</summary>
    public float Duration { get; internal set; }
    public TimerTickType TickType { get; internal set; }
    /// <summary>Wall-clock tick time when it was added.</summary>
    public long BegTicks { get; internal set; }
    /// <summary>Wall-clock tick time when a real-time time-out is due.</summary>
    public long EndTicks { get; internal set; }
    public Action? Callback { get; internal set; }
    /// <summary>Game time run so far, in seconds (what a game-time time-out compares with its duration).</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Back to the blank state it has in the pool.</summary>
    internal void Reset()
    {
        Id = 0;
        IsRunning = false;
        IsDestroyed = true;
        Duration = 0f;
        TickType = TimerTickType.GameTick;
        BegTicks = 0;
        EndTicks = 0;
        Callback = null;
        Elapsed = 0f;
    }
}
