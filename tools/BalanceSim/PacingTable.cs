/*
 * Turns finished simulation runs into a Markdown table, one row per entry of s_rows and one column
 * per group of runs. The shorter Markdown overload takes each header from the first run in its
 * list, so those lists must not be empty, and hands over to the longer one. There each row's Value
 * reads one number per run, Median reduces a column's numbers to one, and the row's Format writes
 * it. A null number means the run has nothing to report for that row and travels as null until
 * Median counts it. No state is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Velagame.BalanceSim;

/// <summary>The pacing table: one column per profile, medians over the seeds, and the targets beside them.</summary>
public static class PacingTable
{
    /// <summary>
    /// Keeps the decimal point the same whatever the machine's locale, so tables from different
    /// machines can be compared.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Target is only printed, never compared with the value; the checked limits are the constants
    /// in PacingTargets.
    /// </summary>
    private sealed record Row(string Name, string Target, Func<SimRun, double?> Value, Func<double?, string> Format);

    /// <summary>
    /// Array order is print order. The strings passed to At are milestone keys and must match what
    /// the runs record, while the row names are free text ("second studio" reads "studio 102").
    /// Ratio rows return null on a zero denominator and cast to double to keep the fraction.
    /// Adverts a day divides by at least one day, so 4 adverts in half a day read 4, not 8.
    /// </summary>
    private static readonly Row[] s_rows =
    {
        new("first sale started", "≤ 60 s", r => r.At("first sale started"), Time),
        new("first sale collected", "≈ 2 min", r => r.At("first sale collected"), Time),
        new("second studio", "≤ 10 min", r => r.At("studio 102"), Time),
        new("company level 2", "≤ 10 min", r => r.At("level 2"), Time),
        new("company level 5", "≤ 60 min", r => r.At("level 5"), Time),
        new("company level 10", "", r => r.At("level 10"), Time),
        new("company level 20", "14–30 d", r => r.At("level 20"), Time),
        new("fans after the first hour", "", r => r.FansAt(3600), Count),
        new("company level at the end of day 1", "", r => LevelAtEndOfDay(r, 1), Count),
        new("company level at the end of day 2", "", r => LevelAtEndOfDay(r, 2), Count),
        new("company level at the end of day 3", "", r => LevelAtEndOfDay(r, 3), Count),
        new("studio 103", "", r => r.At("studio 103"), Time),
        new("studio 104", "", r => r.At("studio 104"), Time),
        new("studio 105", "", r => r.At("studio 105"), Time),
        new("studio 106", "", r => r.At("studio 106"), Time),
        new("studio 107", "", r => r.At("studio 107"), Time),
        new("studio 108 (all eight)", "≤ 30 d", r => r.At("studio 108"), Time),
        new("streamer 1002", "", r => r.At("streamer 1002"), Time),
        new("streamer 1003", "", r => r.At("streamer 1003"), Time),
        new("streamer 1004", "", r => r.At("streamer 1004"), Time),
        new("streamer 1005", "", r => r.At("streamer 1005"), Time),
        new("streamer 1006", "", r => r.At("streamer 1006"), Time),
        new("streamer 1007", "", r => r.At("streamer 1007"), Time),
        new("streamer 1008", "", r => r.At("streamer 1008"), Time),
        new("sale goals done (at the end)", "all", r => r.SaleGoalsDone, Count),
        new("sale-goal chain finished", "yes", r => r.At(Simulation.SaleGoalChain), Time),
        new("everything bought", "≤ 90 d", r => r.EverythingBoughtAt, Time),
        new("last new thing that is not a level-up or its streamer-grade task", "in the last third", r => r.LastNewThingBeforeEverything(), Time),
        new("longest wait for something new, first 30 min of play", "1–3 min", r => r.LongestGap(0, 1800), Time),
        new("longest wait for something new, rest of the first day's play", "10–20 min", r => r.LongestGap(1800, FirstDayPlay(r)), Time),
        new("longest wait for something new after the first day, until everything is bought (play time)", "", r => r.LongestLaterGap(FirstDayPlay(r)), Time),
        new("gold earned while the game was closed", "", r => r.GoldEarned == 0 ? null : (double)r.GoldEarnedClosed / r.GoldEarned, Share),
        new("gold from tasks, goals and level awards", "a real share", r => r.GoldEarned == 0 ? null : (double)TaskGold(r) / r.GoldEarned, Share),
        new("sale-goal awards ÷ price of the goods the goals ask for", "a real share", r => r.SaleGoalGoodsPrice == 0 ? null : (double)r.GoldBySource.GetValueOrDefault("sale goals") / r.SaleGoalGoodsPrice, Share),
        new("adverts watched a day", "", r => r.SimulatedSeconds <= 0 ? null : r.Adverts / Math.Max(1, r.SimulatedSeconds / 86400), Count),
        new("dead-end check-ins", "0", r => r.DeadEnds.Count, Count),
        new("main-path unlocks this player cannot pay", "0", r => r.MainPathBlocks.Count, Count),
        new("errors logged", "0", r => r.Errors.Count, Count),
    };

    /// <summary>The company level reached by midnight after the <paramref name="day"/>-th day of play; null when the run did not play that day.</summary>
    private static double? LevelAtEndOfDay(SimRun r, int day)
    {
        // Seconds from the launch to the midnight that closes the given calendar day: with a
        // launch at 08:00, day 1 ends at 16 h, or 57600 s.
        double at = (Simulation.Start.Date.AddDays(day) - Simulation.Start).TotalSeconds;
        // Subtracting 86400 gives the midnight that opens the day. A run that stopped during the
        // day still counts, with the level it had by then.
        if (r.SimulatedSeconds <= at - 86400) return null;
        // Level 1 has no milestone to look up, so the count starts there and climbs until the next
        // level is missing or came after midnight.
        int level = 1;
        while (r.At("level " + (level + 1)) is { } t && t <= at) level++;
        return level;
    }

    /// <summary>
    /// Play time of the first day in seconds, the boundary between the first-day and later wait
    /// rows. The first session has its own length: with the default profile, 60 + 3 × 20 = 120
    /// minutes, or 7200 s.
    /// </summary>
    private static double FirstDayPlay(SimRun r)
    {
        var starts = r.Profile.SessionStarts();
        return (r.Profile.FirstSessionMinutes + (starts.Count - 1) * r.Profile.SessionMinutes) * 60.0;
    }

    /// <summary>
    /// Matches the source names exactly, so a renamed or new source drops out of the share until it
    /// is listed here.
    /// </summary>
    public static long TaskGold(SimRun r)
        => r.GoldBySource.Where(kv => kv.Key is "sale goals" or "goal awards" or "other tasks" or "company level awards").Sum(kv => kv.Value);

    /// <summary>The table in Markdown, one column per profile (median over its runs; "never" when a run missed it).</summary>
    public static string Markdown(IReadOnlyList<IReadOnlyList<SimRun>> byProfile, int days)
        => Markdown(byProfile.Select(r => (r[0].Profile.Name, r)).ToList(), days, dropNever: false);

    /// <summary>
    /// The table in Markdown, one column per list of runs under its header (median over the runs; "never" when a run
    /// missed it). With <paramref name="dropNever"/> a moment no column reached is left out.
    /// </summary>
    public static string Markdown(IReadOnlyList<(string Header, IReadOnlyList<SimRun> Runs)> columns, int days, bool dropNever)
    {
        var sb = new StringBuilder();
        sb.Append("| Moment | Target (no adverts) |");
        foreach (var (header, _) in columns) sb.Append(' ').Append(header).Append(" |");
        sb.AppendLine();
        // The separator needs as many cells as the header: two fixed ones and one per column.
        sb.Append("|---|---|");
        foreach (var _ in columns) sb.Append("---|");
        sb.AppendLine();
        var dropped = new List<string>();
        foreach (var row in s_rows)
        {
            // The cells are worked out before anything is appended, so a dropped row leaves no
            // trace in the table.
            var cells = columns.Select(c => Median(c.Runs.Select(row.Value).ToList(), row.Format)).ToList();
            // Median gives the bare word only when no run in the column has a value; a partly
            // reached moment carries a number and a suffix, and stays.
            if (dropNever && cells.All(static c => c == "never"))
            {
                dropped.Add(row.Name);
                continue;
            }
            sb.Append("| ").Append(row.Name).Append(" | ").Append(row.Target).Append(" |");
            foreach (var cell in cells) sb.Append(' ').Append(cell).Append(" |");
            sb.AppendLine();
        }
        sb.AppendLine();
        // The seed count is read from the first column and speaks for the others, so columns
        // should hold equally many runs.
        sb.Append("Times are wall-clock time since the first launch (m = minutes, h = hours, d = days), medians over ")
          .Append(columns.Count > 0 ? columns[0].Runs.Count : 0).Append(" seeds; \"never\" means a run did not get there in ")
          .Append(days).Append(" days. Waits are counted in play time.");
        if (dropped.Count > 0) sb.Append(" Not reached by any column in ").Append(days).Append(" days: ").Append(string.Join(", ", dropped)).Append('.');
        sb.AppendLine();
        return sb.ToString();
    }

    /// <summary>
    /// Runs without a value are left out of the median and reported beside it: 100, null and 300
    /// seconds give "3.3 min (1/3 never)".
    /// </summary>
    private static string Median(List<double?> values, Func<double?, string> format)
    {
        int missing = values.Count(v => v == null);
        var got = values.Where(v => v != null).Select(v => v!.Value).OrderBy(v => v).ToList();
        // Returns before the indexing below, which needs at least one value. It also means a Count
        // or Share row without values reads "never" here, not a dash.
        if (got.Count == 0) return "never";
        // An even number of values takes the mean of the middle two, so a count can come out as a
        // half.
        double med = got.Count % 2 == 1 ? got[got.Count / 2] : (got[got.Count / 2 - 1] + got[got.Count / 2]) / 2;
        string text = format(med);
        if (missing > 0) text += " (" + missing + "/" + values.Count + " never)";
        return text;
    }

    /// <summary>
    /// The unit is picked before rounding: 90 gives "90 s", 120 gives "2 min", 5400 gives "1.5 h"
    /// and 86400 gives "1 d".
    /// </summary>
    public static string Time(double? seconds)
    {
        if (seconds == null) return "never";
        double s = seconds.Value;
        if (s < 120) return s.ToString("0", Inv) + " s";
        if (s < 3600) return (s / 60).ToString("0.#", Inv) + " min";
        if (s < 86400) return (s / 3600).ToString("0.#", Inv) + " h";
        return (s / 86400).ToString("0.#", Inv) + " d";
    }

    /// <summary>
    /// Whole numbers print without decimals, and a median such as 12.5 keeps one.
    /// </summary>
    private static string Count(double? v) => v == null ? "–" : v.Value.ToString(v.Value % 1 == 0 ? "0" : "0.#", Inv);

    /// <summary>
    /// Expects a ratio, not a percentage: 0.125 becomes "12.5 %".
    /// </summary>
    private static string Share(double? v) => v == null ? "–" : (v.Value * 100).ToString("0.#", Inv) + " %";
}
