/*
 * Checks what the studio, seller, goods, operator, boss, offline award, sale and company level
 * screens show, and what their buttons do to the game's model. A typical test writes stored data
 * on Company.Inst, opens a screen through the test world, presses a button by argument or by name,
 * runs some frames and compares labels, node visibility and model values. Screens open, close and
 * pay over several frames, so the runs between a press and its assertions are part of the test. A
 * few tests call static text, icon or row helpers with no screen at all. The company, the open
 * screens and the random source are reached through statics, so tests share them within one
 * process.
 */
namespace Velagame.Tests.Screens;

/// <summary>
/// xUnit runs tests of one collection one after another. These tests change static state such as
/// Company.Inst and RandomSource, so running them beside others that use it would mix their
/// results.
/// </summary>
[Collection("Global")]
public sealed class CompanyScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own world
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>The texts of a screen's visible labels.</summary>
    internal static List<string> ShownTexts(UINameCode code)
    {
        var texts = new List<string>();
        var ui = UIHelper.GetUI(code);
        // A screen that is not open gives an empty list rather than an exception, so a failed
        // Contains check reports the missing text.
        if (ui != null) Collect(ui.Node, texts);
        return texts;
    }

    private static void Collect(Node n, List<string> texts)
    {
        // A hidden node ends the walk here, so labels below it are left out even if they are
        // active themselves.
        if (!n.ActiveInHierarchy) return;
        if (n is LabelNode l) texts.Add(l.Text);
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), texts);
    }

    /// <summary>
    /// Builds the one-value parameter bag with which a screen is told its room id.
    /// </summary>
    private static UIExtraParam Bag(ScreenParam<int> param, int value) => UIExtraParam.GetInstance().Put(param, value);

    private void OpenHome()
    {
        // The rain UI is set up before the home screen opens, and the 0.3 seconds afterwards let
        // home settle before a test reads it.
        UIHelper.InitBezierRainUI();
        _w.Open<HomeUI>(UINameCode.HomeUI);
        _w.Host.RunSeconds(0.3f);
    }

    // ----- studios -----

    [Fact]
    public void The_studio_celebration_shows_the_fans_it_brings_and_no_fans_line_without_any()
    {
        var rooms = Company.Inst.RoomDict.Values.ToList();
        // The rooms are picked by their table values, not by fixed ids, so the test survives table
        // edits as long as one studio brings no fans and another brings some.
        var none = rooms.First(r => r.Td.FansNum == 0);
        var some = rooms.First(r => r.Td.FansNum > 0);
        var ui = _w.Open<RoomUnlockUI>(UINameCode.RoomUnlockUI, Bag(RoomUnlockUI.RoomId, none.Id));
        foreach (var name in new[] { "FansCaption", "FansIcon", "FansLabel" }) Assert.False(ui.Node.Find(name)!.ActiveInHierarchy, name);
        Assert.Equal(none.Td.Name, ui.Node.Find<LabelNode>("NameLabel")!.Text);
        // The first celebration is removed and given two frames to go, so the checks that follow
        // read a screen opened with the other room's id.
        UIHelper.DestroyUI(UINameCode.RoomUnlockUI);
        _w.Host.RunFrames(2);
        ui = _w.Open<RoomUnlockUI>(UINameCode.RoomUnlockUI, Bag(RoomUnlockUI.RoomId, some.Id));
        foreach (var name in new[] { "FansCaption", "FansIcon", "FansLabel" }) Assert.True(ui.Node.Find(name)!.ActiveInHierarchy, name);
        Assert.Equal(some.Td.FansNum.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.Node.Find<LabelNode>("FansLabel")!.Text);
    }

    // ----- sellers -----

    [Fact]
    public void Seller_paging_wraps_both_ways()
    {
        var ui = _w.Open<SellerUI>(UINameCode.SellerUI, Bag(SellerUI.RoomId, 0));
        int n = ui.SellerList.Count;
        // With two sellers, stepping back from 0 and stepping forward from 0 would both land on 1.
        // Three or more tell the directions apart: with n = 3, back gives 2 and forward gives 1.
        Assert.True(n >= 3);
        Assert.Equal(0, ui.CurrentIndex);
        ui.OnButtonClickEvent(SellerUI.ArgPrev);
        Assert.Equal(n - 1, ui.CurrentIndex);
        ui.OnButtonClickEvent(SellerUI.ArgNext);
        Assert.Equal(0, ui.CurrentIndex);
        // One step forward and one back covers paging inside the list, where neither step wraps.
        ui.OnButtonClickEvent(SellerUI.ArgNext);
        ui.OnButtonClickEvent(SellerUI.ArgPrev);
        Assert.Equal(0, ui.CurrentIndex);
    }

    [Fact]
    public void Linking_from_a_studio_puts_the_shown_seller_into_that_studio_and_closes()
    {
        var room = Company.Inst.RoomDict.GetAt(2).Value;
        // Writing the stored flag skips the normal unlock and its price, so CheckState is called
        // to bring the room's state in line with the data.
        room.StoData.IsUnlock = true;
        room.CheckState();
        var seller = Company.Inst.SellerDict.GetAt(0).Value;
        seller.StoData.IsUnlock = true;
        var ui = _w.Open<SellerUI>(UINameCode.SellerUI, Bag(SellerUI.RoomId, room.Id));
        // The link acts on the seller being shown, so this must hold before the press; otherwise
        // the LinkedRoom check below would look at the wrong seller.
        Assert.Same(seller, ui.Current);
        Assert.True(ui.Node.Find("LinkRoomButton")!.ActiveInHierarchy);
        ui.OnButtonClickEvent(SellerUI.ArgLinkRoom);
        _w.Host.RunSeconds(0.3f);
        Assert.Same(room, seller.LinkedRoom);
        Assert.Null(UIHelper.GetUI(UINameCode.SellerUI));
    }

    [Fact]
    public void A_level_up_without_the_gold_opens_the_offer_and_takes_nothing()
    {
        var room = Company.Inst.RoomDict.GetAt(0).Value;
        room.StoData.IsUnlock = true;
        var seller = Company.Inst.SellerDict.GetAt(0).Value;
        seller.StoData.IsUnlock = true;
        seller.LinkRoom(room);
        var gold = Company.Inst.Gold;
        // Taking away the whole balance leaves exactly 0, whatever gold the company starts with.
        gold.DecNum(gold.Num);
        var ui = _w.Open<SellerUI>(UINameCode.SellerUI, Bag(SellerUI.RoomId, 0));
        // The screen orders its sellers itself, so the seller's position is looked up and shown by
        // index instead of being assumed to be 0.
        ui.UpdateInfo(ui.SellerList.ToList().IndexOf(seller));
        var s = ui.Current!;
        Assert.True(ui.Node.Find("LevelUpButton")!.ActiveInHierarchy);
        int level = s.Level;
        ui.OnButtonClickEvent(SellerUI.ArgLevelUp);
        _w.Host.RunFrames(3);
        Assert.True(UIHelper.IsUIOpen(UINameCode.GoldBuyUI));
        Assert.Equal(level, s.Level);
        Assert.Equal(0, gold.Num);

        // Exactly the price of the current level is granted. A balance of 0 after the second press
        // then proves that the full price was taken once, and the first press, made with no gold,
        // left the level alone.
        gold.IncNum(s.TdLevelCur!.UpgradeGold);
        ui.OnButtonClickEvent(SellerUI.ArgLevelUp);
        Assert.Equal(level + 1, s.Level);
        Assert.Equal(0, gold.Num);
        Assert.Equal("Lv." + (level + 1), ui.Node.Find<LabelNode>("LevelLabel")!.Text);
    }

    [Fact]
    public void A_seller_at_the_top_level_shows_the_marker_and_no_next_values()
    {
        var room = Company.Inst.RoomDict.GetAt(0).Value;
        room.StoData.IsUnlock = true;
        var seller = Company.Inst.SellerDict.GetAt(0).Value;
        seller.StoData.IsUnlock = true;
        seller.LinkRoom(room);
        // The highest key of the seller's level table is its top level, so the test needs no fixed
        // maximum.
        seller.StoData.Level = seller.DictLevel2Id.Keys.Max();
        var ui = _w.Open<SellerUI>(UINameCode.SellerUI, Bag(SellerUI.RoomId, 0));
        Assert.Same(seller, ui.SellerList[^1]); // working sellers at their top level come last
        // The screen opens at index 0, so one step back wraps to the last index, where this seller
        // was just found.
        ui.OnButtonClickEvent(SellerUI.ArgPrev);
        Assert.Same(seller, ui.Current);
        Assert.True(ui.Node.Find("MaxLevelButton")!.ActiveInHierarchy);
        Assert.False(ui.Node.Find("LevelUpButton")!.ActiveInHierarchy);
        foreach (var name in new[] { "AbilityNext", "SpeedNext", "GoldNext", "FansNext" })
            Assert.False(ui.Node.Find(name)!.ActiveInHierarchy, name);
    }

    // ----- goods -----

    [Fact]
    public void Goods_rows_come_in_threes_with_zero_fillers()
    {
        var rows = new List<int[]>();
        // Seven ids make two full rows and one with a single id, padded with zeros: 7, 0, 0. The
        // input is unsorted on purpose, since BuildRows must keep the order it is given.
        GoodsUI.BuildRows(new List<int> { 5, 6, 1, 2, 3, 4, 7 }, rows);
        Assert.Equal(new[] { new[] { 5, 6, 1 }, new[] { 2, 3, 4 }, new[] { 7, 0, 0 } }, rows);
    }

    [Fact]
    public void The_goods_list_puts_the_current_goal_goods_first_and_hides_fillers()
    {
        var goal = TaskManager.Instance.CurrentSaleGoalDict.Keys.ToList();
        Assert.NotEmpty(goal);
        var ids = GoodsUI.SortedGoodsIds();
        // The expected order has two parts, each ascending by id: first the goods of the current
        // sale goal, then the others.
        Assert.Equal(goal.OrderBy(i => i), ids.Take(goal.Count));
        var rest = ids.Skip(goal.Count).ToList();
        Assert.Equal(rest.OrderBy(i => i), rest);

        var ui = _w.Open<GoodsUI>(UINameCode.GoodsUI, Bag(GoodsUI.RoomId, Company.Inst.RoomDict.GetAt(0).Key));
        // Adding 2 before the whole-number division rounds up: 7 ids give 9 / 3 = 3 rows, and 6
        // ids give 8 / 3 = 2.
        Assert.Equal((ids.Count + 2) / 3, ui.Rows.Count);
        var first = ui.List!.GetVisibleItem(0)!.Find("Cell0")!.GetComponent<GoodsScrollRowCell>()!;
        Assert.Equal(ids[0], first.GoodsId);
        Assert.True(first.Node.Find("GoalMark")!.ActiveInHierarchy);
    }

    [Fact]
    public void Choosing_goods_the_company_cannot_afford_opens_the_offer_and_starts_nothing()
    {
        var room = Company.Inst.RoomDict.GetAt(0).Value;
        RoomCardTests.PutInSaleEvent(room, 0);
        // Clearing the goods and the end time takes the room out of the sale that the helper set
        // up. It must be Idle before the press, or the Idle check at the end would not show that
        // no sale was started.
        room.StoData.LinkedGoodsId = 0;
        room.StoData.ExpectedEndSaleTicks = 0;
        Assert.Equal(RoomState.Idle, room.CheckState());
        // The goods must still be locked and cost more than 0 gold, so that an empty balance is
        // what stops the purchase.
        var goods = Company.Inst.GoodsDict.Values.First(g => !g.IsUnlock && g.Td.SrcType == 1 && g.Td.UnlockType == UnlockType.Gold && g.Td.UnlockValue > 0);
        Company.Inst.Gold.DecNum(Company.Inst.Gold.Num);
        var ui = _w.Open<GoodsUI>(UINameCode.GoodsUI, Bag(GoodsUI.RoomId, room.Id));
        var cell = ui.List!.GetVisibleItem(0)!.Find("Cell1")!.GetComponent<GoodsScrollRowCell>()!;
        // A cell already on screen is bound again to the chosen goods, so the test does not have
        // to scroll to wherever they are listed.
        cell.InitData(goods.Id, room.Id);
        cell.OnButtonClickEvent(1);
        _w.Host.RunFrames(3);
        Assert.True(UIHelper.IsUIOpen(UINameCode.GoldBuyUI));
        Assert.False(goods.IsUnlock);
        Assert.Equal(RoomState.Idle, room.CheckState());
        Assert.True(UIHelper.IsUIOpen(UINameCode.GoodsUI));
    }

    // ----- operator -----

    [Fact]
    public void The_operator_screen_follows_todo_doing_and_wait()
    {
        // Every roll succeeds, so the search finds the first goods it may find.
        RandomSource.FloatOverride = static () => 0f;
        var ui = _w.Open<OperatorUI>(UINameCode.OperatorUI);
        Assert.Equal((int)OperatorState.Todo, ui.LastState);
        Assert.True(ui.Node.Find("FreeSearchButton")!.ActiveInHierarchy);
        ui.OnButtonClickEvent(OperatorUI.ArgFreeSearch);
        Assert.Equal((int)OperatorState.Doing, ui.LastState);
        Assert.True(ui.Node.Find("DoingButton")!.ActiveInHierarchy);
        Assert.False(ui.Node.Find("FreeSearchButton")!.ActiveInHierarchy);
        string before = ui.CountdownLabel!.Text;
        // The environment's clock is moved separately from the frames. After five seconds the 0.3
        // second run lets the screen refresh: the countdown must differ while the state stays
        // Doing.
        _w.Ctx.Env.Advance(TimeSpan.FromSeconds(5));
        _w.Host.RunSeconds(0.3f);
        Assert.NotEqual(before, ui.CountdownLabel.Text);
        Assert.Equal((int)OperatorState.Doing, ui.LastState);
        // A full search duration on top of the five seconds already passed is sure to go beyond
        // the end of the search.
        _w.Ctx.Env.Advance(TimeSpan.FromTicks(Operator.SearchDurationTicks));
        _w.Host.RunSeconds(0.3f);
        Assert.Equal((int)OperatorState.Wait, ui.LastState);
        Assert.True(ui.Node.Find("WaitButton")!.ActiveInHierarchy);
        Assert.True(ui.Node.Find("EndScene")!.ActiveInHierarchy);
        // The found goods stay locked while the result waits; only the collect press below unlocks
        // them. The id is kept here for the check after collecting.
        int found = Company.Inst.Operator.ResultGoodsId;
        Assert.True(found > 0);
        Assert.False(Company.Inst.GoodsDict[found].IsUnlock);
        ui.OnButtonClickEvent(OperatorUI.ArgCollect);
        _w.Host.RunFrames(3);
        Assert.Equal((int)OperatorState.Todo, ui.LastState);
        Assert.True(Company.Inst.GoodsDict[found].IsUnlock);
    }

    // ----- boss -----

    private BossUnit Boss()
    {
        // The boss is part of the home screen, so home must be open before his component can be
        // looked up.
        OpenHome();
        return UIHelper.GetUI(UINameCode.HomeUI)!.Node.Find("BossArea")!.GetComponent<BossUnit>()!;
    }

    [Fact]
    public void The_boss_slacks_20_seconds_then_hands_out_gold_and_an_award_keeps_his_timer()
    {
        var boss = Boss();
        Assert.Equal(BossUnit.StateSleep, boss.State);
        // Opening home has already used some of his timer, so that part is subtracted to stop at
        // about 19.9 seconds. The tenth of a second left is shown as 00:00 while he is still
        // slacking.
        _w.Host.RunSeconds(19.9f - boss.Timer, 0.05f);
        boss.RefreshTimerLabel();
        Assert.Equal("00:00", boss.TimerLabel!.Text);
        Assert.Equal("摸鱼中", boss.StateLabel!.Text);
        // Another 0.2 seconds, in steps of 0.05, carries the timer over the 20 second mark and
        // into the gold phase.
        _w.Host.RunSeconds(0.2f, 0.05f);
        Assert.Equal(BossUnit.StateGold, boss.State);
        Assert.Equal("发金币喽", boss.StateLabel.Text);
        _w.Host.RunSeconds(12f, 0.05f);
        boss.OnButtonClickEvent(0);
        _w.Host.RunFrames(3);
        var gold = Assert.IsType<BossGoldUI>(UIHelper.GetUI(UINameCode.BossGoldUI));
        int left = Company.Inst.Boss.LeftAwardNum;
        // Early on the free amount would be 0: it is not offered, and tapping where it was uses up nothing.
        Assert.Equal(0, Company.Inst.Boss.GoldAwardFree);
        Assert.False(gold.FreeButton.ActiveSelf);
        gold.OnButtonClickEvent(BossGoldUI.ArgFree);
        _w.Host.RunFrames(1);
        Assert.Equal(left, Company.Inst.Boss.LeftAwardNum);
        Assert.Equal(BossUnit.StateGold, boss.State);
        // The video amount is taken after the simulated advert (game time stands still meanwhile).
        float timer = boss.Timer;
        // The timer counts from the start of the phase: up to a tenth of a second is left over
        // from the switch, then 12 seconds and a few frames follow.
        Assert.InRange(timer, 12f, 12.2f);
        Assert.True(_w.Host.Click("VideoButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.FakeVideoAdUI) is FakeVideoAdUI { CanSkip: true }, 60 * 8));
        Assert.True(_w.Host.Click("SkipButton"));
        _w.Host.RunFrames(2);
        Assert.Equal(left - 1, Company.Inst.Boss.LeftAwardNum);
        Assert.Equal(BossUnit.StateSleep, boss.State);
        // Taking the award sends him back to sleep with the gold phase's time kept, not set to 0.
        Assert.InRange(boss.Timer, timer, timer + 0.1f);
        // From about 12.1 seconds, 8.2 more reach about 20.3, past the 20 second mark. Had the
        // timer restarted, it would stand near 8.2 and he would still be asleep.
        _w.Host.RunSeconds(8.2f, 0.05f);
        Assert.Equal(BossUnit.StateGold, boss.State);
    }

    [Fact]
    public void Every_third_award_phase_is_a_red_packet_and_the_last_award_sends_him_home()
    {
        var boss = Boss();
        // One-second phases keep the test short. The sixth award comes after at most six sleeps
        // and five awards, about 11 seconds or 220 steps of 0.05, well inside the loop's limit of
        // 400.
        boss.TimeSleep = 1f;
        boss.TimeOK = 1f;
        var seen = new List<int>();
        int last = boss.State;
        for (int i = 0; i < 400 && seen.Count < 6; i++)
        {
            _w.Host.RunFrames(1, 0.05f);
            // Only the step on which he enters an award phase counts. Further steps in the same
            // phase and the return to sleep add nothing to the list.
            if (boss.State != last && boss.State != BossUnit.StateSleep)
            {
                seen.Add(boss.State);
                var mark = Assert.IsType<ImageNode>(boss.ReadyMark);
                Assert.True(mark.ActiveInHierarchy);
                Assert.Equal(boss.State == BossUnit.StateRp ? BossUnit.MarkRp : "ui/coin_gold", mark.SpriteAddress);
            }
            last = boss.State;
        }
        Assert.Equal(new[] { 2, 2, 1, 2, 2, 1 }, seen);
        // With the stored count at its maximum, Sleep() must lead to StateOff instead of another
        // sleep.
        Company.Inst.Boss.StoData.AwardNum = Velagame.Business.Boss.MaxAwardNum;
        boss.Sleep();
        Assert.Equal(BossUnit.StateOff, boss.State);
        boss.RefreshTimerLabel();
        Assert.Equal("NA", boss.TimerLabel!.Text);
        boss.OnButtonClickEvent(0);
        _w.Host.RunFrames(3);
        Assert.Contains(Velagame.Business.Boss.MsgOff, ShownTexts(UINameCode.SimpleTipsUI));
    }

    /// <summary>
    /// Fen are hundredths of a yuan, and trailing zeros are dropped: 30 becomes 0.3, 125 becomes
    /// 1.25 and 100 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(30, "+0.3元")]
    [InlineData(125, "+1.25元")]
    [InlineData(100, "+1元")]
    public void The_boss_red_packet_shows_fen_as_yuan(int fen, string text) => Assert.Equal(text, BossRpUI.MoneyText(fen));

    // ----- receptionist -----

    [Fact]
    public void The_offline_award_is_offered_once_when_home_appears_after_a_long_absence()
    {
        // Sellers earn while the game is closed only once one works.
        var room = Company.Inst.RoomDict.GetAt(0).Value;
        room.StoData.IsUnlock = true;
        Company.Inst.SellerDict.GetAt(0).Value.StoData.IsUnlock = true;
        Company.Inst.SellerDict.GetAt(0).Value.LinkRoom(room);
        // Records an absence of one hour, 3600 seconds turned into ticks.
        TimerHelper.Record.OfflineTicks = 3600 * GameClock.TicksPerSecond;
        StorageHelper.Save(CompanyGuide.StoKey, new GuideStoData { IsDone = true }, true); // past the first-run guide
        OpenHome();
        var ui = Assert.IsType<ReceptionistUI>(UIHelper.GetUI(UINameCode.ReceptionistUI));
        Assert.Equal(Company.Inst.Receptionist.OfflineAwardGold.ToString(), ui.GoldLabel!.Text);
        UIHelper.DestroyUI(UINameCode.ReceptionistUI);
        _w.Host.RunFrames(2);
        // The absence is still on record, so this false comes from the offer having been made
        // already, not from a lack of time away.
        Assert.False(ReceptionistUI.OfferIfDue());
        int gold = Company.Inst.Gold.Num;
        int offered = Company.Inst.Receptionist.OfflineAwardGold;
        // Closing the offer unclaimed did not use up the award: it is still above 0 and is paid in
        // full below.
        Assert.True(offered > 0);
        Assert.True(Economy.TakeOfflineAward(false).IsDone);
        _w.Host.RunFrames(3);
        Assert.Equal(gold + offered, Company.Inst.Gold.Num);
        TimerHelper.Record.OfflineTicks = 0;
        Assert.False(ReceptionistUI.OfferIfDue());
    }

    // ----- sale events and results -----

    [Theory]
    [InlineData(SaleEventType.GoldDown, 0.3f, "-30%", 1)]
    [InlineData(SaleEventType.SalesUp, 0.125f, "+12.5%", 4)]
    [InlineData(SaleEventType.FansDown, 0.25f, "-25%", 2)]
    [InlineData(SaleEventType.FansRedBag1, 0.1f, "10%", 0)]
    public void The_sale_event_shows_its_signed_rate_and_icon(SaleEventType type, float rate, string text, int icon)
    {
        // The sign follows the event type, not the rate, which is positive in each case. A decimal
        // appears only when needed (0.125 gives 12.5%), and the red bag type gets no sign.
        Assert.Equal(text, SaleEventUI.RateText(type, rate));
        Assert.Equal(icon, SaleEventUI.IconOf(type));
    }

    [Fact]
    public void The_sale_result_shows_the_event_extra_and_collecting_pays_once()
    {
        OpenHome();
        var room = Company.Inst.RoomDict.GetAt(0).Value;
        var ev = TableHelper.GetDict<SaleEventTableDataItem>().Values.First(e => e.Type == SaleEventType.GoldDown);
        RoomCardTests.PutInSaleEvent(room, ev.Id);
        // Ends the event so that the room has a result to show, with the gold fall still counted
        // in it.
        room.EndSaleEvent(false);
        var cur = room.LinkedSeller!.TdLevelCur!;
        var ui = _w.Open<SaleResultUI>(UINameCode.SaleResultUI, Bag(SaleResultUI.RoomId, room.Id));
        Assert.True(ui.GoldExtraRow!.ActiveInHierarchy);
        Assert.False(ui.SalesExtraRow!.ActiveInHierarchy);
        Assert.False(ui.FansExtraRow!.ActiveInHierarchy);
        // The extra is what the collect pays beyond the base: the model's whole units, the fall held to the sale's gold.
        int paid = Economy.PreviewSale(room.Id).Gold;
        // The cast drops the fraction. A base of 101 with a fall of 0.3 would pay 70, not 70.7,
        // and the clamp keeps a fall above 1 from paying less than nothing.
        Assert.Equal((int)(cur.GoldAward * Math.Clamp(1f - ev.EffectVal, 0f, 1f)), paid);
        // The format writes a plus or minus before a non-zero difference and a bare 0 otherwise;
        // 70 paid on a base of 101 would read -31.
        Assert.Equal("额外" + (paid - cur.GoldAward).ToString("+#;-#;0", System.Globalization.CultureInfo.InvariantCulture), ui.GoldExtra!.Text);
        Assert.Equal("+" + cur.GoldAward, ui.GoldBase!.Text);
        var goods = room.LinkedGoods!;
        int stock = goods.SaleStockNum;
        // The second press must change nothing: the stock below may grow by one SaleAward only.
        ui.OnButtonClickEvent(0);
        ui.OnButtonClickEvent(0);
        Assert.Equal(stock + cur.SaleAward, goods.SaleStockNum);
        Assert.Equal(RoomState.Idle, room.CheckState());
    }

    // ----- sale goals and bars -----

    [Theory]
    [InlineData(250, 1000, "25.0%", 0.25f, 250, "50.0%", 0.5f)]
    [InlineData(1200, 1000, "100.0%", 1f, 10, "100.0%", 1f)]
    [InlineData(0, 40, "0.0%", 0f, 50, "100.0%", 1f)]
    public void A_goal_goods_cell_shows_stock_against_its_target_and_follows_new_sales(
        int stock, int target, string text, float fill, int sold, string textAfter, float fillAfter)
    {
        var goods = Company.Inst.GoodsDict.GetAt(0).Value;
        goods.StoData.SalesStock = stock;
        var host = new Node("Cell");
        // The cell's child nodes are built by hand under these names, before the component is
        // added, so they exist whenever the cell looks for them.
        foreach (var n in new[] { "EmptyPanel", "GoodsPanel" }) host.AddChild(new Node(n));
        host.AddChild(new LabelNode("ProgressLabel"));
        host.AddChild(new LabelNode("TargetLabel"));
        host.AddChild(new ImageNode("ProgressFill"));
        host.AddChild(new ImageNode("GoodsIcon"));
        var cell = new SaleGoalGoodsCell();
        host.AddComponent(cell);
        cell.BindData(goods.Id, target);
        // The share is stock over target with one decimal, held to 100%: 250 of 1000 gives 25.0%,
        // and 1200 of 1000 gives 100.0% with a full bar.
        Assert.Equal(text, cell.ProgressLabel!.Text);
        Assert.Equal(fill, cell.Fill!.FillAmount, 3);
        // The goods are sold without binding the cell again, so it has to follow the sale by
        // itself: 250 + 250 of 1000 moves it to 50.0%.
        goods.IncSales(sold);
        Assert.Equal(textAfter, cell.ProgressLabel.Text);
        Assert.Equal(fillAfter, cell.Fill.FillAmount, 3);
        // The node was never attached to a screen, so the test ends the cell itself.
        cell.OnDestroy();
    }

    [Fact]
    public void Handing_in_a_sale_goal_readies_the_goal_award_bar_and_claiming_it_pays_and_moves_on()
    {
        OpenHome();
        var home = UIHelper.GetUI(UINameCode.HomeUI)!.Node;
        var bar = home.Find("GoalAwardBar")!.GetComponent<GoalAwardBar>()!;
        var tm = TaskManager.Instance;
        // The id is kept now because the bar moves to another task once this award is claimed.
        int goalAward = tm.GoalAwardTaskId;
        Assert.False(bar.WaitButton!.ActiveInHierarchy);
        Assert.Equal("0/1", home.Find<LabelNode>("GoalProgressLabel")!.Text);

        int saleGoal = tm.CurrentSaleGoalId;
        // Each condition holds a goods id and the sales it needs. Unlocking the goods and selling
        // exactly that number fulfils the goal.
        foreach (var cond in tm.GetTdItem(saleGoal)!.CondValue!)
        {
            var goods = Company.Inst.GoodsDict[cond[0]];
            goods.StoData.IsUnlock = true;
            goods.IncSales(cond[1]);
        }
        Assert.True(Economy.ClaimSaleGoal().IsDone);
        // The claim reports done at once, but the task only counts as Done after the gold result
        // has opened and its button has been pressed.
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.GoldResultUI), 60));
        Assert.True(_w.Host.Click("TakeButton"));
        Assert.True(_w.Host.RunUntil(() => tm.GetTaskState(saleGoal) == TaskStateEnum.Done, 120));
        _w.Host.RunFrames(2);
        // No restart, no reopening: the bar follows the hand-in by itself.
        Assert.True(bar.WaitButton.ActiveInHierarchy);
        Assert.False(home.Find("GoalDoingButton")!.ActiveInHierarchy);
        Assert.Equal("1/1", home.Find<LabelNode>("GoalProgressLabel")!.Text);

        // The first result must be gone before the next claim, or the wait for GoldResultUI below
        // could be met by the old one.
        _w.Host.RunUntil(() => !UIHelper.IsUIOpen(UINameCode.GoldResultUI), 120);
        // Balance and award are both read before the claim, after the sale goal's own gold has
        // been paid, so the difference is this award alone.
        int gold = Company.Inst.Gold.Num;
        int award = AwardUtils.CalcAwardGold(AwardUtils.GetAwardTableDataItem(tm.GetTdItem(goalAward)!.AwardSceneCode!)!, Company.Inst.GetAverageAwardBaseGoldNum());
        bar.OnButtonClickEvent(GoalAwardBar.ArgReceive);
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.GoldResultUI), 60));
        Assert.True(_w.Host.Click("TakeButton"));
        Assert.True(_w.Host.RunUntil(() => tm.GetTaskState(goalAward) == TaskStateEnum.Done, 120));
        _w.Host.RunFrames(2);
        Assert.Equal(gold + award, Company.Inst.Gold.Num);
        Assert.NotEqual(goalAward, tm.GoalAwardTaskId);
        Assert.False(bar.WaitButton.ActiveInHierarchy);
        // The one hand-in carries over to the next task, which needs three.
        Assert.Equal("1/3", home.Find<LabelNode>("GoalProgressLabel")!.Text);
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 5)]
    public void The_company_level_screen_shows_fans_against_the_next_level_like_the_home_bar(bool lastLevel, int fans)
    {
        OpenHome();
        var levels = TableHelper.GetDict<CompanyTableDataItem>().Values.OrderBy(t => t.Level).ToList();
        Company.Inst.StoData.Level = lastLevel ? levels[^1].Level : levels[0].Level;
        // The expected text uses this number as the whole fan count, so it relies on the company
        // starting with no fans.
        Company.Inst.Fans.IncNum(fans);
        var ui = _w.Open<CompanyLevelUI>(UINameCode.CompanyLevelUI);
        // At the last level there is no next threshold, so 100% stands in for the fraction. At the
        // first level the target is the second level's number, abbreviated.
        string expected = lastLevel ? "100%" : fans + "/" + GoldUtils.ConvertNumAbbreviation(levels[1].Num);
        Assert.Equal(expected, ui.Node.Find<LabelNode>("FansLabel")!.Text);
        // Level was written straight into the stored data after home had opened, so the bar is
        // refreshed by hand before it is compared.
        CompanyBar.Instance!.UpdateInfo();
        Assert.Equal(expected, CompanyBar.Instance.ProgressLabel!.Text);
    }

    [Fact]
    public void The_company_bar_shows_100_percent_and_a_full_fill_at_the_last_level()
    {
        OpenHome();
        var bar = CompanyBar.Instance!;
        // The highest level in the table is set directly, so UpdateInfo has to be called for the
        // bar to show it.
        Company.Inst.StoData.Level = TableHelper.GetDict<CompanyTableDataItem>().Values.Max(t => t.Level);
        bar.UpdateInfo();
        Assert.Equal("100%", bar.ProgressLabel!.Text);
        Assert.Equal(1f, bar.Fill!.FillAmount);
    }

    [Fact]
    public void The_gold_offer_plays_its_video_first_and_pays_only_after_it()
    {
        var ui = _w.Open<GoldBuyUI>(UINameCode.GoldBuyUI);
        int gold = Company.Inst.Gold.Num;
        ui.OnButtonClickEvent(GoldBuyUI.ArgVideo);
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.FakeVideoAdUI), 60));
        _w.Host.RunSeconds(1f);
        // One second into the advert the balance must be unchanged; the reward may only come once
        // the advert is over.
        Assert.Equal(gold, Company.Inst.Gold.Num);
        // Brings the advert to about 5.5 seconds, by which time its skip button can be pressed.
        _w.Host.RunSeconds(4.5f);
        Assert.True(_w.Host.Click("SkipButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.GoldResultUI), 60));
        _w.Host.RunFrames(3);
        Assert.Equal(gold + ui.GoldNum, Company.Inst.Gold.Num);
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.GoldBuyUI) == null, 60));
    }

    [Fact]
    public void The_gold_offer_pays_only_after_its_video()
    {
        var ui = _w.Open<GoldBuyUI>(UINameCode.GoldBuyUI);
        int gold = Company.Inst.Gold.Num;
        // Leaves the offer by its close button without playing the video: the screen goes away and
        // the balance stays as it was.
        ui.OnButtonClickEvent(GoldBuyUI.ArgClose);
        _w.Host.RunSeconds(0.3f);
        Assert.Equal(gold, Company.Inst.Gold.Num);
        Assert.Null(UIHelper.GetUI(UINameCode.GoldBuyUI));
    }
}
