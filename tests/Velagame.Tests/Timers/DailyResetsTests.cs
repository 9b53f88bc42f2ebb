namespace Velagame.Tests;

/// <summary>Each calendar date grants its daily reset once, however many other dates pass in between.</summary>
public sealed class DailyResetsTests
{
    private static readonly DateTime Today = new(2026, 3, 10, 10, 0, 0);

    [Theory]
    [InlineData(1, 61)]
    [InlineData(1, 62)]
    [InlineData(1, 63)]
    [InlineData(1, 400)]
    [InlineData(3, 100)] // every third date: each its own number
    [InlineData(29, 40)] // a clock jumping a month at a time
    public void Coming_back_to_a_date_after_many_later_dates_grants_nothing_again(int step, int laterDates)
    {
        var dates = new List<int>();
        Assert.True(DailyResets.Claim(dates, Today));
        for (int i = 1; i <= laterDates; i++) Assert.True(DailyResets.Claim(dates, Today.AddDays(i * step)), "date " + i);
        Assert.False(DailyResets.Claim(dates, Today));
        Assert.False(DailyResets.Claim(dates, Today.AddDays(step * laterDates / 2)));
        // A date never seen is never refused because later ones were.
        if (step > 1) Assert.True(DailyResets.Claim(dates, Today.AddDays(1)));
        Assert.Equal(laterDates + 1 + (step > 1 ? 1 : 0), DailyResets.Count(dates));
    }

    [Fact]
    public void A_year_of_daily_play_keeps_two_numbers()
    {
        var dates = new List<int>();
        for (int i = 0; i < 365; i++) DailyResets.Claim(dates, Today.AddDays(i));
        Assert.Equal(new[] { 20260310, -364 }, dates);
        // A gap splits the run; filling it joins it again.
        DailyResets.Claim(dates, Today.AddDays(400));
        Assert.Equal(new[] { 20260310, -364, DailyResets.DateKey(Today.AddDays(400)) }, dates);
        for (int i = 365; i < 400; i++) DailyResets.Claim(dates, Today.AddDays(i));
        Assert.Equal(new[] { 20260310, -400 }, dates);
    }

    [Fact]
    public void A_list_from_before_runs_were_kept_reads_the_same()
    {
        // Plain dates in the order they were claimed, one of them earlier than the others (a clock set back).
        var dates = new List<int> { 20260310, 20260312, 20260309, 20260311 };
        foreach (int d in new[] { 9, 10, 11, 12 }) Assert.True(DailyResets.HasReset(dates, new DateTime(2026, 3, d)));
        Assert.False(DailyResets.HasReset(dates, new DateTime(2026, 3, 13)));
        Assert.True(DailyResets.Claim(dates, new DateTime(2026, 3, 13)));
        Assert.Equal(new[] { 20260309, -4 }, dates);
    }

    [Theory]
    [InlineData(new[] { 20261301 })] // no thirteenth month
    [InlineData(new[] { -5 })] // a run with no date before it
    [InlineData(new[] { 20260230 })]
    public void Numbers_that_name_no_date_grant_nothing_and_break_nothing(int[] stored)
    {
        var dates = stored.ToList();
        Assert.True(DailyResets.Claim(dates, Today));
        Assert.False(DailyResets.Claim(dates, Today));
        Assert.Equal(new[] { 20260310 }, dates);
    }
}
