using Velagame.Core;
using Velagame.Engine;
using Velagame.Storage;

namespace Velagame.Timers;

/// <summary>
/// The game's clock. Each frame it advances the stored play-time record (saved every 5 s) and runs the registered
/// one-shot time-outs and repeating intervals, on game time or on the wall clock. It also measures how long the app
/// was closed, which the receptionist pays out as the offline award.
/// Timers added during a frame are registered at the start of the next frame step; only registered timers answer to
/// their id. Ids are never reused within a process; id 0 names no timer.
/// </summary>
public sealed class TimerManager
{
    public const string TAG = "TimerManager";
    public const string StoKey = StorageHelper.TimerStoKey;

    /// <summary>The clock record is written (forced) when more than this much game time passed since the last write.</summary>
    public const float Save_Interval_S = 5f;

    /// <summary>
    /// Most callback calls one interval gets in one frame. A short real-time interval that comes back after weeks
    /// closed would otherwise owe millions of calls; the rest are dropped and the interval moves on to its grid.
    /// </summary>
    public const int Max_Catch_Up_Calls = 1000;

    private TimerStorageData? _data;
    private float _saveTimer;
    private bool _isTicking;
    private bool _isDestroyed;
    private DateTime _lastFrameDate;
    // The wall clock of the last frame as it read (the record keeps the latest time seen, which a clock set back does
    // not pull back): a frame that moved much further than its own time is a jump of the clock.
    private long _lastFrameTicks;

    /// <summary>
    /// Raised in the frame step when the local calendar date is earlier than the last frame's (the clock was set
    /// back over midnight). The daily checks listen and look again, so they do not wait on a time-out set for a
    /// midnight that is now days away. Forward over midnight, their real-time time-outs fire as usual.
    /// </summary>
    public static event Action? DateMovedBack;

    private int _nextTimeoutId;
    private readonly Dictionary<int, TimeoutObj> _timeoutMap = new();
    private readonly List<TimeoutObj> _timeouts = new();      // registered, in registration order
    private readonly List<TimeoutObj> _addedTimeouts = new(); // added since the last frame step

    private int _nextIntervalId;
    private readonly Dictionary<int, TimeIntervalObj> _intervalMap = new();
    private readonly List<TimeIntervalObj> _intervals = new();
    private readonly List<TimeIntervalObj> _addedIntervals = new();

    public TimerManager()
    {
        EventHelper.STORAGE_DOWNLOAD_EVENT.Subscribe(OnStorageDownloaded);
    }

    /// <summary>The clock record (loaded on first need).</summary>
    public TimerStorageData Record => EnsureData();

    public long OfflineSeconds => EnsureData().OfflineTicks / GameClock.TicksPerSecond;

    public int LoginCount => EnsureData().LoginCount;

    /// <summary>
    /// The latest spell away from the game, closed or in the background: how long it lasted, in ticks (0 before any).
    /// Not stored: it is the spell this run came back from.
    /// </summary>
    public long LastAwayTicks { get; private set; }

    /// <summary>Counts the spells away of this run, so a screen can greet each spell once.</summary>
    public int AwaySpell { get; private set; }

    private void NoteAway(long ticks)
    {
        LastAwayTicks = ticks;
        AwaySpell++;
    }

    /// <summary>Live time-outs and intervals: registered ones plus those added since the last frame step.</summary>
    public int TimeoutCount => _timeouts.Count + _addedTimeouts.Count;
    public int IntervalCount => _intervals.Count + _addedIntervals.Count;

    /// <summary>Game time since the clock record was last written; the benchmark holds it back to measure frames between writes.</summary>
    internal float SaveTimer
    {
        get => _saveTimer;
        set => _saveTimer = value;
    }

    // ---- clock record ----

    /// <summary>Spans the clock moved forward over that the record keeps (see <see cref="TimerStorageData.ForwardSpans"/>).</summary>
    public const int Kept_Forward_Spans = 8;

    /// <summary>A frame whose wall clock moved this much more than the frame's own time jumped (the clock was set).</summary>
    public static readonly long Jump_Ticks = 2 * GameClock.TicksPerSecond;

