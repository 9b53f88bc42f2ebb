using Velagame.Tests.Red;

namespace Velagame.Tests.Screens;

/// <summary>
/// Coming back after ten minutes or more: one pop-up says what happened — the sales finished in each studio, the
/// gold and fans they bring, the search, the receptionist's award, the events and red packets that wait — and one
/// 收下 collects what can be collected. The receptionist's offer is part of it, not a second pop-up. Time away is the
/// test clock's: a restart after so long closed, or the window in the background.
/// </summary>
[Collection("Global")]
public sealed class WelcomeBackTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly VideoAtOnceSdk _sdk = new();

    public WelcomeBackTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
        GuideDone(true);
    }

    private static void GuideDone(bool done) => StorageHelper.Save(CompanyGuide.StoKey, new GuideStoData { IsDone = done }, true);

    public void Dispose() => _w.Dispose();

    private static Company C => Company.Inst;

    /// <summary>Two studios selling and a search running; then the game is closed for <paramref name="closed"/>.</summary>
    private void PlayThenClose(TimeSpan closed)
    {
        var goods = C.GoodsDict.GetAt(0).Value;
        goods.StoData.IsUnlock = true;
        RandomSource.FloatOverride = static () => 0.99f; // no sale events, and the search finds its first goods
        for (int i = 0; i < 2; i++)
        {
            var room = C.RoomDict.GetAt(i).Value;
            var seller = C.SellerDict.GetAt(i).Value;
            room.StoData.IsUnlock = true;
            seller.StoData.IsUnlock = true;
            seller.LinkRoom(room);
            Assert.True(Economy.StartSale(room.Id, goods.Id).IsDone);
        }
        C.Operator.BeginSearch();
        RedManager.Instance.IsSignedToday = true; // only what the time away brought is told
        _w.Ctx.RestartFromCache(closed);
        RandomSource.FloatOverride = null;
    }

    private HomeUI OpenHome()
    {
        UIHelper.InitBezierRainUI();
        var home = _w.Open<HomeUI>(UINameCode.HomeUI);
        _w.Host.RunSeconds(0.5f);
        return home;
    }

    private WelcomeBackUI Shown()
    {
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.WelcomeBackUI), 30), "no welcome-back");
        _w.Host.RunSeconds(0.4f);
        return Assert.IsType<WelcomeBackUI>(UIHelper.GetUI(UINameCode.WelcomeBackUI));
    }

    [Fact]
    public void An_hour_closed_greets_with_each_studio_s_sale_the_search_and_the_receptionist_in_one_pop_up()
    {
        PlayThenClose(TimeSpan.FromHours(1));
        OpenHome();
        var ui = Shown();
        Assert.False(UIHelper.IsUIOpen(UINameCode.ReceptionistUI));
        Assert.Equal("老板离开了1小时，直播间一直在替你忙~", ui.AwayLabel.Text);

        var s = ui.Summary!;
        var rows = ui.Rows;
        for (int i = 0; i < 2; i++)
        {
            var seller = C.SellerDict.GetAt(i).Value;
            Assert.Equal((i + 1) + "号直播间 · " + seller.TdUnlock.Name, rows[i].Title);
            var lv = seller.TdLevelCur!;
            Assert.Equal("<sprite=1>+" + lv.GoldAward + "\n<sprite=2>+" + lv.FansAward, rows[i].Amount);
        }
        Assert.Equal("运营甄选完成", rows[2].Title);
        Assert.StartsWith("找到了「", rows[2].Detail);
        Assert.Equal("前台代收离线收益", rows[3].Title);
        Assert.Equal("<sprite=1>+" + GoldUtils.ConvertNumAbbreviation(C.Receptionist.OfflineAwardGold), rows[3].Amount);
        Assert.Equal(4, rows.Count);
        Assert.Contains("+" + GoldUtils.ConvertNumAbbreviation(s.Gold), ui.TotalLabel.Text);
        // Each row is drawn in the list, its texts on their lines.
        var cells = Enumerable.Range(0, 4).Select(i => _w.Host.Ui.Root.Find("RowList") is ScrollListNode l ? l.GetVisibleItem(i) : null).ToList();
        Assert.All(cells, c => Assert.NotNull(c));
        Assert.True(_w.Host.Ui.Root.Find("VideoButton")!.ActiveInHierarchy);
    }

    [Fact]
    public void One_take_collects_every_sale_the_search_and_the_receptionist_s_award_with_coins_and_no_gold_result()
    {
        PlayThenClose(TimeSpan.FromHours(1));
        OpenHome();
        var ui = Shown();
        var s = ui.Summary!;
        int gold = C.Gold.Num, fans = C.Fans.Num;
        Assert.True(_w.Host.Click("TakeButton"));
        _w.Host.RunSeconds(0.5f);
        Assert.Null(UIHelper.GetUI(UINameCode.WelcomeBackUI));
        Assert.Null(UIHelper.GetUI(UINameCode.GoldResultUI));
        Assert.Equal(gold + s.Gold, C.Gold.Num);
        Assert.Equal(fans + s.Fans, C.Fans.Num);
        Assert.Equal(RoomState.Idle, C.RoomDict.GetAt(0).Value.CheckState());
        Assert.Equal(OperatorState.Todo, C.Operator.State);
        Assert.False(C.Receptionist.CheckOfflineAward());
        var rain = Assert.IsType<BezierRainUI>(UIHelper.GetUI(UINameCode.BezierRainUI));
        Assert.NotEmpty(rain.LastControlPoints);
        // Nothing more is offered this spell.
        Assert.False(WelcomeBackUI.OfferIfDue());
    }

    [Fact]
    public void The_video_doubles_the_receptionist_s_share_only()
    {
        PlayThenClose(TimeSpan.FromHours(1));
        OpenHome();
        var ui = Shown();
        var s = ui.Summary!;
        int gold = C.Gold.Num;
        Assert.True(_w.Host.Click("VideoButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.WelcomeBackUI) == null, 120));
        Assert.Equal(gold + s.Gold + s.OfflineGold, C.Gold.Num);
        Assert.Single(_sdk.Videos);
        Assert.Null(UIHelper.GetUI(UINameCode.GoldResultUI));
    }

    [Fact]
    public void A_player_still_in_the_first_run_guide_is_not_greeted_over_it()
    {
        GuideDone(false);
        PlayThenClose(TimeSpan.FromHours(1));
        OpenHome();
        _w.Host.RunSeconds(1f);
        Assert.False(UIHelper.IsUIOpen(UINameCode.WelcomeBackUI));
        Assert.False(UIHelper.IsUIOpen(UINameCode.ReceptionistUI));
        // Once the guide is over, the next return greets as usual.
        GuideDone(true);
        Assert.True(WelcomeBackUI.OfferIfDue());
    }

    [Fact]
    public void Nine_minutes_closed_bring_no_greeting()
    {
        PlayThenClose(TimeSpan.FromMinutes(9));
        OpenHome();
        _w.Host.RunSeconds(1f);
        Assert.False(UIHelper.IsUIOpen(UINameCode.WelcomeBackUI));
        Assert.False(UIHelper.IsUIOpen(UINameCode.ReceptionistUI));
    }

    [Fact]
    public void A_long_spell_in_the_background_greets_once_when_the_window_comes_back()
    {
        PlayThenClose(TimeSpan.FromMinutes(1));
        OpenHome();
        Assert.False(UIHelper.IsUIOpen(UINameCode.WelcomeBackUI));
        // Half an hour minimised, as the window's focus counts it (the script's "focus off/on" runs the real window path).
        _w.Ctx.Advance(TimeSpan.FromMinutes(30));
        TimerHelper.AddAwayTicks(TimeSpan.FromMinutes(30).Ticks);
        Assert.True(WelcomeBackUI.OfferIfDue());
        var ui = Shown();
        Assert.Equal("老板离开了30分钟，直播间一直在替你忙~", ui.AwayLabel.Text);
        Assert.Equal(2, ui.Summary!.Sales.Count);
        Assert.True(_w.Host.Click("TakeButton"));
        _w.Host.RunSeconds(0.5f);
        Assert.False(WelcomeBackUI.OfferIfDue());
        Assert.False(UIHelper.IsUIOpen(UINameCode.WelcomeBackUI));
    }

    [Fact]
    public void A_spell_with_nothing_to_collect_names_what_waits_and_only_closes()
    {
        var room = C.RoomDict.GetAt(0).Value;
        var ev = TableHelper.GetDict<SaleEventTableDataItem>().Values.First(e => !e.Type.IsRedBag() && e.Type != SaleEventType.None);
        RoomCardTests.PutInSaleEvent(room, ev.Id);
        RedManager.Instance.IsSignedToday = true;
        _w.Ctx.RestartFromCache(TimeSpan.FromHours(2));
        // The receptionist was already paid ten times today.
        C.Receptionist.StoData.Num = Receptionist.MaxNum;
        OpenHome();
        var ui = Shown();
        Assert.False(ui.Summary!.CanCollect);
        Assert.Equal("1号直播间出了直播插曲", Assert.Single(ui.Rows).Title);
        Assert.False(_w.Host.Ui.Root.Find("VideoButton")!.ActiveInHierarchy);
        Assert.Equal(WelcomeBackUI.OkText, _w.Host.Ui.Root.Find<LabelNode>("TakeLabel")!.Text);
        int gold = C.Gold.Num;
        Assert.True(_w.Host.Click("TakeButton"));
        _w.Host.RunSeconds(0.5f);
        Assert.False(UIHelper.IsUIOpen(UINameCode.WelcomeBackUI));
        Assert.Equal(gold, C.Gold.Num);
        Assert.Equal(RoomState.SaleEvent, room.CheckState());
    }

    [Theory]
    [InlineData(600, "10分钟")]
    [InlineData(3599, "59分钟")]
    [InlineData(3600 + 5 * 60, "1小时5分钟")]
    [InlineData(26 * 3600, "1天2小时")]
    [InlineData(3 * 86400, "3天")]
    public void Time_away_reads_in_chinese(long seconds, string text) => Assert.Equal(text, WelcomeBackUI.AwayText(seconds));
}
