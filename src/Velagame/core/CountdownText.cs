using Velagame.Engine;

namespace Velagame.Core;

/// <summary>
/// Countdowns as "mm:ss" (minutes of the hour and seconds, as the studio cards and the boss show them). Every one of
/// the 3,600 texts is made once, on first use, so a countdown label ticking each second builds no string; a new
/// second is a different string, so the label still sees the change.
/// </summary>
public static class CountdownText
{
    public const string TAG = "CountdownText";
    public const int SecondsPerHour = 3600;

    private static string[]? s_minutesSeconds;

    /// <summary>"mm:ss" of a number of whole seconds; the hours drop off and the sign is not shown (as a
    /// <see cref="TimeSpan"/> formats "mm\:ss").</summary>
    public static string MinutesSeconds(long seconds)
    {
        var table = s_minutesSeconds ??= Build();
        // Negative answers stay negative under %, so the remainder is folded after it.
        int s = (int)(seconds % SecondsPerHour);
        return table[s < 0 ? -s : s];
    }

    /// <summary>"mm:ss" of a span of ticks, whole seconds truncated towards zero.</summary>
    public static string MinutesSecondsOfTicks(long ticks) => MinutesSeconds(ticks / GameClock.TicksPerSecond);

    private static string[] Build()
    {
        var table = new string[SecondsPerHour];
        for (int s = 0; s < SecondsPerHour; s++)
        {
            int m = s / 60, sec = s % 60;
            table[s] = string.Create(5, (m, sec), static (span, v) =>
            {
                span[0] = (char)('0' + v.m / 10);
                span[1] = (char)('0' + v.m % 10);
                span[2] = ':';
                span[3] = (char)('0' + v.sec / 10);
                span[4] = (char)('0' + v.sec % 10);
            });
        }
        return table;
    }
}
