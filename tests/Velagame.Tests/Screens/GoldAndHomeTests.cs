/*
 * Tests the gold result pop-up, the gold bar and the home screen together on the headless host.
 * Pay credits the company through the model at once, and the pop-up only reports the amount, so
 * tests compare Gold.Num before and after the pop-up's life as well as the text on screen.
 * OpenHome puts up the coin rain and then home, which hosts the gold bar. Later tests cover home's
 * labels, its entry buttons and the screen registry.
 */
using Velagame.Tests.Storage;

namespace Velagame.Tests.Screens;

[Collection("Global")]
public sealed class GoldAndHomeTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Counts the calls in place of opening settings, so the test can tell one call from none or
    /// two.
    /// </summary>
    private sealed class SettingSpy : LocalSdkMgrProxy
    {
        public int Settings;
        public override void OpenSetting() => Settings++;
    }

    private HomeUI OpenHome()
    {
        // Taking gold plays its coins on the rain screen, so that is set up before home.
        UIHelper.InitBezierRainUI();
        return _w.Open<HomeUI>(UINameCode.HomeUI);
    }

    // An award the model pays, as an award control's operation does; the sink shows it in the gold result.
    private static void Pay(int gold) => Company.Inst.Gold.Award(GoldAwardKind.TableAward, gold, "test");

    [Theory]
    [InlineData(12345, "+1.235万")]
    [InlineData(0, "+0")]
    [InlineData(999, "+999")]
    public void The_gold_result_shows_the_amount_in_its_short_form_and_credits_nothing_itself(int num, string text)
    {
        // Opening the pop-up directly, without Pay, shows that it credits nothing itself. In the
        // first case 12345 is 1.2345 units of 万, shown rounded to three decimals as 1.235; numbers
        // such as 999 stay whole.
        int before = Company.Inst.Gold.Num;
        UIHelper.OpenGoldResultUI(num);
        _w.Host.RunFrames(2);
        var ui = Assert.IsType<GoldResultUI>(UIHelper.GetUI(UINameCode.GoldResultUI));
        Assert.Equal(num, ui.GoldNum);
        Assert.Equal(text, ui.NumLabel!.Text);
        _w.Host.RunSeconds(1f);
        Assert.Equal(before, Company.Inst.Gold.Num);
    }

    [Fact]
    public void Taking_the_gold_flies_coins_to_the_gold_bar_which_then_shows_the_balance_and_the_gain()
    {
        OpenHome();
        var bar = Assert.IsType<GoldBar>(GoldBar.Instance);
        string shownBefore = bar.NumLabel!.Text;
        UIHelper.OpenGoldResultUI(12345);
        _w.Host.RunFrames(2);
        Assert.Equal(shownBefore, bar.NumLabel.Text); // the bar follows the coins
        Assert.True(_w.Host.Click("TakeButton"));
        var rain = Assert.IsType<BezierRainUI>(UIHelper.GetUI(UINameCode.BezierRainUI));
        Assert.Equal(GoldResultUI.RainCoins, rain.LastControlPoints.Count);
        // The pop-up is gone after 0.3 s, while the coins are still on their way; the bar is read
        // only after a further 1.3 s.
        _w.Host.RunSeconds(0.3f);
        Assert.Null(UIHelper.GetUI(UINameCode.GoldResultUI));
        _w.Host.RunSeconds(1.3f);
        // Nothing was paid here, so the balance is unchanged while the floating label still shows
        // the pop-up's amount as the gain.
        Assert.Equal(Company.Inst.Gold.Num.ToString(), bar.NumLabel.Text);
        Assert.Equal("+1.235万", bar.FloatLabel!.Text);
        _w.Host.RunSeconds(1f);
        // The gain is still fully visible about 2.6 s after the tap and has faded 3.2 s later.
        Assert.True(bar.FloatLabel.Alpha > 0.9f);
        _w.Host.RunSeconds(3.2f);
        Assert.True(bar.FloatLabel.Alpha < 0.01f);
    }

    [Fact]
    public void The_close_button_leaves_without_a_rain_and_a_second_tap_changes_nothing()
    {
        OpenHome();
        int gold = Company.Inst.Gold.Num;
        Pay(50);
        _w.Host.RunFrames(2);
        var ui = Assert.IsType<GoldResultUI>(UIHelper.GetUI(UINameCode.GoldResultUI));
        Assert.Equal(gold + 50, Company.Inst.Gold.Num);
        Assert.True(_w.Host.Click("CloseButton"));
        Assert.True(ui.IsLeaving);
        // The button can still be hit while the pop-up leaves, so the click lands; the empty rain
        // below shows that it had no effect.
        Assert.True(_w.Host.Click("TakeButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.GoldResultUI) == null, 30));
        var rain = Assert.IsType<BezierRainUI>(UIHelper.GetUI(UINameCode.BezierRainUI));
        Assert.Empty(rain.LastControlPoints);
        Assert.Equal(gold + 50, Company.Inst.Gold.Num);
    }

    [Fact]
    public void A_second_award_arriving_while_the_first_pop_up_leaves_stays_on_screen()
    {
        OpenHome();
        int gold = Company.Inst.Gold.Num;
        Pay(10);
        _w.Host.RunFrames(2);
        Assert.True(_w.Host.Click("TakeButton"));
        // Two frames are enough to start the leave but not to finish it, so the next award arrives
        // in the middle of the closing.
        _w.Host.RunFrames(2);
        Pay(20);
        _w.Host.RunFrames(1);
        // Longer than a leave takes, so a close left over from the first award would have removed
        // the pop-up by now.
        _w.Host.RunSeconds(0.5f);
        var ui = Assert.IsType<GoldResultUI>(UIHelper.GetUI(UINameCode.GoldResultUI));
        Assert.True(UIHelper.IsUIOpen(UINameCode.GoldResultUI));
        // Only the new award is shown, since the first 10 was already taken; the balance below
        // holds both.
        Assert.Equal("+20", ui.NumLabel!.Text);
        // The interrupted leave may have faded the panel, so it has to be back at full opacity.
        Assert.Equal(1f, ui.Node.Find("Panel")!.Alpha, 3);
        Assert.Equal(gold + 30, Company.Inst.Gold.Num);
        Assert.True(_w.Host.Click("TakeButton"));
        _w.Host.RunSeconds(0.3f);
        Assert.Null(UIHelper.GetUI(UINameCode.GoldResultUI));
    }

    [Fact]
    public void Two_awards_in_one_frame_both_reach_the_company_and_the_pop_up_shows_their_sum()
    {
        int gold = Company.Inst.Gold.Num;
        Pay(100);
        Pay(200);
        Assert.Equal(gold + 300, Company.Inst.Gold.Num); // paid before any pop-up opened
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.GoldResultUI), 10));
        var ui = Assert.IsType<GoldResultUI>(UIHelper.GetUI(UINameCode.GoldResultUI));
        // Awards made before the pop-up opens are added together: 100 + 200 gives one result of
        // 300.
        Assert.Equal(300, ui.GoldNum);
        Assert.Equal("+300", ui.NumLabel.Text);
        Assert.Equal(gold + 300, Company.Inst.Gold.Num);
        // One more while it is open adds to what it shows, credited once.
        Pay(50);
        _w.Host.RunSeconds(1f);
        Assert.Equal("+350", ui.NumLabel.Text);
        Assert.Equal(gold + 350, Company.Inst.Gold.Num);
        // The later award was added to the open pop-up; a second one stacked on it would make two
        // children in this layer.
        Assert.Single(UIManager.UIRoot.GetLayer(UILayer.Offer).Children);
    }

    [Fact]
    public void An_award_whose_pop_up_cannot_open_was_paid_once_all_the_same()
    {
        ExpectErrors("cannot find ui prefab; uiName=ui/Company/NoSuchGoldResult");
        // With this key the prefab lookup fails, so the pop-up cannot open. The error it logs is
        // declared as expected first.
        UIManager.GetUIConfig((int)UINameCode.GoldResultUI)!.Key = "ui/Company/NoSuchGoldResult";
        int gold = Company.Inst.Gold.Num;
        Pay(100);
        Pay(200);
        _w.Host.RunFrames(5);
        Assert.Null(UIHelper.GetUI(UINameCode.GoldResultUI));
        Assert.Equal(gold + 300, Company.Inst.Gold.Num);
        // The log names the sum of both awards, 300, as they shared one attempt to open.
        Assert.True(_w.Ctx.Env.HasLog("the gold result could not open; 300 gold paid without it"));
    }

    [Fact]
    public void The_pop_up_panel_pops_in_with_overshoot()
    {
        UIHelper.OpenGoldResultUI(1);
        _w.Host.RunFrames(2);
        var panel = UIHelper.GetUI(UINameCode.GoldResultUI)!.Node.Find("Panel")!;
        float peak = 0f;
        // The overshoot lasts only a moment, so the scale is sampled on every frame and its peak
        // kept. After the 20 frames it must have settled at 1.
        for (int i = 0; i < 20; i++)
        {
            _w.Host.RunFrames(1);
            peak = MathF.Max(peak, panel.Scale.X);
        }
        Assert.True(peak > 1.001f, "overshoots: " + peak);
        Assert.Equal(1f, panel.Scale.X, 3);
    }

    [Fact]
    public void Spending_refreshes_the_gold_bar_at_once()
    {
        OpenHome();
        // Makes sure there is enough gold for the spend of 7 to succeed.
        Company.Inst.Gold.IncNum(1000);
        var bar = GoldBar.Instance!;
        Assert.True(Company.Inst.Gold.DecNum(7));
        // No frame runs between the spend and this check, so the bar must refresh within the call
        // itself.
        Assert.Equal(Company.Inst.Gold.Num.ToString(), bar.NumLabel!.Text);
    }

    [Fact]
    public void Home_shows_the_company_bar_and_eight_numbered_room_slots()
    {
        var home = OpenHome();
        var company = Company.Inst;
        Assert.Equal("Lv." + company.Level, home.Node.Find<LabelNode>("LevelLabel")!.Text);
        Assert.Equal(company.CurTd!.Name, home.Node.Find<LabelNode>("CompanyNameLabel")!.Text);
        string fans = home.Node.Find<LabelNode>("FansLabel")!.Text;
        // The label reads fans owned, then the number the next level's row asks for, both in short
        // form. NextTd must not be null, so the company cannot be at its last level here.
        Assert.Equal(GoldUtils.ConvertNumAbbreviation(company.Fans.Num) + "/" + GoldUtils.ConvertNumAbbreviation(company.NextTd!.Num), fans);
        for (int i = 1; i <= HomeUI.RoomSlots; i++)
        {
            var slot = home.Node.Find("RoomSlot" + i);
            Assert.NotNull(slot);
            // Slots carry their number, counted from 1, as user data.
            Assert.Equal(i, slot!.UserData);
        }
        Assert.True(_w.Ctx.Env.HasLog("ui_open"));
    }

    [Theory]
    [InlineData("TaskAmountEntryButton", UINameCode.TaskAmountUI)]
    [InlineData("OperatorEntryButton", UINameCode.OperatorUI)]
    [InlineData("SellerEntryButton", UINameCode.SellerUI)]
    [InlineData("SaleGoalEntryButton", UINameCode.SaleGoalUI)]
    [InlineData("IngotEntryButton", UINameCode.IngotUI)]
    [InlineData("SignEntryButton", UINameCode.SignUI)]
    [InlineData("WheelEntryButton", UINameCode.LuckyWheelUI)]
    [InlineData("RatEntryButton", UINameCode.RatUI)]
    [InlineData("CashLotteryEntryButton", UINameCode.CashLotteryUI)]
    [InlineData("WithdrawButton", UINameCode.WithdrawUI)]
    public void Home_entry_buttons_open_their_screens(string button, UINameCode code)
    {
        OpenHome();
        var node = UIHelper.GetUI(UINameCode.HomeUI)!.Node.Find<ButtonNode>(button)!;
        // Clicks the node itself rather than a point on the screen, so the result does not depend
        // on whether something covers the button.
        node.Click();
        // Opening is not finished within the click, so the screen is checked as loading, with no
        // frame run in between.
        Assert.True(UIManager.IsLoading((int)code), button + " opens " + code);
    }

    [Fact]
    public void The_settings_button_opens_the_sdk_managers_settings()
    {
        var spy = new SettingSpy();
        SdkHelper.Reset();
        // The factory is set before Init, so that the manager in use is the spy.
        SdkHelper.Factory = () => spy;
        SdkHelper.Init();
        OpenHome();
        Assert.True(_w.Host.Click("SettingButton"));
        Assert.Equal(1, spy.Settings);
    }

    [Fact]
    public void Registering_twice_changes_nothing_and_routes_awards_and_tips_to_the_screens()
    {
        ScreenRegistry.RegisterAll();
        ScreenRegistry.RegisterAll();
        foreach (var name in ScreenRegistry.Names) Assert.True(ComponentRegistry.IsRegistered(name), name);
        UIHelper.TipMessage("你好");
        _w.Host.RunFrames(2);
        Assert.NotNull(UIHelper.GetUI(UINameCode.SimpleTipsUI));
        // The tip went to the tips screen alone; the test context's own list received nothing.
        Assert.Empty(_w.Ctx.Tips);
    }
}
