namespace Velagame.BalanceSim;

/// <summary>What one simulated player met, in seconds since the first launch (wall clock).</summary>
public sealed class SimRun
{
    public SimRun(Profile profile, int seed)
    {
        Profile = profile;
        Seed = seed;
    }

    public Profile Profile { get; }
    public int Seed { get; }

    /// <summary>First time each milestone was met ("first sale started", "level 5", "studio 104", ...).</summary>
    public Dictionary<string, double> Milestones { get; } = new();

    /// <summary>Everything new the player bought or claimed (level-ups apart), with its time.</summary>
    public List<(double At, double PlayAt, string What)> NewThings { get; } = new();

    /// <summary>Level-ups bought, with their time.</summary>
    public List<double> LevelUps { get; } = new();

    /// <summary>Check-ins with nothing affordable, nothing running and nothing to claim.</summary>
    public List<double> DeadEnds { get; } = new();

    /// <summary>Main-path unlocks this player can never pay (for example an advert-only goods for a player without adverts).</summary>
    public List<string> MainPathBlocks { get; } = new();

    /// <summary>Error lines the game logged while the player played.</summary>
    public List<string> Errors { get; } = new();

    public Dictionary<string, long> GoldBySource { get; } = new();

    /// <summary>The fans count after each check-in, for fitting the company levels' thresholds.</summary>
    public List<(double At, int Fans)> FansTimeline { get; } = new();

    /// <summary>The fans count at the last check-in at or before the time.</summary>
    public int FansAt(double at)
    {
        int fans = 0;
        foreach (var (t, f) in FansTimeline)
        {
            if (t > at) break;
            fans = f;
        }
        return fans;
    }

    /// <summary>Gold of sales that ended while the game was closed, and of offline awards.</summary>
    public long GoldEarnedClosed { get; set; }

    public long GoldEarned => GoldBySource.Values.Sum();

    /// <summary>The last studio of the room table: owning it means owning all of them.</summary>
    public int LastRoomId { get; set; }

    /// <summary>What the bought goods that the sale goals ask for cost together.</summary>
    public long SaleGoalGoodsPrice { get; set; }

    public int SaleGoalsTotal { get; set; }
    public int SaleGoalsDone { get; set; }
    public int Adverts { get; set; }
    public int CheckIns { get; set; }
    public int Sessions { get; set; }
    public double SimulatedSeconds { get; set; }
    public double PlaySeconds { get; set; }

    /// <summary>Every room, seller, seller level, goods and operator level owned.</summary>
    public double? EverythingBoughtAt => Milestones.TryGetValue(Simulation.EverythingBought, out var t) ? t : null;

    /// <summary>Play time when everything was owned.</summary>
    public double? EverythingBoughtPlayAt { get; set; }

    public double? At(string milestone) => Milestones.TryGetValue(milestone, out var t) ? t : null;

    internal void Mark(string milestone, double at) => Milestones.TryAdd(milestone, at);

    internal void AddGold(string source, int gold)
    {
        if (gold <= 0) return;
        GoldBySource[source] = GoldBySource.GetValueOrDefault(source) + gold;
    }

    /// <summary>Longest play-time wait between new things within [from, to) of play time, seconds.</summary>
    public double LongestGap(double fromPlay, double toPlay)
    {
        double prev = fromPlay;
        double worst = 0;
        foreach (var n in NewThings)
        {
            if (n.PlayAt < fromPlay) continue;
            if (n.PlayAt >= toPlay) break;
            worst = Math.Max(worst, n.PlayAt - prev);
            prev = n.PlayAt;
        }
        if (toPlay <= PlaySeconds) worst = Math.Max(worst, toPlay - prev);
        return worst;
    }

    /// <summary>Longest play-time wait between new things after the first day's play, until everything was owned.</summary>
    public double LongestLaterGap(double firstDayPlay) => LongestGapUntil(firstDayPlay, EverythingBoughtPlayAt ?? PlaySeconds);

    private double LongestGapUntil(double fromPlay, double toPlay)
    {
        double prev = fromPlay;
        double worst = 0;
        foreach (var n in NewThings)
        {
            if (n.PlayAt < fromPlay) continue;
            if (n.PlayAt > toPlay) break;
            worst = Math.Max(worst, n.PlayAt - prev);
            prev = n.PlayAt;
        }
        return worst;
    }

    /// <summary>
    /// The last new thing before everything was bought, or nothing; level-ups and the streamer-grade tasks they
    /// complete do not count.
    /// </summary>
    public double? LastNewThingBeforeEverything()
    {
        double end = EverythingBoughtAt ?? SimulatedSeconds;
        double? last = null;
        foreach (var n in NewThings)
        {
            if (n.At <= end && !n.What.StartsWith(Simulation.SellerGradeTask, StringComparison.Ordinal)) last = n.At;
        }
        return last;
    }
}
