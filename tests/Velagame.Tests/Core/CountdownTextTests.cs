/*
 * Compares the mm:ss countdown text with what TimeSpan formats, and checks that asking for a text
 * allocates nothing.
 */
namespace Velagame.Tests;

public class CountdownTextTests
{
    // The table gives what a TimeSpan formats as "mm:ss": minutes of the hour, seconds truncated, no sign.
    [Theory]
    [InlineData(0L, "00:00")]
    [InlineData(9_999_999L, "00:00")]
    [InlineData(10_000_000L, "00:01")]
    [InlineData(599L * 10_000_000, "09:59")]
    [InlineData(600L * 10_000_000, "10:00")]
    [InlineData(3599L * 10_000_000 + 9_999_999, "59:59")]
    [InlineData(3600L * 10_000_000, "00:00")]
    [InlineData(86_399L * 10_000_000, "59:59")]
    [InlineData(-5_000_000L, "00:00")]
    [InlineData(-61L * 10_000_000 - 1, "01:01")]
    [InlineData(-3661L * 10_000_000, "01:01")]
    public void Ticks_show_as_minutes_and_seconds_like_a_time_span(long ticks, string expected)
    {
        Assert.Equal(expected, CountdownText.MinutesSecondsOfTicks(ticks));
        // Checks the table itself, so a wrong row cannot agree with an equally wrong
        // CountdownText. One tick past -61 s, for example, still gives 01:01, as the fraction is
        // cut and the sign dropped.
        Assert.Equal(TimeSpan.FromTicks(ticks).ToString(@"mm\:ss", System.Globalization.CultureInfo.InvariantCulture), expected);
    }

    [Fact]
    public void The_same_second_is_the_same_string_and_a_new_second_a_different_one()
    {
        // 3675 s is 1 h 1 min 15 s; without the hour it is the same 01:15 as 75 s.
        Assert.Same(CountdownText.MinutesSeconds(75), CountdownText.MinutesSeconds(3675));
        Assert.NotSame(CountdownText.MinutesSeconds(75), CountdownText.MinutesSeconds(74));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Results are dropped, so a string built in any call would show up in this thread's byte
        // count.
        for (int s = 0; s < 120; s++) CountdownText.MinutesSeconds(s);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
