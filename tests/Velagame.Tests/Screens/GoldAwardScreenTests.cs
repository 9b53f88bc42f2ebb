using System.Globalization;

using Velagame.Tests.Red;

namespace Velagame.Tests.Screens;

/// <summary>
/// Every kind of gold award taken through its own screen on the headless host, on the shipped tables with every
/// streamer at level 10 (an award base of 211 gold, so even the boss's hundredth is whole): the company has the gold
/// as soon as the control is tapped, the gold result shows exactly that, and however the pop-up goes (taken, ✕, Esc,
/// or never opening) the balance does not move again. A sale's gold is shown by the sale result itself.
/// </summary>
[Collection("Global")]
public sealed class GoldAwardScreenTests : IDisposable
{
    public enum Ending { Take, Cross, Esc, NeverOpens }

    private const string BrokenAddress = "ui/Company/NoSuchGoldResult";
    private readonly ScreenTestWorld _w = new();
    private readonly VideoAtOnceSdk _sdk = new();

    public GoldAwardScreenTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
        foreach (var seller in Company.Inst.SellerDict.Values) seller.StoData.Level = 10;
        Company.Inst.RecalcAverageAwardBaseBoldNum();
        Assert.Equal(211, Company.Inst.GetAverageAwardBaseGoldNum());
    }

    public void Dispose() => _w.Dispose();

    private static int Gold => Company.Inst.Gold.Num;

    public static TheoryData<string, Ending> Awards()
    {
        var data = new TheoryData<string, Ending>();
        foreach (var award in new[] { "sale goal", "boss free", "boss video", "gold offer", "receptionist", "receptionist doubled" })
        {
            foreach (var ending in Enum.GetValues<Ending>()) data.Add(award, ending);
        }
        return data;
    }

    /// <summary>Opens the screen that offers the award; answers the button that takes it and what it is to pay.</summary>
    private (string Button, int Gold) Offer(string award)
    {
        var c = Company.Inst;
        switch (award)
        {
            case "sale goal":
            {
                var tm = TaskManager.Instance;
                var td = tm.GetTdItem(tm.CurrentSaleGoalId)!;
                foreach (var cond in td.CondValue!)
                {
                    var goods = c.GoodsDict[cond[0]];
                    goods.StoData.IsUnlock = true;
                    goods.IncSales(cond[1]);
                }
                _w.Open<SaleGoalUI>(UINameCode.SaleGoalUI);
                return ("WaitButton", AwardUtils.CalcAwardGold(AwardUtils.GetAwardTableDataItem(td.AwardSceneCode!), c.GetAverageAwardBaseGoldNum()));
            }
            case "boss free":
                _w.Open<BossGoldUI>(UINameCode.BossGoldUI);
                return ("FreeButton", c.Boss.GoldAwardFree);
            case "boss video":
                _w.Open<BossGoldUI>(UINameCode.BossGoldUI);
                return ("VideoButton", c.Boss.GoldAwardVideo);
            case "gold offer":
                _w.Open<GoldBuyUI>(UINameCode.GoldBuyUI);
                return ("VideoButton", c.Gold.VideoAwardGoldNum);
            default:
                TimerHelper.Record.OfflineTicks = 3600 * GameClock.TicksPerSecond;
                _w.Open<ReceptionistUI>(UINameCode.ReceptionistUI);
                bool doubled = award.EndsWith("doubled", StringComparison.Ordinal);
                return (doubled ? "VideoButton" : "PlainButton", (doubled ? 2 : 1) * c.Receptionist.OfflineAwardGold);
        }
    }

    [Theory]
    [MemberData(nameof(Awards))]
    public void A_gold_award_is_credited_once_as_it_is_taken_and_the_gold_result_only_shows_it(string award, Ending ending)
    {
        if (ending == Ending.NeverOpens)
        {
            ExpectErrors("cannot find ui prefab; uiName=" + BrokenAddress);
            UIHelper.CheckConfigs();
            UIManager.GetUIConfig((int)UINameCode.GoldResultUI)!.Key = BrokenAddress;
        }
        UIHelper.InitBezierRainUI();
        _w.Open<HomeUI>(UINameCode.HomeUI);
        var (button, gold) = Offer(award);
        Assert.True(gold > 0, award + " pays something");
        int before = Gold;

        Assert.True(_w.Host.Click(button));
        Assert.Equal(before + gold, Gold); // in the balance before any pop-up shows it

        if (ending == Ending.NeverOpens)
        {
            _w.Host.RunFrames(10);
            Assert.Null(UIHelper.GetUI(UINameCode.GoldResultUI));
            Assert.True(_w.Ctx.Env.HasLog("the gold result could not open; " + gold + " gold paid without it"));
        }
        else
        {
            Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.GoldResultUI), 60));
            _w.Host.RunFrames(2);
            var shown = Assert.IsType<GoldResultUI>(UIHelper.GetUI(UINameCode.GoldResultUI));
            Assert.Equal(gold, shown.GoldNum);
            Assert.Equal("+" + GoldUtils.ConvertNumAbbreviation(gold), shown.NumLabel.Text);
            switch (ending)
            {
                case Ending.Take: Assert.True(_w.Host.Click("TakeButton")); break;
                case Ending.Cross: Assert.True(_w.Host.Click("CloseButton")); break;
                default:
                    _w.Host.Input.PressEscape();
                    _w.Host.RunFrames(1);
                    break;
            }
            Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.GoldResultUI) == null, 120));
        }
        _w.Host.RunSeconds(3f); // coin rains and bars settle
        Assert.Equal(before + gold, Gold);
        // The gold bar follows the model however the pop-up went, not only when its coins fly in.
        Assert.Equal(Gold.ToString(CultureInfo.InvariantCulture), GoldBar.Instance!.NumLabel.Text);
    }

    [Theory]
    [InlineData("host report")] // the host's report of level and experience, no pop-up at all
    [InlineData("room unlock")] // a room's fans, straight from the rule
    public void The_company_bar_follows_the_fans_and_level_of_the_model(string how)
    {
        UIHelper.InitBezierRainUI();
        _w.Open<HomeUI>(UINameCode.HomeUI);
        var bar = CompanyBar.Instance!;
        if (how == "host report") Company.Inst.DownloadUserExp(2, 200);
        else
        {
            Company.Inst.Gold.Award(GoldAwardKind.TableAward, 1000, "test");
            Assert.True(Economy.UnlockRoom(102).IsDone);
        }
        Assert.Equal(CompanyBar.FansProgressText(Company.Inst), bar.ProgressLabel.Text);
        Assert.Contains(GoldUtils.ConvertNumAbbreviation(Company.Inst.Fans.Num) + "/", bar.ProgressLabel.Text);
        Assert.True(Company.Inst.Fans.Num > 0);
    }

    [Theory]
    // sale event (0: none), type, rate → gold the sale pays, the extra the result shows
    [InlineData(0, SaleEventType.None, 0f, 211, "额外0")]
    [InlineData(90, SaleEventType.GoldUp, 0.5f, 316, "额外+105")]  // 211 × 1.5 = 316.5, the whole units paid
    [InlineData(91, SaleEventType.GoldDown, 0.3f, 147, "额外-64")]  // 211 × 0.7 = 147.7: a rounded −63 would not add up
    [InlineData(92, SaleEventType.GoldDown, 1.5f, 0, "额外-211")]   // held at all of the sale's gold, not −316
    public void The_sale_result_shows_what_collecting_pays_and_collecting_pays_it_once(int eventId, SaleEventType type, float rate, int gold, string extra)
    {
        if (eventId != 0)
        {
            TableHelper.CacheTable(TableHelper.GetDict<SaleEventTableDataItem>().Values.Append(
                new SaleEventTableDataItem { Id = eventId, Des = "测试插曲", Type = type, EffectVal = rate, Btn1Type = 1, Btn2Type = 1 }).ToList());
        }
        var room = Company.Inst.RoomDict.GetAt(0).Value;
        RoomCardTests.PutInSaleEvent(room, eventId);
        if (eventId != 0) room.EndSaleEvent(false);
        Assert.Equal(RoomState.End, room.CheckState());
        var ui = _w.Open<SaleResultUI>(UINameCode.SaleResultUI, UIExtraParam.GetInstance().PutExtra("roomId", room.Id));
        Assert.Equal("+211", ui.GoldBase!.Text);
        Assert.Equal(extra, ui.GoldExtra!.Text);
        Assert.Equal(eventId != 0, ui.GoldExtraRow!.ActiveInHierarchy);
        int before = Gold;

        Assert.True(_w.Host.Click("TakeButton"));
        Assert.Equal(before + gold, Gold);
        Assert.Equal(gold, 211 + int.Parse(extra.Substring(2), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        _w.Host.RunSeconds(2f);
        Assert.Null(UIHelper.GetUI(UINameCode.SaleResultUI));
        Assert.Null(UIHelper.GetUI(UINameCode.GoldResultUI)); // a sale's gold is not shown a second time
        Assert.Equal(before + gold, Gold);
        Assert.Equal(RoomState.Idle, room.CheckState());
    }
}
