namespace Velagame.Timers;

/// <summary>
/// The one rule of every daily reset: each calendar date grants its reset at most once. A record keeps the dates
/// it was reset on (the latest few, as yyyymmdd numbers), so setting the clock back a day and forward again grants
/// nothing new, and a date is never refused because a later date was seen first (after the clock ran ahead, the
/// real next day still resets on that day).
/// </summary>
public static class DailyResets
{
    /// <summary>Dates remembered per record; enough for any clock that ran ahead and came back within two months.</summary>
    public const int Kept_Dates = 62;

    /// <summary>The date as a yyyymmdd number (20260310).</summary>
    public static int DateKey(DateTime local) => local.Year * 10000 + local.Month * 100 + local.Day;

    public static bool HasReset(List<int> dates, DateTime local) => dates.Contains(DateKey(local));

    /// <summary>True (and the date noted) when the date has not had its reset yet.</summary>
    public static bool Claim(List<int> dates, DateTime local)
    {
        int key = DateKey(local);
        if (dates.Contains(key)) return false;
        Note(dates, key);
        return true;
    }

    /// <summary>Notes a date as reset without granting anything (records from before the dates were kept).</summary>
    public static void Note(List<int> dates, DateTime local)
    {
        int key = DateKey(local);
        if (!dates.Contains(key)) Note(dates, key);
    }

    private static void Note(List<int> dates, int key)
    {
        dates.Add(key);
        // The oldest noted first: they are the ones a clock will not come back to.
        if (dates.Count > Kept_Dates) dates.RemoveRange(0, dates.Count - Kept_Dates);
    }
}
