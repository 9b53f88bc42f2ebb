using System.Diagnostics;
using System.Text.Json;

namespace Velagame.Tests.Desktop;

/// <summary>The real executable, headless, driven by a script on standard input.</summary>
[Collection("Processes2")]
public sealed class EndToEndTests : IDisposable
{
    /// <summary>
    /// The test class is created anew for each test, so each gets a fresh name. The folder itself
    /// is not made here.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "velagame-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException,
        // so cleaning up cannot fail the test.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    internal sealed record RunResult(int ExitCode, string[] StdoutLines, string Stderr);

    /// <summary>A headless run with the debug lines on (the tests read what the game logged).</summary>
    internal static RunResult RunGame(string dataDir, string script, params string[] extraArgs)
        => Run(dataDir, script, new[] { "--headless", "--verbose", "--script", "-" }.Concat(extraArgs));

    /// <summary>A run with exactly these options after the data folder (the console as a player sees it).</summary>
    internal static RunResult Run(string dataDir, string script, IEnumerable<string> options, IEnumerable<KeyValuePair<string, string?>>? env = null)
    {
        var psi = GameProcess.StartInfo(new[] { "--data-dir", dataDir }.Concat(options), env);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        p.StandardInput.Write(script);
        p.StandardInput.Close();
        Assert.True(p.WaitForExit(120_000), "the game quits on its own");
        return new RunResult(p.ExitCode, stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), stderr.Result);
    }

    /// <summary>
    /// Script lines that take the gold offer as a player does: its video button, the simulated advert watched to its
    /// end, then the gold result that shows the paid award, closed with ✕.
    /// </summary>
    internal const string TakeGoldOffer =
        "open GoldBuyUI\nwait-open GoldBuyUI\nclick VideoButton\nwait-open FakeVideoAdUI\nwait 5.5\nclick SkipButton\n" +
        "wait-open GoldResultUI\nwait 0.5\nclick CloseButton\nwait 0.5\n";

    /// <summary>What the gold offer pays while every streamer is at level 1: 1.1 × the first streamer's level-1 gold.</summary>
    internal static int GoldOfferAtLevelOne()
    {
        static JsonElement[] Rows(string table)
        {
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "table_data", table));
            using var doc = JsonDocument.Parse(text.TrimStart('\uFEFF'));
            return doc.RootElement.EnumerateArray().Select(r => r.Clone()).ToArray();
        }
        int first = Rows("TableSellerUnlock.txt")[0].GetProperty("Id").GetInt32();
        var lv = Rows("TableSellerLevel.txt").First(r => r.GetProperty("SellerId").GetInt32() == first && r.GetProperty("Level").GetInt32() == 1);
        return (int)(lv.GetProperty("GoldAward").GetInt32() * GlobalParams.Gold_Video_Rate);
    }

    private static JsonElement SingleState(RunResult r)
    {
        var line = Assert.Single(r.StdoutLines);
        using var doc = JsonDocument.Parse(line);
        // The document is disposed on return; the clone stays valid without it.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void A_fresh_start_reports_one_state_line_and_a_restart_finds_the_save()
    {
        // Opens the home shell, taps a button by name, takes a gold award (the gold offer) through its screens.
        // A fresh save starts the guide; this run skips it.
        var first = RunGame(_dataDir, "wait-open GuideUI\nclick SkipButton\nwait 0.2\nclick SpeederButton\nwait 0.2\nexpect-open SimpleTipsUI\n" +
            TakeGoldOffer + "state\nquit\n");
        Assert.True(first.ExitCode == 0, first.Stderr);
        var state = SingleState(first);
        int gold = 300 + GoldOfferAtLevelOne(); // the starting 300 and the award
        Assert.Equal(gold, state.GetProperty("gold").GetInt32());
        Assert.Contains("HomeUI", state.GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        Assert.DoesNotContain("GoldResultUI", state.GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains("目前没有直播，不需要加速", first.Stderr); // the speeder's tip
        Assert.Equal(1, state.GetProperty("level").GetInt32());
        Assert.NotEmpty(state.GetProperty("rooms").EnumerateArray());
        Assert.Equal(JsonValueKind.Object, state.GetProperty("red").ValueKind);
        string save = Path.Combine(_dataDir, "Save", LocalSdkMgr.LocalUserId, StorageHelper.SaveFile);
        Assert.True(File.Exists(save), "quitting wrote the save");

        var second = RunGame(_dataDir, "wait-open HomeUI\nstate\n");
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.Contains("login 2", second.Stderr); // the clock record of the first run was loaded
        Assert.Equal(gold, SingleState(second).GetProperty("gold").GetInt32()); // and the company's gold
    }

    [Fact]
    public void An_award_line_is_paid_by_the_model_and_shown_by_the_gold_result_which_closing_leaves_as_it_was()
    {
        var r = RunGame(_dataDir, "wait-open GuideUI\nclick SkipButton\nwait 0.2\naward 700\nwait-open GoldResultUI\nwait 0.5\nstate\n" +
            "click CloseButton\nwait 0.5\nstate\nquit\n");
        Assert.True(r.ExitCode == 0, r.Stderr);
        var shown = JsonDocument.Parse(r.StdoutLines[0]).RootElement;
        var closed = JsonDocument.Parse(r.StdoutLines[1]).RootElement;
        Assert.Contains("GoldResultUI", shown.GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(1000, shown.GetProperty("gold").GetInt32()); // in the balance while the pop-up shows it
        Assert.DoesNotContain("GoldResultUI", closed.GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(1000, closed.GetProperty("gold").GetInt32());
    }

    [Fact]
    public void A_failing_line_exits_non_zero_and_names_the_line()
    {
        var r = RunGame(_dataDir, "frames 1\n\nexpect-open WithdrawUI\nstate\n");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("script line 3: expected WithdrawUI to be open", r.Stderr);
        Assert.Empty(r.StdoutLines);
    }

    [Fact]
    public void Headless_pictures_are_drawn_off_screen_as_png()
    {
        Directory.CreateDirectory(_dataDir);
        string shot = Path.Combine(_dataDir, "shot.png");
        string end = Path.Combine(_dataDir, "end.png");
        // Asks for two pictures by different routes: one from a script line during the run, one
        // from the command-line option.
        var r = RunGame(_dataDir, "frames 5\nshot " + shot + "\n", "--screenshot", end);
        Assert.True(r.ExitCode == 0, r.Stderr);
        foreach (var file in new[] { shot, end })
        {
            // Only the first eight bytes are compared, the signature that opens a PNG file; what
            // the picture shows is not checked.
            var head = File.ReadAllBytes(file).AsSpan(0, 8).ToArray();
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, head);
        }
    }

    public static TheoryData<string, string> BadLines() => new()
    {
        { "wait NaN", "wait needs seconds" },
        { "clock +NaN", "clock needs seconds" },
        { "tap NaN 100", "tap needs two numbers" },
        { "frames 99999999", "frames needs a whole number" },
        { "shot {dir}", "it names a folder, not a file" },
        { "shot {file}/x.png", "could not write the screenshot" },
        { "shot /proc/version", "could not write the screenshot" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_number_out_of_range_or_a_picture_that_cannot_be_written_fails_the_script(string line, string message)
    {
        Directory.CreateDirectory(_dataDir);
        string file = Path.Combine(_dataDir, "a-file");
        File.WriteAllText(file, "not a folder");
        var r = RunGame(_dataDir, "frames 2\n" + line.Replace("{dir}", _dataDir).Replace("{file}", file) + "\nstate\n");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("script line 2: ", r.Stderr);
        Assert.Contains(message, r.Stderr);
        Assert.Empty(r.StdoutLines);
        Assert.DoesNotContain("   at ", r.Stderr);
    }
}
