namespace Velagame;

/// <summary>The stored clock record: play time, the last frame's wall-clock time, offline time and day counting.</summary>
public sealed class TimerStorageData
{
    /// <summary>Total game time played, in ticks.</summary>
    public long TotalTicks { get; set; }
    /// <summary>Wall-clock tick time of the latest frame (0 = never ran); a clock set back does not pull it back.</summary>
    public long LastTicks { get; set; }
    /// <summary>Game time played since the day of year last changed, in ticks.</summary>
    public long TodayTotalTicks { get; set; }
    /// <summary>Time the game was not running, in ticks, accumulated until the receptionist clears it.</summary>
    public long OfflineTicks { get; set; }
    /// <summary>Number of day-of-year changes seen while playing; the very first frame counts one.</summary>
    public int TotalDays { get; set; }
    /// <summary>Day of year (1 to 366) of the last frame.</summary>
    public int LastDay { get; set; }
    /// <summary>How many times the record was loaded (one per game load).</summary>
    public int LoginCount { get; set; }
}