    /// <summary>
    /// Loads the clock record, counts a login and adds the time since the last frame to the offline time.
    /// A clock found behind the last frame adds nothing. When it is back inside a span it moved forward over before
    /// (it ran ahead and is put right), the time away counted for what lies ahead of it is taken back and time away
    /// counts from the new time; otherwise (it was set back) the latest time seen stays, so putting it right again
    /// adds no time that never passed. Either way the player never loses time away that really passes later.
    /// </summary>
    public void LoadData()
    {
        // Reloading in the same process (a new login): put the live record into the cache first, so the seconds
        // played since the last write are neither lost nor counted as offline.
        if (_data != null) StorageHelper.Save(StoKey, _data, false);

        var data = StorageHelper.Load<TimerStorageData>(StoKey) ?? new TimerStorageData();
        data.ForwardSpans ??= new List<long>();
        ReadStoredValues(data);
        data.LoginCount += 1;
        long now = GameClock.NowTicks;
        if (data.LastTicks != 0)
        {
            long gap = now - data.LastTicks;
            if (gap >= 0)
            {
                data.OfflineTicks += gap;
                if (gap > 0)
                {
                    AddSpan(data, data.LastTicks, now, gap);
                    NoteAway(gap);
                }
            }
            else if (PutRight(data, now, takeBack: true) is long taken)
            {
                ZLog.W(TAG, "LoadData; the clock is " + (-gap / GameClock.TicksPerSecond) + " s behind the last frame, back inside a span it had run ahead over: "
                    + taken / GameClock.TicksPerSecond + " s of time away taken back, time away counts from now");
            }
            else
            {
                // The device clock was set back while the game was closed: no negative offline time. The latest time
                // seen stays as it is, so putting the clock right again later adds no time that never passed.
                ZLog.W(TAG, "LoadData; the clock is " + (-gap / GameClock.TicksPerSecond) + " s behind the last frame, no offline time added");
            }
            // The gap is counted now: a write before the first frame (a clear) must not let the next load count it again.
            if (gap > 0) data.LastTicks = now;
        }
        _data = data;
        _lastFrameTicks = now;
        ZLog.D(TAG, "LoadData; login " + data.LoginCount + ", offline " + data.OfflineTicks / GameClock.TicksPerSecond + " s, days " + data.TotalDays);
    }

    /// <summary>A stored count below zero (a damaged or edited save) is reported and read as zero.</summary>
    private static void ReadStoredValues(TimerStorageData data)
    {
        static long Clamp(long v, string what)
        {
            if (v >= 0) return v;
            ZLog.W(TAG, what + " is " + v + " in the stored clock record; read as 0");
            return 0;
        }
        data.TotalTicks = Clamp(data.TotalTicks, "TotalTicks");
        data.TodayTotalTicks = Clamp(data.TodayTotalTicks, "TodayTotalTicks");
        data.OfflineTicks = Clamp(data.OfflineTicks, "OfflineTicks");
        data.LastTicks = Clamp(data.LastTicks, "LastTicks");
        data.TotalDays = (int)Clamp(data.TotalDays, "TotalDays");
        data.LoginCount = (int)Clamp(data.LoginCount, "LoginCount");
        if (data.ForwardSpans.Count % 3 != 0)
        {
            ZLog.W(TAG, "ForwardSpans holds " + data.ForwardSpans.Count + " numbers, not triples; dropped");
            data.ForwardSpans.Clear();
        }
    }

    /// <summary>Notes a span the clock moved forward over, with the time away counted for it; the oldest drop out.</summary>
    private static void AddSpan(TimerStorageData data, long from, long to, long counted)
    {
        var s = data.ForwardSpans;
        s.Add(from);
        s.Add(to);
        s.Add(counted);
        if (s.Count > 3 * Kept_Forward_Spans) s.RemoveRange(0, s.Count - 3 * Kept_Forward_Spans);
    }

