using System.Text.Json;

namespace Velagame.Tests.Desktop;

/// <summary>
/// A new player's first session on the real executable: the guide through the first studio, streamer, goods and
/// sale (with a sale event), then a level-up, goods bought, a speed-up, an operator search, the first sale goal;
/// a restart that finds everything as it was, the boss's gold, and an hour away that brings the receptionist.
/// </summary>
[Collection("Processes")]
public sealed class FirstSessionEndToEndTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "velagame-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // Coordinates of the first studio card's controls (design units): its slot starts at (118, 348), 236 × 188.
    private const string TapUnlock = "tap 236 492";
    private const string TapCardBody = "tap 236 460";
    private const string TapLinkSeller = "tap 236 498";
    private const string TapLinkGoods = "tap 300 498";
    private const string TapCollect = "tap 236 494";
    // The seller screen's unlock button; the goods list's first and second cells' buttons.
    private const string TapSellerUnlock = "tap 360 935";
    private const string TapFirstGoods = "tap 140 482";
    private const string TapSecondGoods = "tap 360 482";
    // This seed draws a sale event for the first sale (the gold falls by its rate unless it is skipped).
    private const int EventSeed = 3;
    private const int StartSeed = 1;
    private const int SaleClockMove = 120;
    private const int FirstRunClockMoves = SaleClockMove + 5 + 601;

    private static string Secs(int s) => s.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static JsonElement[] States(EndToEndTests.RunResult r)
    {
        Assert.True(r.ExitCode == 0, r.Stderr);
        return r.StdoutLines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
    }

    private static JsonElement Room(JsonElement s, int id) => s.GetProperty("rooms").EnumerateArray().First(r => r.GetProperty("id").GetInt32() == id);
    private static JsonElement Goods(JsonElement s, int id) => s.GetProperty("goods").EnumerateArray().First(r => r.GetProperty("id").GetInt32() == id);
    private static JsonElement Seller(JsonElement s, int id) => s.GetProperty("sellers").EnumerateArray().First(r => r.GetProperty("id").GetInt32() == id);
    private static int Int(JsonElement e, string name) => e.GetProperty(name).GetInt32();
    private static string[] Screens(JsonElement s) => s.GetProperty("screens").EnumerateArray().Select(e => e.GetString()!).ToArray();

    private static JsonElement Row(string table, int id)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "table_data", table));
        using var doc = JsonDocument.Parse(text.TrimStart('\uFEFF'));
        return doc.RootElement.EnumerateArray().First(r => r.GetProperty("Id").GetInt32() == id).Clone();
    }

    [Fact]
    public void A_new_player_follows_the_guide_to_the_first_sale_and_finds_everything_after_a_restart()
    {
        string runA = string.Join('\n',
            // Seeded from the first frame: the sky red packet drifts where it always does, off the taps below.
            "seed " + StartSeed, "wait-open GuideUI", "wait 1", "state",
            TapUnlock, "wait 1", "expect-open RoomUnlockUI", "click OkButton", "wait 1.5",
            TapLinkSeller, "wait 1", "expect-open SellerUI", TapSellerUnlock, "wait 1", "click OkButton", "wait 1",
            "click LinkRoomButton", "wait 1",
            TapLinkGoods, "wait 1", "expect-open GoodsUI", "seed " + EventSeed, TapFirstGoods, "wait 3", "state",
            "clock +" + SaleClockMove, "wait 1", "state", "quit", "");
        var a = States(EndToEndTests.RunGame(_dataDir, runA));
        Assert.Equal(3, a.Length);
        var endState = Room(a[2], 101);
        // The seed draws an event for the first sale, so the event path is always played.
        Assert.Equal("SaleEvent", endState.GetProperty("state").GetString());

        // The game goes on after a restart: the event (if one was drawn) is resolved, the sale collected.
        var lines = new List<string> { "seed " + StartSeed, "wait-open HomeUI", "wait 0.2", "state",
            TapCardBody, "wait 1", "expect-open SaleEventUI", "click Btn2", "wait 1" };
        lines.AddRange(new[] { TapCollect, "wait 1", "expect-open SaleResultUI", "click TakeButton", "wait 3", "state",
            // Two gold offers (enough for what follows however the sale event went), then the streamer's level-up (the
            // on-air streamer comes last in the page order) and new goods.
            EndToEndTests.TakeGoldOffer + EndToEndTests.TakeGoldOffer +
            "click SellerEntryButton", "wait 1", "click PrevButton", "click LevelUpButton", "wait 0.5", "click CloseButton", "wait 1",
            TapLinkGoods, "wait 1", TapSecondGoods, "wait 2", "state",
            "click SpeederButton", "wait 1", "click FreeButton", "wait 1", "state",
            "click OperatorEntryButton", "wait 1", "click FreeSearchButton", "wait 0.5", "state",
            "clock +601", "wait 1", "click WaitButton", "wait 2", "state",
            "click TakeButton", "wait 2", "click CloseButton", "wait 1", "click WaitButton", "wait 2", "state",
            // The first sale goal readies the first goal award on the home bar; claim it.
            "click TakeButton", "wait 2", "click GoalAwardButton", "wait 1", "expect-open GoldResultUI", "click TakeButton", "wait 2", "state", "quit", "" });
        var b = States(EndToEndTests.RunGame(_dataDir, string.Join('\n', lines), "--clock-offset", Secs(SaleClockMove + 5)));
        var s = new[] { a[0], a[1], a[2], b[1], b[2], b[3], b[4], b[5], b[6], b[7] };
        // The restart found the sale where the first run left it.
        Assert.Equal(endState.GetProperty("state").GetString(), Room(b[0], 101).GetProperty("state").GetString());

        // The guide starts on the locked studio.
        Assert.Contains("GuideUI", Screens(s[0]));
        Assert.Equal(1, s[0].GetProperty("guide").GetProperty("step").GetInt32());
        int gold0 = Int(s[0], "gold"), fans0 = Int(s[0], "fans");

        // Selling: the card counts down and the feed scrolls.
        var room = Room(s[1], 101);
        Assert.Equal("Selling", room.GetProperty("state").GetString());
        Assert.Equal(1001, Int(room, "seller"));
        Assert.Equal(2001, Int(room, "goods"));
        var card = room.GetProperty("card");
        Assert.Matches(@"^\d\d:\d\d$", card.GetProperty("countdown").GetString());
        Assert.Equal(300, Int(card, "feed"));
        Assert.True(Int(card, "feedStep") >= 2, "the feed scrolls");

        // The clock passed the end (with the event this seed draws, when it draws one).
        int eventId = Int(Room(s[2], 101), "event");
        var lv = Row("TableSellerLevel.txt", 100101);
        // Collected: gold, fans and units grew by exactly the level row and the kept (or skipped) event.
        Assert.True(eventId > 0);
        var ev = Row("TableSaleEvent.txt", eventId);
        bool skipped = ev.GetProperty("Btn2Type").GetInt32() == 2;
        int type = ev.GetProperty("Type").GetInt32();
        float rate = ev.GetProperty("EffectVal").GetSingle();
        float up = 1f + rate, down = Math.Clamp(1f - rate, 0f, 1f);
        float g = lv.GetProperty("GoldAward").GetInt32(), f = lv.GetProperty("FansAward").GetInt32(), u = lv.GetProperty("SaleAward").GetInt32();
        if (!skipped)
        {
            switch (type)
            {
                case 101: u *= up; break;
                case 102: g *= up; break;
                case 103: f *= up; break;
                case 201: u *= down; break;
                case 202: g *= down; break;
                case 203: f *= down; break;
            }
        }
        Assert.Equal(gold0 + (int)g, Int(s[3], "gold"));
        Assert.Equal(fans0 + (int)f, Int(s[3], "fans"));
        Assert.Equal((int)u, Int(Goods(s[3], 2001), "stock"));
        Assert.Equal("Idle", Room(s[3], 101).GetProperty("state").GetString());
        Assert.True(s[3].GetProperty("guide").GetProperty("done").GetBoolean());
        Assert.DoesNotContain("GuideUI", Screens(s[3]));

        // Level-up and new goods: the prices came out of the gold.
        int levelUp = lv.GetProperty("UpgradeGold").GetInt32();
        int snack = Row("TableGoods.txt", 2002).GetProperty("UnlockValue").GetInt32();
        Assert.Equal(2, Int(Seller(s[4], 1001), "level"));
        Assert.True(Goods(s[4], 2002).GetProperty("unlocked").GetBoolean());
        Assert.Equal(Int(s[3], "gold") + 2 * EndToEndTests.GoldOfferAtLevelOne() - levelUp - snack, Int(s[4], "gold"));
        Assert.Equal(2002, Int(Room(s[4], 101), "goods"));

        // The free speed-up took 10 s off the running sale and one of today's uses.
        double before = Room(s[4], 101).GetProperty("secondsLeft").GetDouble();
        double after = Room(s[5], 101).GetProperty("secondsLeft").GetDouble();
        Assert.InRange(before - after, 10.0, 12.5);
        Assert.Equal(s[4].GetProperty("staff").GetProperty("speedsLeft").GetInt32() - 1, s[5].GetProperty("staff").GetProperty("speedsLeft").GetInt32());

        // The operator's free search runs, ends and is claimed.
        Assert.Equal("Doing", s[6].GetProperty("operator").GetProperty("state").GetString());
        Assert.Equal(2, Int(s[6].GetProperty("operator"), "freeLeft"));
        Assert.Equal("Todo", s[7].GetProperty("operator").GetProperty("state").GetString());
        // What it found was new to the company and is on the shelf now.
        static int[] Unlocked(JsonElement st) => st.GetProperty("goods").EnumerateArray()
            .Where(e => e.GetProperty("unlocked").GetBoolean()).Select(e => Int(e, "id")).ToArray();
        Assert.Single(Unlocked(s[7]).Except(Unlocked(s[6])));

        // The first sale goal handed in its stock and moved on.
        var staff = s[8].GetProperty("staff");
        Assert.Equal(1, Int(staff, "finishedGoals"));
        Assert.NotEqual(Int(s[0].GetProperty("staff"), "saleGoal"), Int(staff, "saleGoal"));
        Assert.Equal(Int(Goods(s[7], 2001), "stock") - 10, Int(Goods(s[8], 2001), "stock"));

        // That goal readied the first goal award; claiming it paid gold and moved the bar on to the next one.
        Assert.Equal(50001, Int(staff, "goalAward"));
        var claimed = s[9].GetProperty("staff");
        Assert.Equal("Done", s[9].GetProperty("tasks").GetProperty("50001").GetString());
        Assert.NotEqual(50001, Int(claimed, "goalAward"));
        Assert.True(Int(s[9], "gold") > Int(s[8], "gold"));

        // A restart (the clock goes on from where the first run left it) finds everything as it was.
        var r2 = States(EndToEndTests.RunGame(_dataDir,
            "seed " + StartSeed + "\nwait-open HomeUI\nwait 0.2\nstate\nwait 21\nclick BossArea\nwait 1\nexpect-open BossGoldUI\nclick VideoButton\nwait 0.5\nexpect-open FakeVideoAdUI\nwait 6\nclick SkipButton\nwait 1\nstate\nquit\n",
            "--clock-offset", Secs(FirstRunClockMoves + 5)));
        var last = s[9];
        foreach (var key in new[] { "gold", "fans", "level" }) Assert.Equal(Int(last, key), Int(r2[0], key));
        foreach (var key in new[] { "sellers", "goods", "tasks" }) Assert.Equal(last.GetProperty(key).GetRawText(), r2[0].GetProperty(key).GetRawText());
        Assert.Equal(Room(last, 101).GetProperty("state").GetString(), Room(r2[0], 101).GetProperty("state").GetString());
        Assert.True(r2[0].GetProperty("guide").GetProperty("done").GetBoolean());
        Assert.DoesNotContain("GuideUI", Screens(r2[0]));
        // The boss hands out gold 20 s after the home screen appears; his video gold is paid in full and uses one
        // of today's awards (his free gold is a hundredth of it, nothing yet this early).
        Assert.Equal(Int(r2[0].GetProperty("staff"), "bossAwardsLeft") - 1, Int(r2[1].GetProperty("staff"), "bossAwardsLeft"));
        int bossGold = Int(r2[0].GetProperty("staff"), "bossGoldVideo");
        Assert.True(bossGold > 0);
        Assert.Equal(Int(r2[0], "gold") + bossGold, Int(r2[1], "gold"));

        // An hour away: the welcome-back greets as the home screen appears, with the receptionist's award in it
        // (not a pop-up of its own), and its 收下 pays what it shows.
        var r3 = States(EndToEndTests.RunGame(_dataDir,
            "seed " + StartSeed + "\nwait-open WelcomeBackUI\nstate\nclick TakeButton\nwait 1\nstate\nquit\n",
            "--clock-offset", Secs(FirstRunClockMoves + 5 + 3600)));
        var offered = r3[0].GetProperty("staff");
        Assert.True(offered.GetProperty("offlineAward").GetBoolean());
        Assert.DoesNotContain("ReceptionistUI", Screens(r3[0]));
        Assert.True(Int(offered, "awayGold") >= Int(offered, "offlineGold"));
        Assert.Equal(Int(r3[0], "gold") + Int(offered, "awayGold"), Int(r3[1], "gold"));
        Assert.False(r3[1].GetProperty("staff").GetProperty("offlineAward").GetBoolean());
        Assert.Equal(0, Int(r3[1].GetProperty("staff"), "awayGold"));
    }

    [Fact]
    public void A_long_spell_in_the_background_brings_the_welcome_back_once_when_the_window_comes_back()
    {
        string script = string.Join('\n',
            "frames 30", "expect-open HomeUI", "click SkipButton", "wait 0.2", "state",
            // A short look at another window: nothing counted, nothing offered.
            "focus off", "clock +300", "focus on", "wait 0.5", "state",
            // An hour minimised: the hour counts as time away and coming back greets with the award in it.
            "focus off", "clock +3600", "focus on", "wait 0.5", "expect-open WelcomeBackUI", "state",
            // Coming back again without a new spell offers nothing more; taking it pays what it showed.
            "focus on", "wait 0.5", "click TakeButton", "wait 1", "state",
            "focus off", "clock +120", "focus on", "wait 0.5", "state", "quit", "");
        var st = States(EndToEndTests.RunGame(_dataDir, script));
        Assert.Equal(5, st.Length);
        var staff = st.Select(x => x.GetProperty("staff")).ToArray();
        Assert.False(staff[0].GetProperty("offlineAward").GetBoolean());
        Assert.False(staff[1].GetProperty("offlineAward").GetBoolean());
        Assert.DoesNotContain("WelcomeBackUI", Screens(st[1]));
        Assert.True(staff[2].GetProperty("offlineAward").GetBoolean());
        Assert.True(Int(staff[2], "offlineGold") > 0);
        Assert.DoesNotContain("ReceptionistUI", Screens(st[2]));
        Assert.Equal(Int(st[2], "gold") + Int(staff[2], "awayGold"), Int(st[3], "gold"));
        Assert.False(staff[3].GetProperty("offlineAward").GetBoolean());
        Assert.DoesNotContain("WelcomeBackUI", Screens(st[3]));
        Assert.DoesNotContain("WelcomeBackUI", Screens(st[4]));
        Assert.DoesNotContain("ReceptionistUI", Screens(st[4]));
        Assert.False(staff[4].GetProperty("offlineAward").GetBoolean());
    }
}
