namespace Velagame.BalanceSim;

/// <summary>
/// The pacing targets a run is held to. <see cref="Early"/> holds for any run that got past the first hour;
/// <see cref="MainPath"/> for a run that played until its sale-goal chain ended; <see cref="Long"/> for the
/// no-advert player over the full span, compared with the every-advert player.
/// </summary>
public static class PacingTargets
{
    public const double FirstSaleSeconds = 60;
    public const double Level2Seconds = 10 * 60;
    public const double Level5Seconds = 60 * 60;
    public const double AllStudiosDays = 30;
    public const double Level20MinDays = 14;
    public const double Level20MaxDays = 30;
    public const double EverythingDays = 90;
    /// <summary>The every-advert player may reach level 20 at most this many times as fast.</summary>
    public const double AdvertSpeedUpMax = 2;

    private const double Day = 86400;

    /// <summary>Dead ends, unpayable main-path unlocks, logged errors and the first hour's targets.</summary>
    public static List<string> Early(SimRun run)
    {
        var problems = new List<string>();
        foreach (var t in run.DeadEnds.Take(3)) problems.Add("dead end at " + PacingTable.Time(t));
        foreach (var b in run.MainPathBlocks) problems.Add("main path blocked: " + b);
        foreach (var e in run.Errors.Take(3)) problems.Add("error logged: " + e);
        Within(problems, run, "first sale started", FirstSaleSeconds);
        Within(problems, run, "level 2", Level2Seconds);
        Within(problems, run, "level 5", Level5Seconds);
        return problems;
    }

    /// <summary>The early targets, and the sale-goal chain finished.</summary>
    public static List<string> MainPath(SimRun run)
    {
        var problems = Early(run);
        if (run.At(Simulation.SaleGoalChain) == null)
            problems.Add("the sale-goal chain stopped at " + run.SaleGoalsDone + " of " + run.SaleGoalsTotal);
        return problems;
    }

    /// <summary>The long-run targets of the no-advert player, and the every-advert player's lead.</summary>
    public static List<string> Long(SimRun noAdverts, SimRun everyAdvert)
    {
        var problems = MainPath(noAdverts);
        Within(problems, noAdverts, "studio " + noAdverts.LastRoomId, AllStudiosDays * Day);
        var l20 = noAdverts.At("level 20");
        if (l20 == null || l20 < Level20MinDays * Day || l20 > Level20MaxDays * Day)
            problems.Add("level 20 at " + PacingTable.Time(l20) + ", wanted " + Level20MinDays + "–" + Level20MaxDays + " d");
        var all = noAdverts.EverythingBoughtAt;
        if (all == null || all > EverythingDays * Day)
        {
            problems.Add("everything bought at " + PacingTable.Time(all) + ", wanted ≤ " + EverythingDays + " d");
        }
        else
        {
            var last = noAdverts.LastNewThingBeforeEverything();
            if (last == null || last < all.Value * 2 / 3)
                problems.Add("only level-ups in the last third (last new thing at " + PacingTable.Time(last) + " of " + PacingTable.Time(all) + ")");
        }
        var fast = everyAdvert.At("level 20");
        if (l20 != null && fast != null && fast * AdvertSpeedUpMax < l20)
            problems.Add("the every-advert player reaches level 20 at " + PacingTable.Time(fast) + ", more than twice as fast as " + PacingTable.Time(l20));
        return problems;
    }

    private static void Within(List<string> problems, SimRun run, string milestone, double seconds)
    {
        var at = run.At(milestone);
        if (at == null || at > seconds) problems.Add(milestone + " at " + PacingTable.Time(at) + ", wanted ≤ " + PacingTable.Time(seconds));
    }
}
