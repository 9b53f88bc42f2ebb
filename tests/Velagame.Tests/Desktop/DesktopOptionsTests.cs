/*
 * Checks how the command line becomes a DesktopOptions: which values are kept, what is left null
 * when an option is absent, and the exact message for each mistake. Parse does not throw on bad
 * input in these cases but reports through Error, so a caller has to look at Error before using
 * the rest.
 */
using Velagame.Desktop;

namespace Velagame.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The lone "-" after --script is a value, although it starts with a dash.
        var o = DesktopOptions.Parse(new[] { "--headless", "--data-dir", "/tmp/d", "--frames", "120", "--screenshot", "a.png", "--script", "-", "--report-startup" });
        Assert.Null(o.Error);
        Assert.True(o.Headless);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(120, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal("-", o.Script);
        Assert.True(o.ReportStartup);
        Assert.False(o.Version);
    }

    [Fact]
    public void No_options_start_the_window_with_defaults()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Null(o.Error);
        Assert.False(o.Headless);
        // Null means no frame limit was given, which differs from 0, a value that is accepted.
        Assert.Null(o.Frames);
        Assert.Null(o.DataDir);
        Assert.Null(o.Script);
    }

    /// <summary>
    /// A null error marks a line that must be accepted. In "--data-dir --headless" the next option
    /// is not swallowed as the value, so the value counts as missing; "-1" after --frames is taken
    /// as a value and then refused as a number.
    /// </summary>
    [Theory]
    [InlineData("--storage-soak /tmp/s", null)]
    [InlineData("--version", null)]
    [InlineData("--frames 0", null)]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames ten", "--frames needs a whole number of frames, got \"ten\"")]
    [InlineData("--frames -1", "--frames needs a whole number of frames, got \"-1\"")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--script", "--script needs a value")]
    [InlineData("--headles", "unknown option \"--headles\"")]
    [InlineData("game.sav", "unknown option \"game.sav\"")]
    [InlineData("--export-save", "--export-save needs a value")]
    [InlineData("--export-save a.json --import-save b.json", "--export-save and --import-save cannot be used together")]
    public void Bad_options_are_named(string line, string? error)
    {
        // Splits on single spaces with no quoting, so a value in the table cannot contain a space.
        var o = DesktopOptions.Parse(line.Split(' '));
        Assert.Equal(error, o.Error);
    }

    [Fact]
    public void Export_and_import_keep_their_files()
    {
        Assert.Equal("kept.json", DesktopOptions.Parse(new[] { "--export-save", "kept.json" }).ExportSave);
        Assert.Equal("kept.json", DesktopOptions.Parse(new[] { "--data-dir", "/tmp/d", "--import-save", "kept.json" }).ImportSave);
    }

    [Fact]
    public void The_soak_mode_keeps_its_directory()
    {
        Assert.Equal("/tmp/s", DesktopOptions.Parse(new[] { "--storage-soak", "/tmp/s" }).StorageSoak);
    }
}
