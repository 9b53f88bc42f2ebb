namespace Velagame.Tests.Screens;

/// <summary>
/// Controls that did nothing or went round in a loop, tapped by their paths as a player taps them: each answers its
/// first tap and leaves the game somewhere new.
/// </summary>
[Collection("Global")]
public sealed class TapsAnsweredTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly List<string> _tips = new();

    public TapsAnsweredTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => new LocalSdkMgr();
        UIHelper.TipSink = _tips.Add;
    }

    public void Dispose() => _w.Dispose();

    private bool Opens(UINameCode code) => _w.Host.RunUntil(() => UIHelper.IsUIOpen(code) && !UIManager.IsLoading((int)code), 60);
    private bool Gone(UINameCode code) => _w.Host.RunUntil(() => UIHelper.GetUI(code) == null, 60);

    private void Tap(string path)
    {
        Assert.True(_w.Host.Click(path), "nothing to tap at " + path);
        _w.Host.RunSeconds(0.4f);
    }

    private HomeUI OpenHome()
    {
        UIHelper.InitBezierRainUI();
        var home = _w.Open<HomeUI>(UINameCode.HomeUI);
        _w.Host.RunSeconds(0.3f);
        return home;
    }

    [Theory]
    [InlineData(SaleEventType.FansRedBag1)]
    [InlineData(SaleEventType.FansRedBag2)]
    public void Closing_a_fans_red_packet_takes_the_plain_amount_and_the_studio_moves_on(SaleEventType type)
    {
        var ev = TableHelper.GetDict<SaleEventTableDataItem>().Values.First(e => e.Type == type);
        var room = Company.Inst.RoomDict.GetAt(0).Value;
        RoomCardTests.PutInSaleEvent(room, ev.Id);
        OpenHome();
        string card = ControlScopes.Room(room.Id);

        Tap(card + "/SaleEventButton");
        Assert.True(Opens(UINameCode.RpAwardUI));
        Tap("CloseButton");
        // The ✕ took the plain amount: its result shows, and taking it ends the event.
        Assert.True(Opens(UINameCode.RpResultUI));
        Tap("TakeButton");
        Assert.True(Gone(UINameCode.RpResultUI));
        _w.Host.RunSeconds(0.5f);
        Assert.Equal(RoomState.End, room.CheckState());
        var plain = AwardUtils.GetAwardTableDataItem(ev.Type == SaleEventType.FansRedBag1 ? "fans_red_bag_1" : "fans_red_bag_2")!;
        Assert.Equal(plain.FakeFen2, RedManager.Instance.RpFen);

        // The card no longer offers the red packet: its next tap collects the sale.
        Assert.False(_w.Host.Click(card + "/SaleEventButton"));
        Tap(card + "/WaitAwardButton");
        Assert.True(Opens(UINameCode.SaleResultUI));
        Assert.Null(UIHelper.GetUI(UINameCode.RpAwardUI));
    }

    [Fact]
    public void A_search_tasks_award_taken_shows_the_row_done_at_once()
    {
        int taskId = TaskManager.Instance.GetTaskIdList_Search().First();
        int goodsId = TaskManager.Instance.GetTdItem(taskId)!.CondValue![0][0];
        Company.Inst.GoodsDict[goodsId].Unlock();
        Assert.Equal(TaskStateEnum.Wait, TaskManager.Instance.GetTaskState(taskId));
        TaskSearchUI.Open();
        Assert.True(Opens(UINameCode.TaskSearchUI));
        _w.Host.RunSeconds(0.4f);
        string row = ControlScopes.Task(taskId);
        int gold = Company.Inst.Gold.Num;

        Tap(row + "/WaitButton");
        Assert.True(Opens(UINameCode.GoldResultUI));
        Tap("TakeButton");
        Assert.True(Gone(UINameCode.GoldResultUI));
        Assert.True(Company.Inst.Gold.Num > gold);
        Assert.Equal(TaskStateEnum.Done, TaskManager.Instance.GetTaskState(taskId));
        // The row says done now; the award button is gone, so no tap can only be told "任务已经完成".
        Assert.False(_w.Host.Click(row + "/WaitButton"));
        Assert.NotNull(UiQuery.FindTappable(_w.Host.Ui.Root, row + "/DoneButton", out _, out _));
    }

    [Fact]
    public void The_wheels_centre_spins_it_as_the_button_under_it_does()
    {
        FrameWiring.TimersRunning = true; // the banner's time-out reveals the award pop-up's second button
        _w.Open<LuckyWheelUI>(UINameCode.LuckyWheelUI);
        _w.Host.RunSeconds(0.5f);
        var ui = (LuckyWheelUI)UIHelper.GetUI(UINameCode.LuckyWheelUI)!;
        Assert.True(ui.FreeButton.ActiveSelf);

        Tap("GoButton");
        Assert.True(ui.IsSpinning);
        // While it turns the centre takes no second spin.
        Assert.False(_w.Host.Click("GoButton"));
        Assert.True(_w.Host.RunUntil(() => !ui.IsSpinning, 60 * 6));

        // The spin counts once its red packet is taken (a sector without one counts at once): take the plain amount.
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.RpAwardUI) != null || RedManager.Instance.WheelNum == 1, 60));
        if (RedManager.Instance.WheelNum == 0)
        {
            _w.Host.RunSeconds(1.5f); // popped in, its second button revealed
            Assert.True(_w.Host.Click("SecondButton"));
            Assert.True(Opens(UINameCode.RpResultUI));
            _w.Host.RunSeconds(0.5f);
            Assert.True(_w.Host.Click("TakeButton"));
            Assert.True(Gone(UINameCode.RpResultUI) && Gone(UINameCode.RpAwardUI));
        }
        Assert.Equal(1, RedManager.Instance.WheelNum);

        // The free spin is used: the centre now asks for the video, as the button under it does.
        Assert.True(ui.VideoButton.ActiveSelf);
        Tap("GoButton");
        Assert.True(Opens(UINameCode.FakeVideoAdUI));
    }

    [Fact]
    public void The_tasks_entry_and_the_big_awards_entry_each_open_what_their_names_say()
    {
        OpenHome();
        Tap("TaskAmountEntryButton");
        Assert.True(Opens(UINameCode.TaskAmountUI));
        Assert.Null(UIHelper.GetUI(UINameCode.TaskHubUI));
        _w.Host.Input.PressEscape();
        Assert.True(Gone(UINameCode.TaskAmountUI));

        // An amount task readied: the tasks say so on their row and on the home entry's red point.
        var row = TaskManager.Instance.GetTaskIdList_Amount()[0];
        int goodsId = row.CondValue![0][0];
        Company.Inst.GoodsDict[goodsId].StoData.SalesStock = row.CondValue[0][1];
        TaskManager.Instance.UpdateTaskStateByObjId(goodsId);
        Assert.Equal(TaskStateEnum.Wait, TaskManager.Instance.GetTaskState(row.Id));
        Tap("GameTaskEntryButton");
        Assert.True(Opens(UINameCode.TaskHubUI));
        Assert.Null(UIHelper.GetUI(UINameCode.TaskAmountUI));
        var hub = (TaskHubUI)UIHelper.GetUI(UINameCode.TaskHubUI)!;
        Assert.True(hub.HasBadge(TaskHubUI.ArgAmount));
        Assert.Equal("1个奖励待领取", hub.StatusText(TaskHubUI.ArgAmount));
        Assert.False(hub.HasBadge(TaskHubUI.ArgSellerGrade));

        // Each row's 前往 opens its own list over the tasks; taking the award there clears the row's dot.
        foreach (var (go, screen) in new[] { ("SaleGoalGoButton", UINameCode.SaleGoalUI), ("SellerGradeGoButton", UINameCode.TaskSellerGradeUI),
            ("SearchGoButton", UINameCode.TaskSearchUI), ("LevelGoButton", UINameCode.CompanyLevelUI) })
        {
            Tap(go);
            Assert.True(Opens(screen), go);
            _w.Host.Input.PressEscape();
            Assert.True(Gone(screen));
            Assert.True(UIHelper.IsUIOpen(UINameCode.TaskHubUI));
        }
        Tap("AmountGoButton");
        Assert.True(Opens(UINameCode.TaskAmountUI));
        Tap(ControlScopes.Task(row.Id) + "/WaitButton");
        Assert.True(Opens(UINameCode.GoldResultUI));
        Tap("TakeButton");
        Assert.True(Gone(UINameCode.GoldResultUI));
        Assert.True(_w.Host.RunUntil(() => !hub.HasBadge(TaskHubUI.ArgAmount), 60));
    }

    [Fact]
    public void The_home_portrait_opens_the_user_centre()
    {
        OpenHome();
        Tap("AvatarButton");
        Assert.True(Opens(UINameCode.UserCenterUI));
    }
}