    /// <summary>
    /// The clock reads <paramref name="now"/>, behind the latest time seen. When that lies inside a span the clock moved
    /// forward over, it had run ahead and is being put right: the spans ahead of now are dropped, the time away they
    /// counted is taken back (at a load, and only what the player has not been paid yet: a clock put right never
    /// costs more than it gained) and the latest time seen becomes now. Answers the time taken back, or null when
    /// now lies in no such span (the clock was set back: nothing changes).
    /// </summary>
    private static long? PutRight(TimerStorageData data, long now, bool takeBack)
    {
        var s = data.ForwardSpans;
        bool inside = false;
        for (int i = s.Count - 3; i >= 0; i -= 3)
        {
            if (s[i] <= now && now < s[i + 1])
            {
                inside = true;
                break;
            }
        }
        if (!inside) return null;
        long ahead = 0;
        for (int i = s.Count - 3; i >= 0; i -= 3)
        {
            long from = s[i], to = s[i + 1], counted = s[i + 2];
            if (to <= now) continue;
            long part = Math.Min(counted, to - Math.Max(from, now));
            ahead += part;
            if (from >= now)
            {
                s.RemoveRange(i, 3);
            }
            else
            {
                s[i + 1] = now;
                s[i + 2] = counted - part;
            }
        }
        long taken = takeBack ? Math.Min(ahead, Math.Min(data.OfflineTicks, data.LastTicks - now)) : 0;
        data.OfflineTicks -= taken;
        data.LastTicks = now;
        return taken;
    }

    /// <summary>
    /// Counts a spell the game spent in the background (a minimised or unfocused window) as time away, as a
    /// closed game's gap is counted at load; nothing for a spell that is not positive.
    /// </summary>
    public void AddAwayTicks(long ticks)
    {
        if (ticks <= 0) return;
        EnsureData().OfflineTicks += ticks;
        NoteAway(ticks);
        SaveData();
    }

    public void ClearOfflineTicks()
    {
        var data = EnsureData();
        data.OfflineTicks = 0;
        // Paid out: nothing of it can be taken back any more.
        for (int i = 2; i < data.ForwardSpans.Count; i += 3) data.ForwardSpans[i] = 0;
        SaveData();
    }

    private TimerStorageData EnsureData()
    {
        if (_data == null) LoadData();
        return _data!;
    }

    private void SaveData()
    {
        if (_data != null) StorageHelper.Save(StoKey, _data, true);
    }

    private void OnStorageDownloaded()
    {
        var data = StorageHelper.GetCacheData<TimerStorageData>(StoKey);
        if (data == null) return;
        _data = data;
        SaveData();
    }

    // ---- frame step ----

    /// <summary>The frame step: the game loop calls it once per frame with the frame's duration in seconds.</summary>
    public void Tick(float dt)
    {
        if (_isDestroyed) return;
        if (_isTicking)
        {
            ZLog.E(TAG, "Tick; called from inside a timer callback, ignored");
            return;
        }
        if (!(dt > 0f) || float.IsInfinity(dt)) dt = 0f;
        _isTicking = true;
        try
        {
            long now = GameClock.NowTicks;
            TickClock(dt, now);
            TickTimeouts(dt, now);
            TickIntervals(dt, now);
        }
        finally
        {
            _isTicking = false;
        }
    }

    private void TickClock(float dt, long now)
    {
        var data = EnsureData();
        _saveTimer += dt;
        long t = GameClock.SecondsToTicks(dt);
        data.TotalTicks += t;
        // The latest wall-clock time seen: a clock set back does not pull it back, so the span it was moved back over
        // never counts as time away when the clock is put right again; a clock put right after it ran ahead does.
        if (_lastFrameTicks != 0 && now - _lastFrameTicks > t + Jump_Ticks) AddSpan(data, _lastFrameTicks, now, 0);
        if (now > data.LastTicks) data.LastTicks = now;
        else if (now < data.LastTicks && now < _lastFrameTicks && PutRight(data, now, takeBack: false) != null)
            ZLog.W(TAG, "the clock moved back inside a span it had run ahead over; time away counts from the new time");
        _lastFrameTicks = now;
        var date = new DateTime(now).Date;
        if (_lastFrameDate != date)
        {
            bool back = date < _lastFrameDate;
            _lastFrameDate = date;
            // The clock was moved back over midnight: the daily checks' time-outs now wait for a day too late.
            if (back) DateMovedBack?.Invoke();
        }
        int dateKey = DailyResets.DateKey(date);
        if (dateKey != data.LastDay) CountDay(data, date, dateKey);
        data.TodayTotalTicks += t;
        if (_saveTimer > Save_Interval_S)
        {
            SaveData();
            _saveTimer = 0f;
        }
    }

