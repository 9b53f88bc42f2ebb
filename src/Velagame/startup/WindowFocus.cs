using Velagame.Business;
using Velagame.Engine;
using Velagame.Screens;
using Velagame.Timers;

namespace Velagame.Startup;

/// <summary>
/// The window losing and regaining focus, as a phone app goes to the background and comes back: a long spell away
/// (at least the receptionist's own threshold) counts as time away from the studios, and coming back greets the player
/// with what happened meanwhile and the receptionist's award when it is due, once per spell. The desktop host calls it
/// from its window events.
/// </summary>
public static class WindowFocus
{
    public const string TAG = "WindowFocus";

    /// <summary>Shorter spells (a glance at another window) add nothing.</summary>
    public const long MinAwayTicks = Receptionist.DurationSec * GameClock.TicksPerSecond;

    private static long s_lostAt = -1;

    static WindowFocus() => GlobalReset.Register(static () => s_lostAt = -1, GlobalReset.Stage.Screens);

    public static bool IsAway => s_lostAt >= 0;

    /// <summary>The window went to the background. Before the game has loaded nothing is noted: the load counts that time.</summary>
    public static void Lost()
    {
        if (s_lostAt >= 0 || !GameStartup.IsGameLoaded) return;
        s_lostAt = GameClock.NowTicks;
    }

    /// <summary>The window is back: counts the spell when it was long, then greets the player (the welcome-back, with the receptionist's award when due).</summary>
    public static bool Gained()
    {
        long lostAt = s_lostAt;
        s_lostAt = -1;
        if (!GameStartup.IsGameLoaded) return false;
        if (lostAt >= 0)
        {
            long spell = GameClock.NowTicks - lostAt;
            if (spell < 0) ZLog.W(TAG, "Gained; the clock went back " + (-spell / GameClock.TicksPerSecond) + " s while away, nothing counted");
            else if (spell >= MinAwayTicks)
            {
                TimerHelper.AddAwayTicks(spell);
                ZLog.D(TAG, "Gained; away " + spell / GameClock.TicksPerSecond + " s");
            }
        }
        return UIHelper.IsUIOpen(UINameCode.HomeUI) && WelcomeBackUI.OfferIfDue();
    }
}
