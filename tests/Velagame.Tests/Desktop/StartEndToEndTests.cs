using System.Text.Json;

namespace Velagame.Tests.Desktop;

/// <summary>
/// The real executable from launch to home and back: the loading page first, the user centre's log-out to the login
/// panel, the agreement check and its links, the simulated advert pausing game time, the quiet console, and what
/// the window says without a display.
/// </summary>
[Collection("Processes2")]
public sealed class StartEndToEndTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "velagame-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A failed clean-up must not fail the test. IOException also covers a directory that was
        // never created.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static JsonElement Json(string line)
    {
        // The clone is needed because the element would be unusable once its document is disposed
        // on return.
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.Clone();
    }

    [Fact]
    public void First_start_loads_to_home_a_log_out_needs_the_agreement_and_binds_again_and_the_next_start_finds_the_save()
    {
        var first = EndToEndTests.RunGame(_dataDir,
            "screens\n" +                              // before the first frame: the login screen over the loading page
            "frames 300\nexpect-open HomeUI\nscreens\n" +
            "click SkipButton\nwait 0.2\n" +                 // a fresh save starts the first-run guide; skipped
            EndToEndTests.TakeGoldOffer +
            "click SettingButton\nwait 0.5\nexpect-open UserCenterUI\nclick LogoutButton\nframes 2\nexpect-open LoginUI\nscreens\n" +
            "click LoginButton\nframes 2\nexpect-open LoginUI\n" +         // not ticked: only the tip
            "tap 364 1042\nframes 3\nexpect-open AgreementUI\nclick CloseButton\nframes 1\n" + // the "user" link
            "tap 532 1042\nframes 3\nexpect-open AgreementUI\nclick CloseButton\nframes 1\n" + // the "privacy" link
            "click UserToggle\nclick LoginButton\nframes 300\nexpect-open HomeUI\nstate\nquit\n");
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.Equal("screens: LoadingPageUI, LoginUI", first.StdoutLines[0]);
        Assert.Contains("HomeUI", first.StdoutLines[1]);
        Assert.DoesNotContain("LoginUI", first.StdoutLines[1]);
        Assert.Equal("screens: LoginUI, SimpleTipsUI", first.StdoutLines[2]); // the log-out tip over the login panel
        Assert.Contains("LoginUI: WaitForLogin; Success", first.Stderr);
        Assert.Contains("【测试】 登出", first.Stderr);
        Assert.Contains(LoginUI.TipAgreement, first.Stderr);
        Assert.Contains("LoginUI: WaitForBindWechat; Success", first.Stderr);
        var state = Json(first.StdoutLines[^1]);
        Assert.True(state.GetProperty("ready").GetBoolean());
        int gold = 300 + EndToEndTests.GoldOfferAtLevelOne(); // the starting 300 and the award
        Assert.Equal(gold, state.GetProperty("gold").GetInt32());

        var second = EndToEndTests.RunGame(_dataDir, "frames 300\nexpect-open HomeUI\nstate\n");
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.Equal(gold, Json(second.StdoutLines.Single()).GetProperty("gold").GetInt32());
    }

    [Fact]
    public void The_simulated_advert_stops_game_time_until_its_skip_button_and_offers_no_early_skip()
    {
        var r = EndToEndTests.RunGame(_dataDir,
            "wait-open GuideUI\nclick SkipButton\nwait 0.2\n" +
            "open FakeVideoAdUI uiNameCode=7 buttonName=看视频\nframes 2\nstate\nwait 3\nstate\nnodes\n" +
            "wait 3\nnodes\nclick SkipButton\nframes 1\nwait 1\nstate\n");
        Assert.True(r.ExitCode == 0, r.Stderr);
        var s = r.StdoutLines;
        double t0 = Json(s[0]).GetProperty("gameTime").GetDouble();
        double t1 = Json(s[1]).GetProperty("gameTime").GetDouble();
        Assert.Equal(t0, t1, 3); // three seconds of frames, no game time
        Assert.StartsWith("nodes FakeVideoAdUI: ", s[2]);
        Assert.DoesNotContain("SkipButton", s[2]);
        Assert.Contains("SkipButton", s[3]);
        var after = Json(s[4]);
        Assert.DoesNotContain("FakeVideoAdUI", after.GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        // One second of frames should add about one second of game time; 0.9 leaves room for
        // rounding.
        Assert.True(after.GetProperty("gameTime").GetDouble() > t1 + 0.9);
    }

    [Fact]
    public void The_console_is_quiet_by_default_and_verbose_on_request()
    {
        // Calls Run with its own arguments because RunGame's output includes the "D " debug lines,
        // as the second half of this test relies on.
        var quiet = EndToEndTests.Run(_dataDir, "frames 120\nquit\n", new[] { "--headless", "--script", "-" });
        Assert.True(quiet.ExitCode == 0, quiet.Stderr);
        var lines = quiet.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("Velagame ", lines[0]);
        Assert.Contains("started headless; saves in " + _dataDir, lines[0]);
        // As the last line, this also shows that nothing is logged after the save message.
        Assert.Equal("Velagame: quit; progress saved", lines[^1]);
        Assert.DoesNotContain(lines, l => l.StartsWith("D ", StringComparison.Ordinal));
        Assert.True(lines.Length <= 3, quiet.Stderr); // the two lines, at most one warning more

        var verbose = EndToEndTests.RunGame(_dataDir, "frames 120\nquit\n");
        Assert.Contains("D [KV]LoginUI: LoadGame", verbose.Stderr);
    }

    [Fact]
    public void Without_a_display_the_window_says_so_in_one_line_and_exits_non_zero()
    {
        // These variables choose the display on Linux; elsewhere a window does not depend on them,
        // so the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var r = EndToEndTests.Run(_dataDir, "", Array.Empty<string>(),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null });
        // No "--headless" is given, so the window path is taken. Comparing the whole trimmed error
        // text rules out a stack trace or a start-up line beside the message, and the missing Save
        // folder shows that the exit came before any game data was written.
        Assert.Equal(1, r.ExitCode);
        Assert.Equal(Velagame.Desktop.Program.NoDisplayLine, r.Stderr.Trim());
        Assert.False(Directory.Exists(Path.Combine(_dataDir, "Save")), "nothing was started");
    }
}
