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

    /// <summary>The moments on which the screen-driven player is held to the model-level one.</summary>
    public static readonly IReadOnlyList<string> PaceMilestones = new[]
    {
        "first sale started", "level 2", "level 5", "studio 101", "studio 102", "studio 103", "studio 104",
    };

    /// <summary>The screen-driven player may meet each of those moments at most this many times earlier or later.</summary>
    public const double PaceRatio = 1.5;

    /// <summary>
    /// Each of <see cref="PaceMilestones"/> where the screen-driven run (<paramref name="screens"/>) and the
    /// model-level one (<paramref name="model"/>) of the same profile part by more than <see cref="PaceRatio"/> either
    /// way, or one of them never got there.
    /// </summary>
    public static List<string> Together(SimRun model, SimRun screens)
    {
        var problems = new List<string>();
        foreach (var m in PaceMilestones)
        {
            var p = Together(model, screens, m);
            if (p != null) problems.Add(p);
        }
        return problems;
    }

    /// <summary>The problem with one moment, or null when both runs met it within <see cref="PaceRatio"/> of each other.</summary>
    public static string? Together(SimRun model, SimRun screens, string milestone)
    {
        var a = model.At(milestone);
        var b = screens.At(milestone);
        string both = milestone + ": model " + PacingTable.Time(a) + ", screens " + PacingTable.Time(b);
        if (a == null || b == null) return both + " (one never got there)";
        double lo = Math.Max(Math.Min(a.Value, b.Value), 1), hi = Math.Max(a.Value, b.Value);
        return hi > lo * PaceRatio ? both + " (" + (hi / lo).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "× apart, at most " + PaceRatio + "×)" : null;
    }

    private static void Within(List<string> problems, SimRun run, string milestone, double seconds)
    {
        var at = run.At(milestone);
        if (at == null || at > seconds) problems.Add(milestone + " at " + PacingTable.Time(at) + ", wanted ≤ " + PacingTable.Time(seconds));
    }
}
