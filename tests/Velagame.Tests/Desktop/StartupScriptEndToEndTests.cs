using System.Text.Json;

namespace Velagame.Tests.Desktop;

/// <summary>
/// The start-up's own paths on the real executable, read from the "state" lines: the new-player red-packet step
/// (the stand-alone manager opens none, so the guide check runs at once and a red-packet result does not run it
/// again), the start-up controller made again by a log-out, and the simulated advert handing back the time scale.
/// </summary>
[Collection("Processes")]
public sealed class StartupScriptEndToEndTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "velagame-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private JsonElement[] States(string script)
    {
        var r = EndToEndTests.RunGame(_dataDir, script);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return r.StdoutLines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
    }

    private static string[] Screens(JsonElement s) => s.GetProperty("screens").EnumerateArray().Select(e => e.GetString()!).ToArray();
    private static int Checks(JsonElement s) => s.GetProperty("guide").GetProperty("checks").GetInt32();

    [Fact]
    public void Without_a_new_player_red_packet_the_guide_check_runs_once_at_home_and_a_red_packet_result_does_not_run_it_again()
    {
        var s = States(
            "wait-open GuideUI\nstate\nclick SkipButton\nwait 0.3\n" +
            "open RpResultUI deltaRpFen=10 sceneCode=lucky\nwait-open RpResultUI\nwait 0.5\nclick TakeButton\nwait 1\nstate\nquit\n");
        Assert.Equal(2, s.Length);
        Assert.True(s[0].GetProperty("ready").GetBoolean());
        Assert.Equal(1, Checks(s[0]));
        Assert.True(s[0].GetProperty("guide").GetProperty("running").GetBoolean());
        // The result's button consumes the "newbee" key; nothing was registered under it, so no second check.
        Assert.Equal(1, Checks(s[1]));
        Assert.DoesNotContain("RpResultUI", Screens(s[1]));
        Assert.DoesNotContain("GuideUI", Screens(s[1]));
    }

    [Fact]
    public void The_start_up_controller_made_again_by_a_log_out_only_shows_the_login_panel_and_the_next_load_checks_the_guide_once_more()
    {
        var s = States(
            "wait-open GuideUI\nclick SkipButton\nwait 0.3\n" + EndToEndTests.TakeGoldOffer + "state\n" +
            "click SettingButton\nwait-open UserCenterUI\nclick LogoutButton\nwait-open LoginUI\nwait 1\nstate\n" +
            "click UserToggle\nclick LoginButton\nwait-open HomeUI\nwait 1\nstate\nquit\n");
        Assert.Equal(3, s.Length);
        Assert.Equal(1, Checks(s[0]));
        // The second controller opened nothing of its own: no loading page, no second coin layer, no log-in of itself.
        Assert.Equal(new[] { "LoginUI", "SimpleTipsUI" }, Screens(s[1]));
        Assert.False(s[1].GetProperty("ready").GetBoolean());
        Assert.Equal(1, Checks(s[1]));
        // Bound again: home with the same progress, and the guide check ran for this load.
        Assert.True(s[2].GetProperty("ready").GetBoolean());
        Assert.Contains("HomeUI", Screens(s[2]));
        Assert.DoesNotContain("LoginUI", Screens(s[2]));
        Assert.Equal(2, Checks(s[2]));
        Assert.Equal(s[0].GetProperty("gold").GetInt32(), s[2].GetProperty("gold").GetInt32());
        Assert.Equal(300 + EndToEndTests.GoldOfferAtLevelOne(), s[2].GetProperty("gold").GetInt32());
    }

    [Theory]
    [InlineData("GiveUpButton")]
    [InlineData("SkipButton")]
    public void The_simulated_advert_hands_back_the_time_scale_whichever_way_it_is_left(string button)
    {
        var s = States(
            "wait-open GuideUI\nclick SkipButton\nwait 0.3\nstate\n" +
            "open FakeVideoAdUI uiNameCode=7 buttonName=看视频\nwait-open FakeVideoAdUI\nframes 2\nstate\nwait 6\n" +
            "click " + button + "\nframes 1\nstate\nwait 1\nstate\nquit\n");
        Assert.Equal(4, s.Length);
        Assert.Equal(1.0, s[0].GetProperty("timeScale").GetDouble());
        Assert.Equal(0.0, s[1].GetProperty("timeScale").GetDouble());
        Assert.Contains("FakeVideoAdUI", Screens(s[1]));
        Assert.DoesNotContain("FakeVideoAdUI", Screens(s[2]));
        Assert.Equal(1.0, s[2].GetProperty("timeScale").GetDouble());
        // Game time runs again at the full rate: a second of frames is a second of game time.
        double ran = s[3].GetProperty("gameTime").GetDouble() - s[2].GetProperty("gameTime").GetDouble();
        Assert.InRange(ran, 0.95, 1.05);
    }
}
