using Velagame.Desktop;

namespace Velagame.Tests.Desktop;

public sealed class WindowAndClockTests
{
    /// <summary>
    /// Worked cases: 1080 × 0.85 = 918 high, and 918 × 9/16 gives 516 wide; 600 × 0.85 = 510 wide,
    /// and 510 × 16/9 gives 907 high.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 516, 918)]   // a landscape desktop: 85% of its height
    [InlineData(2560, 1600, 720, 1280)]  // never above the design size
    [InlineData(900, 1600, 720, 1280)]
    [InlineData(600, 2000, 510, 907)]    // narrow and tall: the width decides
    [InlineData(640, 480, 270, 480)]     // tiny: the minimum height
    [InlineData(0, 0, 450, 800)]         // unknown desktop
    public void The_window_opens_portrait_at_a_size_that_fits_the_desktop(int dw, int dh, int w, int h)
    {
        Assert.Equal((w, h), WindowSize.Fit(dw, dh));
    }

    [Theory]
    [InlineData(null, 15, "4")]
    [InlineData("", 16, "4")]
    [InlineData(null, 2, "2")]  // never more threads than cores
    [InlineData(null, 0, "1")]
    [InlineData("12", 15, null)] // the user's own count is kept
    public void Software_drawing_gets_at_most_four_rasteriser_threads_unless_the_user_chose_a_count(string? set, int cores, string? expected)
    {
        string? Env(string name) => name == Program.RasteriserThreadsVariable ? set : null;
        Assert.Equal(expected, Program.RasteriserThreads(Env, cores));
    }

    [Fact]
    public void A_stepped_clock_moves_only_with_frames_and_offsets()
    {
        var start = new DateTimeOffset(2026, 3, 10, 23, 59, 59, TimeSpan.Zero);
        var clock = ScriptClock.Stepped(start);
        Assert.Equal(start, clock.GetUtcNow());
        for (int i = 0; i < 60; i++) clock.Step(1f / 60f);
        Assert.Equal(1.0, (clock.GetUtcNow() - start).TotalSeconds, 4);
        // Negative and NaN frame times must leave the time unchanged.
        clock.Step(-1f);
        clock.Step(float.NaN);
        Assert.Equal(1.0, (clock.GetUtcNow() - start).TotalSeconds, 4);
        // Offsets may go backwards: 1 s − 7200 s = −7199 s.
        clock.Move(TimeSpan.FromHours(-2));
        Assert.Equal(-7199.0, (clock.GetUtcNow() - start).TotalSeconds, 4);
    }

    [Fact]
    public void The_window_clock_is_the_system_clock_plus_its_offset()
    {
        var clock = ScriptClock.FromSystem();
        Assert.False(clock.IsStepped);
        clock.Move(TimeSpan.FromDays(1));
        var diff = clock.GetUtcNow() - TimeProvider.System.GetUtcNow();
        // A range, because the two clock readings happen at slightly different moments.
        Assert.InRange(diff.TotalHours, 23.9, 24.1);
        clock.Step(100f); // the system clock moves by itself; a frame adds nothing
        diff = clock.GetUtcNow() - TimeProvider.System.GetUtcNow();
        Assert.InRange(diff.TotalHours, 23.9, 24.1);
    }
}