    /// <summary>A frame on another date than the last: a date never played on before counts a new day.</summary>
    private static void CountDay(TimerStorageData data, DateTime date, int dateKey)
    {
        data.DayDates ??= new List<int>();
        // A record from before the dates were kept holds the day of year, and that day has been counted already.
        if (data.DayDates.Count == 0 && data.LastDay == date.DayOfYear) DailyResets.Note(data.DayDates, date);
        if (DailyResets.Claim(data.DayDates, date))
        {
            data.TotalDays += 1;
            data.TodayTotalTicks = 0;
        }
        data.LastDay = dateKey;
    }

    private void TickTimeouts(float dt, long now)
    {
        for (int i = 0; i < _addedTimeouts.Count; i++)
        {
            var added = _addedTimeouts[i];
            _timeoutMap[added.Id] = added;
            _timeouts.Add(added);
        }
        _addedTimeouts.Clear();

        // Callbacks may add (goes to the added list) or remove (only marks) timers, so the list stays put here.
        for (int i = 0; i < _timeouts.Count; i++) UpdateTimeout(_timeouts[i], dt, now);

        int keep = 0;
        for (int i = 0; i < _timeouts.Count; i++)
        {
            var t = _timeouts[i];
            if (t.IsDestroyed)
            {
                _timeoutMap.Remove(t.Id);
                t.Reset();
                GenericPool<TimeoutObj>.Release(t);
            }
            else
            {
                _timeouts[keep++] = t;
            }
        }
        if (keep < _timeouts.Count) _timeouts.RemoveRange(keep, _timeouts.Count - keep);
    }

    private void UpdateTimeout(TimeoutObj t, float dt, long now)
    {
        if (t.IsDestroyed || !t.IsRunning) return;
        if (t.TickType == TimerTickType.RealTime)
        {
            if (now < t.EndTicks) return;
            t.IsRunning = false;
            t.IsDestroyed = true;
            Invoke(t.Callback, t.Id, "time-out");
        }
        else
        {
            t.Elapsed += dt;
            if (t.Duration <= t.Elapsed)
            {
                Invoke(t.Callback, t.Id, "time-out");
                t.Callback = null;
                t.IsRunning = false;
                t.IsDestroyed = true;
            }
        }
    }

    private void TickIntervals(float dt, long now)
    {
        for (int i = 0; i < _addedIntervals.Count; i++)
        {
            var added = _addedIntervals[i];
            _intervalMap[added.Id] = added;
            _intervals.Add(added);
        }
        _addedIntervals.Clear();

        for (int i = 0; i < _intervals.Count; i++) UpdateInterval(_intervals[i], dt, now);

        int keep = 0;
        for (int i = 0; i < _intervals.Count; i++)
        {
            var iv = _intervals[i];
            if (iv.IsDestroyed)
            {
                _intervalMap.Remove(iv.Id);
                iv.Reset();
                GenericPool<TimeIntervalObj>.Release(iv);
            }
            else
            {
                _intervals[keep++] = iv;
            }
        }
        if (keep < _intervals.Count) _intervals.RemoveRange(keep, _intervals.Count - keep);
    }

    private void UpdateInterval(TimeIntervalObj iv, float dt, long now)
    {
        if (iv.IsDestroyed || !iv.IsRunning) return;
        if (iv.TickType == TimerTickType.RealTime)
        {
            if (now < iv.NextTicks) return;
            long period = iv.BasicIntervalTicks;
            // Every due point passed since the last frame, found by division: a long absence costs no loop.
            // A due point skipped far into the past moves to now rather than overflowing the arithmetic.
            if (iv.NextTicks < 0) iv.NextTicks = now;
            long n = (now - iv.NextTicks) / period + 1;
            iv.NextTicks += n * period;
            iv.LastTicks = iv.NextTicks - period;
            Fire(iv, n);
        }
        else
        {
            iv.Elapsed += dt;
            float period = iv.BasicIntervalTicks * TimeIntervalObj.Scale / 1e7f;
            if (iv.Elapsed >= period)
            {
                float n = MathF.Floor(iv.Elapsed / period);
                iv.Elapsed -= n * period;
                Fire(iv, n >= Max_Catch_Up_Calls ? Max_Catch_Up_Calls + 1L : (long)n);
            }
        }
    }

