/*
 * Checks the rows of the company level and task lists: which button a row shows, how far its bar
 * fills, and what a press does. A test writes the wanted state into the company's stored data,
 * opens the screen, and fetches a row's component through Cell. Presses go straight to the cell's
 * click handler, so even a button that is not showing can be tried.
 */
namespace Velagame.Tests.Screens;

[Collection("Global")]
public sealed class CompanyListTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Scrolls first so that the wanted row is among the visible items. The index counts list rows,
    /// so it must come from the same ordering the screen shows.
    /// </summary>
    private static T Cell<T>(ScrollListNode list, int index) where T : class
    {
        list.ScrollToIndex(index);
        return list.GetVisibleItem(index)!.GetComponent<T>()!;
    }

    [Fact]
    public void Company_levels_start_at_two_and_a_level_ahead_is_in_progress()
    {
        Company.Inst.StoData.Level = 3;
        var ui = _w.Open<CompanyLevelUI>(UINameCode.CompanyLevelUI);
        Assert.DoesNotContain(ui.Rows, r => r.Level <= 1);
        int i = ui.Rows.ToList().FindIndex(r => r.Level == 5);
        var cell = Cell<CompanyLevelScrollCell>(ui.List!, i);
        var node = cell.Node;
        Assert.Equal("3/5", node.Find<LabelNode>("ProgressLabel")!.Text);
        // Level 3 against a row for level 5 gives 3 / 5 = 0.6, compared to three decimals.
        Assert.Equal(0.6f, node.Find<ImageNode>("ProgressFill")!.FillAmount, 3);
        Assert.True(node.Find("DoingButton")!.ActiveInHierarchy);
        Assert.False(node.Find("WaitButton")!.ActiveInHierarchy);
        // A press on an unfinished row only brings up the tip about too few fans.
        cell.OnButtonClickEvent(CompanyLevelScrollCell.ArgDoing);
        _w.Host.RunFrames(3);
        Assert.Contains("粉丝数量不足", CompanyScreenTests.ShownTexts(UINameCode.SimpleTipsUI));
    }

    [Fact]
    public void A_reached_level_award_is_received_once_and_stays_done()
    {
        Company.Inst.StoData.Level = 7;
        var ui = _w.Open<CompanyLevelUI>(UINameCode.CompanyLevelUI);
        int i = ui.Rows.ToList().FindIndex(r => r.Level == 5);
        var cell = Cell<CompanyLevelScrollCell>(ui.List!, i);
        Assert.True(cell.Node.Find("WaitButton")!.ActiveInHierarchy);
        int gold = Company.Inst.Gold.Num;
        cell.OnButtonClickEvent(CompanyLevelScrollCell.ArgWait);
        // The payment may land some frames after the press, so the test waits for the balance to
        // rise instead of reading it at once.
        Assert.True(_w.Host.RunUntil(() => Company.Inst.Gold.Num > gold, 60), "the level's award is paid as gold");
        Assert.True(Company.Inst.IsCompanyLevelAwardReceived(ui.Rows[i].Id));
        Assert.True(cell.Node.Find("DoneButton")!.ActiveInHierarchy);
        // Reopening builds the row again, which proves that the done state comes from the
        // company's record and not from the old cell.
        UIHelper.DestroyUI(UINameCode.CompanyLevelUI);
        _w.Host.RunFrames(2);
        var again = _w.Open<CompanyLevelUI>(UINameCode.CompanyLevelUI);
        var cell2 = Cell<CompanyLevelScrollCell>(again.List!, i);
        Assert.True(cell2.Node.Find("DoneButton")!.ActiveInHierarchy);
        int after = Company.Inst.Gold.Num;
        // Sends the receive argument to a row already done; the unchanged balance shows that the
        // handler itself refuses a second payment.
        cell2.OnButtonClickEvent(CompanyLevelScrollCell.ArgWait);
        _w.Host.RunFrames(5);
        Assert.Equal(after, Company.Inst.Gold.Num);
    }

    [Theory]
    [InlineData(250, 1000, 0.25f)]
    [InlineData(1500, 1000, 1f)]
    public void An_amount_task_fills_its_bar_by_its_goods_stock(int stock, int target, float fill)
    {
        var ui = _w.Open<TaskAmountUI>(UINameCode.TaskAmountUI);
        Assert.NotEmpty(ui.Rows);
        var row = ui.Rows[0];
        int goodsId = row.CondValue![0][0];
        var cell = Cell<TaskAmountScollCell>(_w.Host.Ui.Root.Find("TaskList") as ScrollListNode ?? throw new InvalidOperationException(), 0);
        // Keeps the real row's id, type and award but swaps in a chosen target, so the expected
        // fill does not depend on the table's numbers.
        var fake = new TaskTableDataItem { Id = row.Id, TaskType = row.TaskType, CondValue = new List<int[]> { new[] { goodsId, target } }, AwardSceneCode = row.AwardSceneCode };
        // Written directly to the stored data, so it has to precede UpdateContent, which sets the
        // bar.
        Company.Inst.GoodsDict[goodsId].StoData.SalesStock = stock;
        cell.UpdateContent(fake);
        Assert.Equal(fill, cell.Bar!.FillAmount, 3);
    }

    [Fact]
    public void A_search_task_above_the_operator_level_is_covered_with_its_lock_hint()
    {
        var ui = _w.Open<TaskSearchUI>(UINameCode.TaskSearchUI);
        var list = (ScrollListNode)_w.Host.Ui.Root.Find("TaskList")!;
        int opLevel = Company.Inst.Operator.TdCur!.Level;
        for (int i = 0; i < ui.Ids.Count; i++)
        {
            var td = TaskManager.Instance.GetTdItem(ui.Ids[i])!;
            int need = TableHelper.GetItem<GoodsTableDataItem>(td.CondValue![0][0])!.UnlockValue;
            var cell = Cell<TaskSearchScrollCell>(list, i);
            // The comparison is strict: goods whose unlock value equals the operator's level are
            // open. The hint group belongs to locked rows alone, while the mask also covers
            // finished ones.
            Assert.Equal(need > opLevel, cell.DesGroup!.ActiveSelf);
            Assert.Equal(need > opLevel || TaskManager.Instance.GetTaskState(ui.Ids[i]) == TaskStateEnum.Done, cell.Mask!.ActiveSelf);
        }
        // Makes sure the table offers at least one locked row; otherwise the loop could pass
        // without meeting that case.
        Assert.Contains(ui.Ids, id => TableHelper.GetItem<GoodsTableDataItem>(TaskManager.Instance.GetTdItem(id)!.CondValue![0][0])!.UnlockValue > opLevel);
    }
}
