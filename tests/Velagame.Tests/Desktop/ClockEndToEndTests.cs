using System.Text.RegularExpressions;

namespace Velagame.Tests.Desktop;

/// <summary>The device clock moved between runs of the real game, as a player would move it.</summary>
[Collection("Processes2")]
public sealed class ClockEndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velagame-clock", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static readonly Regex s_offline = new(@"LoadData; login (\d+), offline (\d+) s");

    /// <summary>Starts the game with the clock that far from now, plays a few seconds, quits; answers the time away it counted.</summary>
    private long Run(TimeSpan clock)
    {
        var r = EndToEndTests.RunGame(_dir, "wait-open HomeUI\nwait 6\nquit\n", "--clock-offset", ((long)clock.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(r.ExitCode == 0, r.Stderr);
        var m = s_offline.Match(r.Stderr);
        Assert.True(m.Success, r.Stderr);
        return long.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void After_a_month_ahead_and_back_a_real_day_away_counts_as_a_day()
    {
        Run(TimeSpan.Zero);
        Assert.InRange(Run(TimeSpan.FromDays(30)), 30 * 86400 - 60, 30 * 86400 + 60);
        // Put right: what the month ahead counted is taken back.
        Assert.InRange(Run(TimeSpan.FromSeconds(30)), 0, 120);
        // A real day later: a day away, not the "clock is 29 days behind" of before.
        long day = Run(TimeSpan.FromDays(1));
        Assert.InRange(day, 86400 - 120, 86400 + 120);
    }
}
