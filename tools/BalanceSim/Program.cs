using System.Diagnostics;
using System.Globalization;

namespace Velagame.BalanceSim;

/// <summary>
/// Plays the shipped tables with every player profile and prints the pacing table; with --out it also writes the
/// table into a section of a Markdown file (docs/balance.md), replacing that section's previous table.
///
///   dotnet run -c Release --project tools/BalanceSim -- [--days 120] [--seeds 3] [--out docs/balance.md --section after]
///       [--profile N] [--verbose] [--fit-levels]
///   dotnet run -c Release --project tools/BalanceSim -- --screens [--days 3] ...
///   dotnet run -c Release --project tools/BalanceSim -- --side-by-side [--days 3] [--out docs/balance.md --section screens]
///
/// By default the players play on the models (<see cref="Simulation"/>); --screens plays the whole game through its
/// screens instead (<see cref="ScreenSimulation"/>), and --side-by-side plays both and puts each profile's two columns
/// next to each other. --trace writes every move (and, on the models, every purchase and claim) to standard error.
/// </summary>
public static class Program
{
    /// <summary>How many days the screen-driven players play unless --days says otherwise.</summary>
    public const int ScreenDays = 3;

    public static int Main(string[] args)
    {
        int? daysGiven = null;
        int seeds = 3, profileIndex = -1;
        string? outPath = null, section = null;
        bool verbose = false, fitLevels = false, screens = false, sideBySide = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--days": daysGiven = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seeds": seeds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--out": outPath = args[++i]; break;
                case "--section": section = args[++i]; break;
                case "--profile": profileIndex = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--verbose": verbose = true; break;
                case "--fit-levels": fitLevels = true; break;
                case "--screens": screens = true; break;
                case "--side-by-side": sideBySide = true; break;
                case "--trace": ScreenPlayer.Trace = Console.Error; break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i]);
                    return 2;
            }
        }
        // The screens play a few days (a real game's frames), the models a whole season.
        int days = daysGiven ?? (screens || sideBySide ? ScreenDays : 120);
        var profiles = profileIndex >= 0 ? new[] { Profile.All[profileIndex] } : Profile.All.ToArray();
        var watch = Stopwatch.StartNew();
        List<SimRun> Play(Profile p, bool onScreens)
        {
            var runs = new List<SimRun>();
            for (int seed = 1; seed <= seeds; seed++)
            {
                var run = onScreens ? ScreenSimulation.Run(p, seed, days) : Simulation.Run(p, seed, days);
                runs.Add(run);
                Console.Error.WriteLine((onScreens ? "screens, " : "model, ") + p.Name + " seed " + seed + ": " + run.CheckIns + " looks, "
                    + watch.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
                if (verbose) Describe(run);
            }
            return runs;
        }
        if (sideBySide)
        {
            var columns = new List<(string Header, IReadOnlyList<SimRun> Runs)>();
            foreach (var p in profiles)
            {
                var model = Play(p, onScreens: false);
                var onScreens = Play(p, onScreens: true);
                columns.Add((p.Name + ": model", model));
                columns.Add((p.Name + ": screens", onScreens));
                for (int i = 0; i < model.Count; i++)
                {
                    // The first hour's targets speak of the player without adverts.
                    var problems = PacingTargets.Together(model[i], onScreens[i]);
                    if (p == Profile.NoAdverts) problems.AddRange(PacingTargets.Early(onScreens[i]).Select(static x => "screens: " + x));
                    Console.Error.WriteLine(p.Name + " seed " + onScreens[i].Seed + ": "
                        + (problems.Count == 0 ? "screens and model together" + (p == Profile.NoAdverts ? ", the first hour's targets met" : "") : string.Join("; ", problems)));
                }
            }
            string pairs = PacingTable.Markdown(columns, days, dropNever: true);
            Console.WriteLine(pairs);
            if (outPath != null) WriteSection(outPath, section ?? "screens", pairs);
            return 0;
        }
        var byProfile = new List<IReadOnlyList<SimRun>>();
        foreach (var p in profiles) byProfile.Add(Play(p, screens));
        string table = PacingTable.Markdown(byProfile, days);
        var noAds = byProfile.FirstOrDefault(r => r[0].Profile == Profile.NoAdverts);
        var allAds = byProfile.FirstOrDefault(r => r[0].Profile == Profile.EveryAdvert);
        if (noAds != null && allAds != null)
        {
            for (int i = 0; i < noAds.Count && i < allAds.Count; i++)
            {
                var problems = PacingTargets.Long(noAds[i], allAds[i]);
                Console.Error.WriteLine("seed " + noAds[i].Seed + ": " + (problems.Count == 0 ? "every pacing target met" : string.Join("; ", problems)));
            }
        }
        Console.WriteLine(table);
        if (outPath != null) WriteSection(outPath, section ?? "after", table);
        if (fitLevels && byProfile.Count > 0) FitLevels(byProfile[0]);
        return 0;
    }

    /// <summary>When the first profile's player should reach each company level, in days since the first launch.</summary>
    private static readonly (int Level, double Days)[] s_levelTargets =
    {
        (2, 6 / 1440.0), (3, 16 / 1440.0), (4, 30 / 1440.0), (5, 48 / 1440.0), (6, 0.2), (7, 0.5), (8, 1.0),
        (9, 1.6), (10, 2.3), (11, 3.1), (12, 4.0), (13, 5.0), (14, 6.2), (15, 7.6), (16, 9.2), (17, 11.0),
        (18, 13.5), (19, 16.5), (20, 20.0),
    };

    /// <summary>Prints the median fans at each level's target time: thresholds that put the levels on schedule.</summary>
    private static void FitLevels(IReadOnlyList<SimRun> runs)
    {
        Console.Error.WriteLine("fans at the target times (" + runs[0].Profile.Name + "):");
        foreach (var (level, days) in s_levelTargets)
        {
            // The middle of the sorted counts: 3 runs take index 1, and 4 runs take index 2, the
            // higher of the two middle ones.
            var fans = runs.Select(r => r.FansAt(days * 86400)).OrderBy(f => f).ToList();
            Console.Error.WriteLine("  level " + level + " at " + PacingTable.Time(days * 86400) + ": " + fans[fans.Count / 2]);
        }
    }

    private static void Describe(SimRun run)
    {
        foreach (var b in run.MainPathBlocks) Console.Error.WriteLine("  blocked: " + b);
        foreach (var e in run.Errors.Take(10)) Console.Error.WriteLine("  error: " + e);
        foreach (var kv in run.GoldBySource.OrderByDescending(kv => kv.Value)) Console.Error.WriteLine("  gold from " + kv.Key + ": " + kv.Value);
        foreach (var kv in run.Milestones.OrderBy(kv => kv.Value)) Console.Error.WriteLine("  " + PacingTable.Time(kv.Value) + "  " + kv.Key);
        // The first hour is measured in play time here, while the milestones above are in
        // wall-clock time.
        foreach (var n in run.NewThings.Where(n => n.PlayAt < 3600)) Console.Error.WriteLine("  new at " + PacingTable.Time(n.PlayAt) + ": " + n.What);
        if (run.DeadEnds.Count > 0) Console.Error.WriteLine("  dead ends at " + string.Join(", ", run.DeadEnds.Take(5).Select(t => PacingTable.Time(t))));
    }

    /// <summary>Replaces the table between "&lt;!-- pacing:NAME --&gt;" and "&lt;!-- /pacing:NAME --&gt;", or appends the section.</summary>
    private static void WriteSection(string path, string name, string table)
    {
        string open = "<!-- pacing:" + name + " -->", close = "<!-- /pacing:" + name + " -->";
        string text = File.Exists(path) ? File.ReadAllText(path) : "# Balance\n";
        int a = text.IndexOf(open, StringComparison.Ordinal);
        int b = text.IndexOf(close, StringComparison.Ordinal);
        string block = open + "\n" + table.TrimEnd() + "\n" + close;
        // Replaces only when both markers are there and the closing one comes after the opening
        // one; otherwise the block goes to the end. The markers are written back with the table,
        // so the next run finds them.
        text = a >= 0 && b > a ? text[..a] + block + text[(b + close.Length)..] : text.TrimEnd() + "\n\n" + block + "\n";
        File.WriteAllText(path, text);
        Console.Error.WriteLine("wrote the \"" + name + "\" table to " + path);
    }
}
