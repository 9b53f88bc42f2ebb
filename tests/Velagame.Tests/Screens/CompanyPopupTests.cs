/*
 * Opens the company's pop-ups and lists with prepared game state, presses their buttons, and
 * compares the model before and after. Most tests write the needed state straight into
 * Company.Inst, open a screen with its parameters in a UIExtraParam, call the screen's or cell's
 * click handler with one of its Arg constants, and run a few frames. IdleStudio, Meet and
 * TakeGoldResult prepare or finish such a scene, while FindCell and CountCells look through the
 * node tree for the list cells. Awards and balances are read before the press, since pressing
 * changes them.
 */
namespace Velagame.Tests.Screens;

/// <summary>The speeder, unlock and list screens driven through their own buttons on the headless host.</summary>
[Collection("Global")]
public sealed class CompanyPopupTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static UIExtraParam Bag(ScreenParam<int> param, int value) => UIExtraParam.GetInstance().Put(param, value);

    /// <summary>The first studio with the first streamer on air, idle (no goods yet).</summary>
    private static Room IdleStudio()
    {
        var room = Company.Inst.RoomDict.GetAt(0).Value;
        // The unlock flags are written to the records directly, so no gold is spent and no
        // celebration has to be closed. Both are set before LinkRoom, and the assertion below
        // confirms the state the callers rely on.
        room.StoData.IsUnlock = true;
        var seller = Company.Inst.SellerDict.GetAt(0).Value;
        seller.StoData.IsUnlock = true;
        seller.LinkRoom(room);
        Assert.Equal(RoomState.Idle, room.CheckState());
        return room;
    }

    private void TakeGoldResult()
    {
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.GoldResultUI), 60));
        Assert.True(_w.Host.Click("TakeButton"));
        _w.Host.RunUntil(() => !UIHelper.IsUIOpen(UINameCode.GoldResultUI), 120);
        // Two more frames let the list below take in the paid task before the caller reads its
        // rows.
        _w.Host.RunFrames(2);
    }

    /// <summary>
    /// The two rows are the two outcomes: with a sale running, a use is spent and the screen
    /// closes; with none, the count is unchanged, the screen stays and a tip gives the reason.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_free_speed_up_takes_its_seconds_off_a_running_sale_and_with_none_only_says_so(bool selling)
    {
        var room = IdleStudio();
        if (selling)
        {
            var goods = Company.Inst.GoodsDict.GetAt(0).Value;
            goods.StoData.IsUnlock = true;
            Assert.True(Economy.StartSale(room.Id, goods.Id).IsDone);
        }
        // Opened beforehand because the case without a sale reads the refusal from the texts this
        // screen shows.
        UIHelper.OpenUI(UINameCode.SimpleTipsUI);
        var ui = _w.Open<SpeederUI>(UINameCode.SpeederUI);
        Assert.Equal("加速" + GlobalParams.Speedup_Sec_Video + "秒", ui.Node.Find<LabelNode>("VideoLabel")!.Text);
        Assert.Equal("只加速" + GlobalParams.Speedup_Sec_Free + "秒", ui.Node.Find<LabelNode>("FreeLabel")!.Text);
        int uses = Company.Inst.Speeder.LeftNum;
        Assert.Equal("今日剩余次数：" + uses, ui.Node.Find<LabelNode>("LeftLabel")!.PlainText);
        long left = room.LeftSellingTicks;

        ui.OnButtonClickEvent(SpeederUI.ArgFree);
        _w.Host.RunSeconds(0.5f);
        if (selling)
        {
            Assert.Equal(uses - 1, Company.Inst.Speeder.LeftNum);
            // The half second run above may count against the sale too, so up to one second more
            // than the speed-up is accepted. With a speed-up of 30 seconds, the drop has to lie
            // between 30 and 31.
            Assert.InRange(left - room.LeftSellingTicks, GlobalParams.Speedup_Sec_Free * GameClock.TicksPerSecond, (GlobalParams.Speedup_Sec_Free + 1) * GameClock.TicksPerSecond);
            Assert.Null(UIHelper.GetUI(UINameCode.SpeederUI));
        }
        else
        {
            Assert.Equal(uses, Company.Inst.Speeder.LeftNum);
            Assert.Contains(Economy.TipNoSale, CompanyScreenTests.ShownTexts(UINameCode.SimpleTipsUI));
            Assert.NotNull(UIHelper.GetUI(UINameCode.SpeederUI));
        }
    }

    [Fact]
    public void Goods_bought_for_gold_go_on_air_in_the_studio_they_were_chosen_for()
    {
        var room = IdleStudio();
        // A price above zero is required so that the deduction checked below is a real change.
        var goods = Company.Inst.GoodsDict.Values.First(g => !g.IsUnlock && g.Td.SrcType == 1 && g.Td.UnlockType == UnlockType.Gold && g.Td.UnlockValue > 0);
        var gold = Company.Inst.Gold;
        // Adding the full price makes the goods affordable whatever the starting balance; the
        // balance is read only after this, so the purchase alone accounts for the difference.
        gold.IncNum(goods.Td.UnlockValue);
        int before = gold.Num;
        var ui = _w.Open<GoodsUnlockUI>(UINameCode.GoodsUnlockUI, Bag(GoodsUnlockUI.GoodsId, goods.Id).Put(GoodsUnlockUI.RoomId, room.Id));
        Assert.True(ui.Node.Find("GoldPanel")!.ActiveInHierarchy);
        Assert.False(ui.Node.Find("TrialPanel")!.ActiveInHierarchy);
        Assert.Equal(goods.Td.Name, ui.Node.Find<LabelNode>("NameLabel")!.Text);
        // This one press has to unlock the goods, take the gold, link the goods to the studio,
        // start the sale and close the screen. The RoomId in the parameters is what names the
        // studio.
        ui.OnButtonClickEvent(GoodsUnlockUI.ArgGold);
        _w.Host.RunFrames(3);
        Assert.True(goods.IsUnlock);
        Assert.Equal(before - goods.Td.UnlockValue, gold.Num);
        Assert.Equal(RoomState.Selling, room.CheckState());
        Assert.Same(goods, room.LinkedGoods);
        Assert.Null(UIHelper.GetUI(UINameCode.GoodsUnlockUI));
    }

    [Fact]
    public void Goods_only_the_operator_finds_show_the_trial_and_lead_to_the_operator()
    {
        var goods = Company.Inst.GoodsDict.Values.First(g => !g.IsUnlock && g.Td.SrcType == 2);
        var ui = _w.Open<GoodsUnlockUI>(UINameCode.GoodsUnlockUI, Bag(GoodsUnlockUI.GoodsId, goods.Id));
        Assert.True(ui.Node.Find("TrialPanel")!.ActiveInHierarchy);
        Assert.False(ui.Node.Find("GoldPanel")!.ActiveInHierarchy);
        ui.OnButtonClickEvent(GoodsUnlockUI.ArgOperator);
        _w.Host.RunFrames(3);
        Assert.True(UIHelper.IsUIOpen(UINameCode.OperatorUI));
        Assert.Null(UIHelper.GetUI(UINameCode.GoodsUnlockUI));
        // Being led to the operator is not a purchase, so the goods stay locked.
        Assert.False(goods.IsUnlock);
    }

    [Fact]
    public void The_streamer_celebration_shows_her_fans_and_an_unknown_streamer_closes_it()
    {
        // A streamer who brings fans is picked so that there is a number to look for: 500 fans
        // must appear as "x500", written without group separators.
        var seller = Company.Inst.SellerDict.Values.First(s => s.TdUnlock.FansNum > 0);
        var ui = _w.Open<SellerUnlockUI>(UINameCode.SellerUnlockUI, Bag(SellerUnlockUI.SellerId, seller.Id));
        Assert.Contains("x" + seller.TdUnlock.FansNum.ToString(System.Globalization.CultureInfo.InvariantCulture), CompanyScreenTests.ShownTexts(UINameCode.SellerUnlockUI));
        Assert.Contains(seller.TdUnlock.Name!, CompanyScreenTests.ShownTexts(UINameCode.SellerUnlockUI));
        UIHelper.DestroyUI(UINameCode.SellerUnlockUI);
        _w.Host.RunFrames(2);

        // The expected error is announced before the screen opens, since opening it with an id
        // that no streamer has is what logs it.
        TestLog.ExpectErrors("seller == null");
        UIHelper.OpenUI(UINameCode.SellerUnlockUI, Bag(SellerUnlockUI.SellerId, 999999));
        _w.Host.RunFrames(3);
        Assert.Null(UIHelper.GetUI(UINameCode.SellerUnlockUI));
    }

    [Fact]
    public void Handing_in_the_current_sale_goal_from_the_list_pays_its_award_and_moves_the_list_on()
    {
        var tm = TaskManager.Instance;
        int goal = tm.CurrentSaleGoalId;
        // Each condition is a pair of goods id and amount, so a pair ending in 3 is met by
        // unlocking those goods and adding 3 sales.
        foreach (var cond in tm.GetTdItem(goal)!.CondValue!)
        {
            var goods = Company.Inst.GoodsDict[cond[0]];
            goods.StoData.IsUnlock = true;
            goods.IncSales(cond[1]);
        }
        var ui = _w.Open<SaleGoalUI>(UINameCode.SaleGoalUI);
        Assert.Equal(goal, ui.Ids[0]);
        var cell = FindCell<SaleGoalCell>(ui.Node, c => c.TaskId == goal);
        Assert.True(cell.Node.Find("WaitButton")!.ActiveInHierarchy);
        int gold = Company.Inst.Gold.Num;
        // Worked out with the same calculation from the task's award scene, before the award is
        // handed in, so that the expected sum does not depend on anything the payment changes.
        int award = AwardUtils.CalcAwardGold(AwardUtils.GetAwardTableDataItem(tm.GetTdItem(goal)!.AwardSceneCode!)!, Company.Inst.GetAverageAwardBaseGoldNum());
        cell.OnButtonClickEvent(SaleGoalCell.ArgReceive);
        TakeGoldResult();
        Assert.Equal(TaskStateEnum.Done, tm.GetTaskState(goal));
        Assert.Equal(gold + award, Company.Inst.Gold.Num);
        Assert.NotEqual(goal, tm.CurrentSaleGoalId);
        // CurrentSaleGoalId is read anew here: the next goal must have taken the first place,
        // while the paid one stays somewhere in the list.
        Assert.Equal(tm.CurrentSaleGoalId, ui.Ids[0]);
        Assert.Contains(goal, ui.Ids);
        Assert.True(FindCell<SaleGoalCell>(ui.Node, c => c.TaskId == tm.CurrentSaleGoalId).Node.Find("DoingButton")!.ActiveInHierarchy);
    }

    /// <summary>Meets a task's conditions the way play would: the goods sell, or the streamer levels up.</summary>
    private static void Meet(TaskTableDataItem td)
    {
        // The id is looked up among the goods first and then among the streamers; an id found in
        // neither is passed over.
        foreach (var cond in td.CondValue!)
        {
            if (Company.Inst.GoodsDict.TryGetValue(cond[0], out var goods))
            {
                goods.StoData.IsUnlock = true;
                goods.IncSales(cond[1]);
            }
            else if (Company.Inst.SellerDict.TryGetValue(cond[0], out var seller))
            {
                seller.StoData.IsUnlock = true;
                // Max keeps a streamer who is already further on from being set back: level 5
                // against a required 3 stays 5.
                seller.StoData.Level = Math.Max(seller.Level, cond[1]);
                // Writing the level into the record tells no one, so the tasks that depend on this
                // streamer are updated by hand. The goods branch leaves that to IncSales.
                TaskManager.Instance.UpdateTaskStateByObjId(cond[0]);
            }
        }
    }

    [Theory]
    [InlineData(UINameCode.TaskAmountUI)]
    [InlineData(UINameCode.TaskSellerGradeUI)]
    public void A_task_list_pays_a_finished_task_and_rebuilds_with_its_successor(UINameCode code)
    {
        var tm = TaskManager.Instance;
        Company.Inst.SellerDict.GetAt(0).Value.StoData.IsUnlock = true;
        // Fetches the screen anew at each call, so it also works after the list has been closed
        // and opened again; a code with no case throws.
        IReadOnlyList<TaskTableDataItem> Rows() => UIHelper.GetUI(code) switch
        {
            TaskAmountUI a => a.Rows,
            TaskSellerGradeUI s => s.Rows,
            _ => throw new InvalidOperationException(code.ToString()),
        };
        OpenAny(code);
        var first = Rows()[0];
        Assert.Equal(TaskStateEnum.Doing, tm.GetTaskState(first.Id));
        // The list is closed while the task is being finished, so the cell found afterwards comes
        // from a newly opened list.
        UIHelper.DestroyUI(code);
        _w.Host.RunFrames(2);

        Meet(first);
        Assert.Equal(TaskStateEnum.Wait, tm.GetTaskState(first.Id));
        var ui = OpenAny(code);
        var cell = FindCell<TaskScrollCellBase>(ui.Node, c => c.TaskId == first.Id);
        Assert.True(cell.Node.Find("WaitButton")!.ActiveInHierarchy);
        Assert.False(cell.Node.Find("DoingButton")!.ActiveInHierarchy);
        int gold = Company.Inst.Gold.Num;
        int award = AwardUtils.CalcAwardGold(AwardUtils.GetAwardTableDataItem(first.AwardSceneCode!)!, Company.Inst.GetAverageAwardBaseGoldNum());
        cell.OnButtonClickEvent(TaskScrollCellBase.ArgWait);
        TakeGoldResult();

        Assert.Equal(TaskStateEnum.Done, tm.GetTaskState(first.Id));
        Assert.Equal(gold + award, Company.Inst.Gold.Num);
        var rows = Rows();
        Assert.DoesNotContain(rows, r => r.Id == first.Id);
        // The successor is the task whose PreId names the paid one; it must now be listed in its
        // place.
        var next = TableHelper.GetDict<TaskTableDataItem>().Values.First(t => t.PreId == first.Id);
        Assert.Contains(rows, r => r.Id == next.Id);
        // Compares the rows with the cells on screen, so a leftover cell of the paid task or a
        // missing new one is noticed.
        Assert.Equal(rows.Count, CountCells<TaskScrollCellBase>(ui.Node));
    }

    /// <summary>
    /// Opens a screen known only by its code, as the theory needs, and throws when it is not there
    /// after two frames, so callers never handle null.
    /// </summary>
    private UIBase OpenAny(UINameCode code)
    {
        UIHelper.OpenUI(code);
        _w.Host.RunFrames(2);
        return UIHelper.GetUI(code) ?? throw new Xunit.Sdk.XunitException(code + " did not open");
    }

    private static T FindCell<T>(Node root, Func<T, bool> match) where T : NodeComponent
    {
        T? found = null;
        Walk(root, n =>
        {
            // Hidden cells are ignored and the first match in tree order is kept; the walk goes on
            // to the end but no longer changes the result.
            if (found == null && n.ActiveInHierarchy && n.GetComponent<T>() is { } c && match(c)) found = c;
        });
        return found ?? throw new Xunit.Sdk.XunitException("no shown cell of " + typeof(T).Name + " matches");
    }

    private static int CountCells<T>(Node root) where T : NodeComponent
    {
        // Collects task ids in a set, so two cells with the same id count once, and hidden cells
        // or those with an id of 0 or less do not count.
        var ids = new HashSet<int>();
        Walk(root, n =>
        {
            if (n.ActiveInHierarchy && n.GetComponent<T>() is TaskScrollCellBase c && c.TaskId > 0) ids.Add(c.TaskId);
        });
        return ids.Count;
    }

    /// <summary>
    /// Visits a node before its children and the children in order, hidden ones included; leaving
    /// those out is up to the visitor.
    /// </summary>
    private static void Walk(Node n, Action<Node> visit)
    {
        visit(n);
        for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), visit);
    }
}
