namespace Velagame.Tests;

/// <summary>The task chains on the shipped tables, driven through the company model as the screens drive it.</summary>
[Collection("Global")]
public sealed class TaskShippedTablesTests : IDisposable
{
    private readonly CompanyTestContext _ctx;
    private readonly List<int> _taskEvents = new();

    public TaskShippedTablesTests()
    {
        _ctx = new CompanyTestContext(shippedTables: true);
        EventHelper.GAME_TASK_EVENT.Subscribe(_taskEvents.Add);
    }

    public void Dispose()
    {
        // Works because a second method-group conversion on the same list gives an equal delegate,
        // so _taskEvents must stay one instance.
        EventHelper.GAME_TASK_EVENT.Unsubscribe(_taskEvents.Add);
        _ctx.Dispose();
    }

    /// <summary>
    /// Looks the instance up on each access, so it follows DestroyInstance; a local copy taken
    /// earlier would keep the old manager.
    /// </summary>
    private static TaskManager Mgr => TaskManager.Instance;

    [Fact]
    public void A_new_player_starts_every_chain_head_and_nothing_else_without_errors()
    {
        var table = TableHelper.GetDict<TaskTableDataItem>();
        Assert.NotEmpty(table);
        var mgr = Mgr;

        Assert.Equal(table.Count, mgr.Data.Dict.Count);
        foreach (var td in table.Values)
        {
            var state = mgr.GetTaskState(td.Id);
            if (td.PreId == 0) Assert.NotEqual(TaskStateEnum.Todo, state);
            else Assert.Equal(TaskStateEnum.Todo, state);
        }
        Assert.Equal(10001, mgr.CurrentSaleGoalId);
        Assert.Equal(new Dictionary<int, int> { [2001] = 10 }, mgr.CurrentSaleGoalDict);
        Assert.Equal(50001, mgr.GoalAwardTaskId);
        Assert.Equal(50011, mgr.GetLastGoalAwardTd()!.Id);
        Assert.False(_ctx.Env.HasLog("出现任务线前后类型不一致的情况"));
        Assert.False(_ctx.Env.HasLog("[KV]CompanyTaskWorld"));
        Assert.False(_ctx.Env.HasLog("td == null"));
    }

    [Fact]
    public void Selling_goods_fills_the_first_sale_goal_and_submitting_it_hands_the_stock_in()
    {
        var goods = _ctx.Company.GoodsDict[2001];
        goods.Unlock();
        // Two more than the 10 the goal asks for, to show that submitting takes 12 - 10 = 2 and
        // leaves the sales history at 12.
        goods.IncSales(12);
        var mgr = Mgr;
        Assert.Equal(TaskStateEnum.Wait, mgr.GetTaskState(10001));
        Assert.True(mgr.HasTaskWaitForSubmit_SaleGoal());

        Assert.True(mgr.SubmitTask(10001));

        Assert.Equal(2, goods.SaleStockNum);
        Assert.Equal(12, goods.SaleHistoryNum);
        Assert.Equal(TaskStateEnum.Doing, mgr.GetTaskState(10002)); // 2 of 20
        Assert.Equal(10002, mgr.CurrentSaleGoalId);
        Assert.Equal(1, mgr.SumFinishedSaleGoal);
        Assert.Equal(TaskStateEnum.Wait, mgr.GetTaskState(50001));
        // One event in total for the unlock, the sale and the submit.
        Assert.Equal(new[] { 1 }, _taskEvents);

        var ids = mgr.GetTaskIdList_SaleGoal();
        try
        {
            Assert.Equal(10002, ids[0]);
            Assert.Equal(10001, ids[^1]);
            Assert.Equal(40, ids.Count);
        }
        finally
        {
            // The list comes from a pool, so it goes back even when an assert throws.
            ListPool<int>.Release(ids);
        }

        // The amount task on the same goods counts what is left in stock.
        Assert.Equal((2, 30), mgr.GetCurrentTaskConditionProgress(mgr.GetTdItem(20001)!, 0));
    }

    [Fact]
    public void Levelling_a_streamer_and_unlocking_goods_move_their_tasks()
    {
        var seller = _ctx.Company.SellerDict[1001];
        var mgr = Mgr;
        Assert.Empty(mgr.GetTaskIdList_SellerGrade()); // streamer still locked

        seller.Unlock();
        Assert.Equal(new[] { 40001 }, mgr.GetTaskIdList_SellerGrade().Select(t => t.Id));
        Assert.Equal(TaskStateEnum.Doing, mgr.GetTaskState(40001));
        seller.LevelUp(); // the first step asks for level 2
        Assert.Equal(TaskStateEnum.Wait, mgr.GetTaskState(40001));
        Assert.True(mgr.HasTaskWaitForSubmit_SellerGrade());

        _ctx.Company.GoodsDict[2017].Unlock();
        Assert.Equal(TaskStateEnum.Wait, mgr.GetTaskState(30001));
        Assert.True(mgr.HasTaskWaitForSubmit_Search());
    }

    [Fact]
    public void Submitted_tasks_survive_a_restart_through_the_save_file()
    {
        var goods = _ctx.Company.GoodsDict[2001];
        goods.Unlock();
        // Exactly the goal's amount, which is why the stock after the restart is 0.
        goods.IncSales(10);
        Assert.True(Mgr.SubmitTask(10001));

        _ctx.RestartFromFile(TimeSpan.FromMinutes(5));
        // The asserts below must read a manager rebuilt from the save file, not the one that
        // handled the submit.
        TaskManager.DestroyInstance();

        Assert.Equal(TaskStateEnum.Done, Mgr.GetTaskState(10001));
        Assert.Equal(TaskStateEnum.Doing, Mgr.GetTaskState(10002));
        Assert.Equal(TaskStateEnum.Wait, Mgr.GetTaskState(50001));
        Assert.Equal(0, _ctx.Company.GoodsDict[2001].SaleStockNum);
    }
}
