namespace Velagame.Timers;

/// <summary>
/// The one rule of every daily reset: each calendar date grants its reset at most once, however many other dates
/// pass in between. A record keeps every date it was reset on, so setting the clock back a day and forward again
/// grants nothing new, and a date is never refused because a later date was seen first (after the clock ran ahead,
/// the real next day still resets on that day).
///
/// The dates are kept in ascending order as yyyymmdd numbers, a run of consecutive dates as its first date followed
/// by minus the number of dates after it (20260301, -29 is March 2026): a player who plays most days keeps a handful
/// of numbers a year. A list from before runs were kept (plain dates in any order) reads the same.
/// </summary>
public static class DailyResets
{
    /// <summary>The date as a yyyymmdd number (20260310).</summary>
    public static int DateKey(DateTime local) => local.Year * 10000 + local.Month * 100 + local.Day;

    public static bool HasReset(List<int> dates, DateTime local)
    {
        int day = DateOnly.FromDateTime(local).DayNumber;
        foreach (var (first, last) in Runs(dates))
        {
            if (first <= day && day <= last) return true;
        }
        return false;
    }

    /// <summary>True (and the date noted) when the date has not had its reset yet.</summary>
    public static bool Claim(List<int> dates, DateTime local)
    {
        if (HasReset(dates, local)) return false;
        Add(dates, local);
        return true;
    }

    /// <summary>Notes a date as reset without granting anything (records from before the dates were kept).</summary>
    public static void Note(List<int> dates, DateTime local)
    {
        if (!HasReset(dates, local)) Add(dates, local);
    }

    /// <summary>How many dates the list holds (a run counts each of its dates).</summary>
    public static int Count(List<int> dates)
    {
        int n = 0;
        foreach (var (first, last) in Runs(dates)) n += last - first + 1;
        return n;
    }

    private static void Add(List<int> dates, DateTime local)
    {
        var runs = Runs(dates);
        int day = DateOnly.FromDateTime(local).DayNumber;
        runs.Add((day, day));
        runs.Sort();
        dates.Clear();
        int i = 0;
        while (i < runs.Count)
        {
            var (first, last) = runs[i++];
            // Overlapping or touching runs become one.
            while (i < runs.Count && runs[i].First <= last + 1)
            {
                last = Math.Max(last, runs[i].Last);
                i++;
            }
            dates.Add(Key(first));
            if (last > first) dates.Add(-(last - first));
        }
    }

    /// <summary>The runs of a list, as day numbers; numbers that name no date are skipped.</summary>
    private static List<(int First, int Last)> Runs(List<int> dates)
    {
        var runs = new List<(int First, int Last)>(dates.Count);
        foreach (int v in dates)
        {
            if (v < 0)
            {
                // A run: the dates after the one before it.
                if (runs.Count > 0)
                {
                    var (first, last) = runs[^1];
                    long end = Math.Min((long)first - v, DateOnly.MaxValue.DayNumber);
                    runs[^1] = (first, (int)Math.Max(last, end));
                }
                continue;
            }
            if (DayNumber(v) is int day) runs.Add((day, day));
        }
        return runs;
    }

    private static int? DayNumber(int key)
    {
        int y = key / 10000, m = key / 100 % 100, d = key % 100;
        if (y < 1 || y > 9999 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return null;
        return new DateOnly(y, m, d).DayNumber;
    }

    private static int Key(int dayNumber)
    {
        var date = DateOnly.FromDayNumber(dayNumber);
        return date.Year * 10000 + date.Month * 100 + date.Day;
    }
}