    /// <summary>Calls an interval's callback once per due point, at most <see cref="Max_Catch_Up_Calls"/> times.</summary>
    private void Fire(TimeIntervalObj iv, long n)
    {
        long calls = n;
        if (calls > Max_Catch_Up_Calls)
        {
            calls = Max_Catch_Up_Calls;
            ZLog.W(TAG, "interval " + iv.Id + " owes " + (iv.TickType == TimerTickType.RealTime ? n.ToString() : "more than " + Max_Catch_Up_Calls)
                + " calls; calling " + Max_Catch_Up_Calls + " this frame and dropping the rest");
        }
        for (long k = 0; k < calls; k++)
        {
            // Stop when the callback removed or paused its own interval.
            if (iv.IsDestroyed || !iv.IsRunning) return;
            if (!Invoke(iv.Callback, iv.Id, "interval")) return;
        }
    }

    /// <summary>Runs a callback; a callback that throws is logged and does not break the frame.</summary>
    private static bool Invoke(Action? callback, int id, string kind)
    {
        if (callback == null) return true;
        try
        {
            callback();
            return true;
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, kind + " " + id + " callback failed; " + ex);
            return false;
        }
    }

    // ---- time-outs ----

    /// <summary>Adds a one-shot timer; it is registered at the next frame step. Answers its id (0 when refused).</summary>
    public int AddTimeout(Action? callback, float duration, TimerTickType tickType)
    {
        if (!float.IsFinite(duration))
        {
            ZLog.E(TAG, "AddTimeout; duration " + duration + " is not a number of seconds");
            return 0;
        }
        if (_nextTimeoutId == int.MaxValue)
        {
            ZLog.E(TAG, "AddTimeout; no time-out ids left");
            return 0;
        }
        var t = GenericPool<TimeoutObj>.Get();
        t.Id = ++_nextTimeoutId;
        t.BegTicks = GameClock.NowTicks;
        t.Duration = duration;
        t.EndTicks = AddTicks(t.BegTicks, GameClock.SecondsToTicks(duration));
        t.Callback = callback;
        t.IsRunning = true;
        t.IsDestroyed = false;
        t.TickType = tickType;
        t.Elapsed = 0f;
        _addedTimeouts.Add(t);
        return t.Id;
    }

    /// <summary>Stops a registered time-out without calling it; it is taken out at the end of the next frame step.</summary>
    public void RemoveTimeout(int id)
    {
        if (FindTimeout(id) is { } t) t.IsDestroyed = true;
    }

    /// <summary>True while the id names a registered time-out that has neither fired nor been removed.</summary>
    public bool ContainsTimeout(int id) => FindTimeout(id) != null;

    /// <summary>Brings a time-out closer by the given seconds (either kind).</summary>
    public void SkipTimeout(int id, float skipSec)
    {
        if (!IsSeconds(skipSec, "SkipTimeout")) return;
        if (FindTimeout(id) is not { } t) return;
        t.Elapsed += skipSec;
        if (t.TickType == TimerTickType.RealTime) t.EndTicks = AddTicks(t.EndTicks, -GameClock.SecondsToTicks(skipSec));
    }

    /// <summary>Delays a time-out by the given seconds (either kind).</summary>
    public void WaitTimeout(int id, float waitSec)
    {
        if (!IsSeconds(waitSec, "WaitTimeout")) return;
        if (FindTimeout(id) is not { } t) return;
        t.EndTicks = AddTicks(t.EndTicks, GameClock.SecondsToTicks(waitSec));
        t.Duration += waitSec;
    }

    internal TimeoutObj? FindTimeout(int id)
    {
        return _timeoutMap.TryGetValue(id, out var t) && !t.IsDestroyed ? t : null;
    }

    // ---- intervals ----

    /// <summary>Adds a repeating timer; it is registered at the next frame step. Answers its id (0 when refused).</summary>
    public int AddInterval(Action? callback, float intervalSec, TimerTickType tickType)
    {
        long period = float.IsFinite(intervalSec) ? GameClock.SecondsToTicks(intervalSec * TimeIntervalObj.Scale) : 0;
        if (period <= 0)
        {
            ZLog.E(TAG, "AddInterval; period " + intervalSec + " s is not a positive number of seconds");
            return 0;
        }
        if (_nextIntervalId == int.MaxValue)
        {
            ZLog.E(TAG, "AddInterval; no interval ids left");
            return 0;
        }
        var iv = GenericPool<TimeIntervalObj>.Get();
        iv.Reset();
        iv.Id = ++_nextIntervalId;
        iv.TickType = tickType;
        iv.Callback = callback;
        iv.BasicIntervalTicks = period;
        iv.LastTicks = GameClock.NowTicks;
        iv.NextTicks = AddTicks(iv.LastTicks, period);
        iv.IsRunning = true;
        iv.IsDestroyed = false;
        _addedIntervals.Add(iv);
        return iv.Id;
    }

    /// <summary>True while the id names a registered interval that has not been removed (paused ones count).</summary>
    public bool ContainsInterval(int id) => FindInterval(id) != null;

    public void RemoveInterval(int id)
    {
        if (FindInterval(id) is { } iv) iv.IsDestroyed = true;
    }

    /// <summary>Brings the next firing closer by the given seconds.</summary>
    public void SkipInterval(int id, float skipSec)
    {
        if (!IsSeconds(skipSec, "SkipInterval")) return;
        if (FindInterval(id) is not { } iv) return;
        iv.Elapsed += skipSec;
        iv.NextTicks = AddTicks(iv.NextTicks, -GameClock.SecondsToTicks(skipSec));
    }

    /// <summary>Delays the next firing by the given seconds.</summary>
    public void WaitInterval(int id, float waitSec)
    {
        if (!IsSeconds(waitSec, "WaitInterval")) return;
        if (FindInterval(id) is not { } iv) return;
        iv.Elapsed -= waitSec;
        iv.NextTicks = AddTicks(iv.NextTicks, GameClock.SecondsToTicks(waitSec));
    }

    /// <summary>Stops an interval from firing; a real-time one remembers when, so the paused span will not count.</summary>
    public void PauseInterval(int id)
    {
        if (FindInterval(id) is not { } iv || !iv.IsRunning) return;
        iv.IsRunning = false;
        if (iv.TickType == TimerTickType.RealTime) iv.PauseTicks = GameClock.NowTicks;
    }

    /// <summary>Lets a paused interval fire again; a real-time one moves its due points on by the paused span.</summary>
    public void ResumeInterval(int id)
    {
        if (FindInterval(id) is not { } iv) return;
        iv.IsRunning = true;
        if (iv.TickType == TimerTickType.RealTime && iv.PauseTicks != 0)
        {
            long span = GameClock.NowTicks - iv.PauseTicks;
            iv.LastTicks += span;
            iv.NextTicks += span;
            iv.PauseTicks = 0;
        }
    }

    internal TimeIntervalObj? FindInterval(int id)
    {
        return _intervalMap.TryGetValue(id, out var iv) && !iv.IsDestroyed ? iv : null;
    }

    /// <summary>Tick times stay within the calendar: a huge wait or skip saturates instead of wrapping around.</summary>
    private static long AddTicks(long ticks, long delta)
    {
        long r = ticks + delta;
        if (((ticks ^ r) & (delta ^ r)) < 0) return delta > 0 ? long.MaxValue : long.MinValue;
        return r;
    }

    private static bool IsSeconds(float sec, string op)
    {
        if (float.IsFinite(sec)) return true;
        ZLog.W(TAG, op + "; " + sec + " is not a number of seconds, ignored");
        return false;
    }

    // ---- teardown ----

    /// <summary>Drops every timer back into its pool and stops listening for the host's data.</summary>
    internal void Destroy()
    {
        if (_isDestroyed) return;
        _isDestroyed = true;
        EventHelper.STORAGE_DOWNLOAD_EVENT.Unsubscribe(OnStorageDownloaded);
        ReleaseAll(_timeouts);
        ReleaseAll(_addedTimeouts);
        ReleaseAll(_intervals);
        ReleaseAll(_addedIntervals);
        _timeoutMap.Clear();
        _intervalMap.Clear();
    }

    private static void ReleaseAll(List<TimeoutObj> list)
    {
        foreach (var t in list)
        {
            t.Reset();
            GenericPool<TimeoutObj>.Release(t);
        }
        list.Clear();
    }

    private static void ReleaseAll(List<TimeIntervalObj> list)
    {
        foreach (var iv in list)
        {
            iv.Reset();
            GenericPool<TimeIntervalObj>.Release(iv);
        }
        list.Clear();
    }

    /// <summary>Drops the game's manager, as a new process would start without one (tests).</summary>
    internal static void ResetForTests() => TimerHelper.ResetForTests();
}
