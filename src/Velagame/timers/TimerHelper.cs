using Velagame.Engine;

namespace Velagame.Timers;

/// <summary>
/// Static front of the game's <see cref="TimerManager"/>: the first call of any operation creates the manager, which
/// then lives for the whole process. The game loop calls <see cref="Tick"/> once per frame.
/// </summary>
public static class TimerHelper
{
    static TimerHelper() => GlobalReset.Register(ResetForTests);

    public const string TAG = "TimerHelper";

    private static TimerManager? s_mgr;

    public static TimerManager Mgr => s_mgr ??= new TimerManager();

    /// <summary>Creates the manager if needed and loads the clock record, counting this start as a login.</summary>
    public static void Init() => Mgr.LoadData();

    public static void LoadData() => Mgr.LoadData();

    /// <summary>The frame step.</summary>
    public static void Tick(float dt) => Mgr.Tick(dt);

    public static TimerStorageData Record => Mgr.Record;

    /// <summary>Whole seconds the game was closed since the offline time was last cleared.</summary>
    public static long OfflineSeconds => Mgr.OfflineSeconds;

    public static void ClearOfflineTicks() => Mgr.ClearOfflineTicks();

    /// <summary>How long the latest spell away lasted (closed or in the background), in ticks; 0 before any.</summary>
    public static long LastAwayTicks => Mgr.LastAwayTicks;

    /// <summary>The serial of the latest spell away in this run.</summary>
    public static int AwaySpell => Mgr.AwaySpell;

    public static void AddAwayTicks(long ticks) => Mgr.AddAwayTicks(ticks);

    public static int LoginCount => Mgr.LoginCount;

    public static int AddTimeout(Action? callback, float duration, TimerTickType tickType) => Mgr.AddTimeout(callback, duration, tickType);
    public static void RemoveTimeout(int id) => Mgr.RemoveTimeout(id);
    public static bool ContainsTimeout(int id) => Mgr.ContainsTimeout(id);
    public static void SkipTimeout(int id, float skipSec) => Mgr.SkipTimeout(id, skipSec);
    public static void WaitTimeout(int id, float waitSec) => Mgr.WaitTimeout(id, waitSec);

    public static int AddInterval(Action? callback, float intervalSec, TimerTickType tickType) => Mgr.AddInterval(callback, intervalSec, tickType);
    public static bool ContainsInterval(int id) => Mgr.ContainsInterval(id);
    public static void RemoveInterval(int id) => Mgr.RemoveInterval(id);
    public static void SkipInterval(int id, float skipSec) => Mgr.SkipInterval(id, skipSec);
    public static void WaitInterval(int id, float waitSec) => Mgr.WaitInterval(id, waitSec);
    public static void PauseInterval(int id) => Mgr.PauseInterval(id);
    public static void ResumeInterval(int id) => Mgr.ResumeInterval(id);

    /// <summary>Drops the manager and its timers, as a new process would start without one (tests).</summary>
    internal static void ResetForTests()
    {
        s_mgr?.Destroy();
        s_mgr = null;
    }
}
