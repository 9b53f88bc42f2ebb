using System.Text.Json;

namespace Velagame.Tests.Desktop;

/// <summary>
/// The reward layer played through the real executable in stand-alone play: sign in after the day's videos, take
/// the day's red packet, catch a sky red packet, spin the wheel, look at the ingots, run a rat catch, open the
/// withdrawal and its records; then restart and find it all kept.
/// </summary>
[Collection("Processes")]
public sealed class RedLayerEndToEndTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "velagame-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // The simulated video counts down five seconds, then its skip button hands the reward on.
    private const string WatchVideo = "wait 0.5\nexpect-open FakeVideoAdUI\nwait 6\nclick SkipButton\nwait 0.5\n";

    private static JsonElement Red(JsonElement state) => state.GetProperty("red");

    private static List<JsonElement> States(EndToEndTests.RunResult r)
        => r.StdoutLines.Select(l => { using var d = JsonDocument.Parse(l); return d.RootElement.Clone(); }).ToList();

    [Fact]
    public void The_reward_layer_plays_end_to_end_and_a_restart_finds_it_as_it_was()
    {
        var script = new System.Text.StringBuilder();
        // A fresh save starts the first-run guide; the reward layer is played without it.
        script.Append("wait-open GuideUI\nclick SkipButton\nwait 0.2\n");
        // Sign-in: five videos, then the day's red packet through the award and result pop-ups into the money bar.
        script.Append("click SignEntryButton\nwait 0.5\nexpect-open SignUI\n");
        for (int i = 0; i < 5; i++) script.Append("click SignButton\n").Append(WatchVideo);
        script.Append("state\nclick AwardButton\nwait 1\nexpect-open RpAwardUI\nclick FirstButton\nwait 1\n");
        script.Append("expect-open RpResultUI\nclick TakeButton\nwait 3\nstate\n");
        // A sky red packet, caught with a video and paid at once.
        script.Append("click FlyingRp\n").Append(WatchVideo).Append("wait 0.5\nexpect-open RpResultUI\nclick TakeButton\nwait 1\nstate\n");
        // The wheel's free spin (seeded to stop on a red-packet sector): its award pop-up's second button takes the
        // plain amount once it shows, the result is taken, then the wheel closes.
        script.Append("click WheelEntryButton\nwait 0.5\nseed 1\nclick FreeButton\nwait 4\nexpect-open RpAwardUI\nwait 1\n");
        script.Append("click SecondButton\nwait 1\nexpect-open RpResultUI\nclick TakeButton\nwait 1\nstate\nclick CloseButton\nwait 0.5\n");
        // The ingots that the videos paid.
        script.Append("click IngotEntryButton\nwait 0.5\nexpect-open IngotUI\nclick CloseButton\nwait 0.5\n");
        // A rat catch begun with a video, cut short with another, and taken.
        script.Append("click RatEntryButton\nwait 0.5\nexpect-open RatUI\nclick VideoCatchButton\n").Append(WatchVideo);
        script.Append("click CatchingButton\n").Append(WatchVideo).Append("wait 1\nclick TakeOneButton\nwait 1\nstate\nclick CloseButton\nwait 0.5\n");
        // The withdrawal and its records.
        script.Append("click WithdrawButton\nwait 0.5\nexpect-open WithdrawUI\nclick RecordButton\nwait 0.5\nexpect-open WithdrawRecordUI\n");
        script.Append("click CloseButton\nwait 0.5\nclick CloseButton\nwait 0.5\nstate\nquit\n");

        var first = EndToEndTests.RunGame(_dataDir, script.ToString());
        Assert.True(first.ExitCode == 0, first.Stderr);
        var s = States(first);
        Assert.Equal(6, s.Count);
        var beforeAward = Red(s[0]);
        Assert.Equal(5, beforeAward.GetProperty("signVideos").GetInt32());
        Assert.Equal(0, beforeAward.GetProperty("balanceFen").GetInt32());
        int day1 = AwardFen("sign_page_video_1");
        var signed = Red(s[1]);
        Assert.True(signed.GetProperty("signedToday").GetBoolean());
        Assert.Equal(day1, signed.GetProperty("balanceFen").GetInt32()); // the bar rose by exactly the paid amount
        Assert.Equal(MoneyBar.FormatYuan(day1 / 100f), signed.GetProperty("moneyBar").GetString());
        Assert.DoesNotContain("SignUI", s[1].GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        var sky = Red(s[2]);
        Assert.Equal(1, sky.GetProperty("sky").GetInt32());
        Assert.Equal(day1 + AwardVideoFen("sky_fall_red_bag"), sky.GetProperty("balanceFen").GetInt32());
        var wheel = Red(s[3]);
        Assert.Equal(1, wheel.GetProperty("wheel").GetInt32());
        int wheelFen = wheel.GetProperty("balanceFen").GetInt32() - sky.GetProperty("balanceFen").GetInt32();
        Assert.Contains(wheelFen, WheelRedPacketPlainFen()); // exactly the plain amount of a red-packet sector
        var rat = Red(s[4]);
        Assert.Equal(1, rat.GetProperty("wheel").GetInt32());
        Assert.Equal(wheel.GetProperty("balanceFen").GetInt32(), rat.GetProperty("balanceFen").GetInt32());
        Assert.Equal(1, rat.GetProperty("ratCatches").GetInt32());
        Assert.False(rat.GetProperty("ratCatching").GetBoolean());
        Assert.Contains("捉到老鼠+", first.Stderr);
        Assert.InRange(rat.GetProperty("ratsToday").GetInt32(), LocalSdkMgr.LocalRatMin, LocalSdkMgr.LocalRatMin + LocalSdkMgr.LocalRatSpread);
        var end = s[5];
        Assert.True(Red(end).GetProperty("ingots").GetInt64() > 0);
        Assert.Equal(new[] { "HomeUI" }, end.GetProperty("screens").EnumerateArray().Select(e => e.GetString()).Where(n => n != "BezierRainUI" && n != "SimpleTipsUI"));

        var second = EndToEndTests.RunGame(_dataDir, "wait-open HomeUI\nstate\n");
        Assert.True(second.ExitCode == 0, second.Stderr);
        var again = Red(Assert.Single(States(second)));
        foreach (var key in new[] { "balanceFen", "signDay", "sky", "wheel", "ratCatches", "ratsToday", "ingots", "ingotVideos", "lucky", "signVideos" })
            Assert.True(Red(end).GetProperty(key).GetRawText() == again.GetProperty(key).GetRawText(), key + " kept");
        Assert.True(again.GetProperty("signedToday").GetBoolean());
        Assert.Equal(again.GetProperty("moneyBar").GetString(), MoneyBar.FormatYuan(again.GetProperty("balanceFen").GetInt32() / 100f));
    }

    private static int AwardFen(string key) => ShippedAward(key).GetProperty("FakeFen2").GetInt32();
    private static int AwardVideoFen(string key) => ShippedAward(key).GetProperty("FakeFen1").GetInt32();

    private static JsonElement ShippedAward(string key)
        => ShippedTable("TableAward.txt").First(e => e.GetProperty("Key").GetString() == key);

    private static List<JsonElement> ShippedTable(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "table_data", file);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>The plain (no-video) amounts of the wheel's red-packet sectors.</summary>
    private static HashSet<int> WheelRedPacketPlainFen()
    {
        var awards = ShippedTable("TableAward.txt");
        return ShippedTable("TableWheel.txt")
            .Where(w => w.GetProperty("AwardType").GetInt32() == 1)
            .Select(w => awards.First(a => a.GetProperty("Id").GetInt32() == w.GetProperty("AwardValue").GetInt32()).GetProperty("FakeFen2").GetInt32())
            .ToHashSet();
    }
}
