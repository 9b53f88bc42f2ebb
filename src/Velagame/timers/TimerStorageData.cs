namespace Velagame.Timers;

/// <summary>The stored clock record: play time, the last frame's wall-clock time, offline time and day counting.</summary>
public sealed class TimerStorageData
{
    /// <summary>Total game time played, in ticks.</summary>
    public long TotalTicks { get; set; }
    /// <summary>Wall-clock tick time of the latest frame (0 = never ran); a clock set back does not pull it back.</summary>
    public long LastTicks { get; set; }
    /// <summary>Game time played since the last new calendar date was counted, in ticks.</summary>
    public long TodayTotalTicks { get; set; }
    /// <summary>Time the game was not running, in ticks, accumulated until the receptionist clears it.</summary>
    public long OfflineTicks { get; set; }
    /// <summary>Calendar dates played on, each counted once (the rule of the daily resets); the first frame counts one.</summary>
    public int TotalDays { get; set; }
    /// <summary>The date (yyyymmdd) of the last frame; a record from before the dates were kept holds the day of year.</summary>
    public int LastDay { get; set; }
    /// <summary>The dates already counted in <see cref="TotalDays"/>, every one, runs of consecutive dates as two numbers (see <see cref="DailyResets"/>).</summary>
    public List<int> DayDates { get; set; } = new();
    /// <summary>How many times the record was loaded (one per game load).</summary>
    public int LoginCount { get; set; }
    /// <summary>
    /// The latest spans the clock moved forward over (a time away counted at a load, or a jump while running), as
    /// triples of wall-clock ticks: from, to, and the time away counted for it. A clock found back inside one of them
    /// ran ahead and is put right: see <see cref="TimerManager"/>.
    /// </summary>
    public List<long> ForwardSpans { get; set; } = new();
}
