/*
 * Checks how much of the red-packet balance may be withdrawn, what a withdrawal takes and records,
 * and how the rate table and record list show it. The company level picks a row of the company
 * table, whose rate is applied to the balance; a request below 0.3元 is refused with a tip. An
 * accepted one lowers the balance, adds a record and opens the success screen, which leads on to a
 * bonus award. Tests set table, level and balance before opening a screen, then tap buttons by
 * node name. Most use the stand-alone manager, while HostSdk stands for a host that sends its own
 * records.
 */
using Velagame.Tests.Screens;

namespace Velagame.Tests.Red;

/// <summary>The withdrawal, record and success screens, and the stand-alone withdrawal.</summary>
[Collection("Global")]
public sealed class WithdrawTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly List<string> _tips = new();

    public WithdrawTests() => UIHelper.TipSink = _tips.Add;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Replaces the company table with its first count rows, each passed through edit; without an
    /// edit, or when it returns null, the row is kept. The shipped table has 20 rows, so 20 keeps
    /// the whole table and a smaller count shortens it.
    /// </summary>
    private static void CacheCompanyRows(int count, Func<CompanyTableDataItem, CompanyTableDataItem>? edit = null)
    {
        var rows = TableHelper.GetDict<CompanyTableDataItem>().Values.Take(count).Select(r => edit?.Invoke(r) ?? r).ToList();
        TableHelper.CacheTable(rows);
    }

    /// <summary>
    /// Copies the row instead of changing the cached one. A column added to the row type must be
    /// copied here too, or edited rows will hold its default value.
    /// </summary>
    private static CompanyTableDataItem With(CompanyTableDataItem r, double rate) => new()
    {
        Id = r.Id, Name = r.Name, Level = r.Level, Num = r.Num, RpSceneCode = r.RpSceneCode, TaskDes = r.TaskDes, WithdrawRate = rate,
    };

    [Fact]
    public void The_withdrawal_shows_the_level_rate_balance_and_the_amount_it_allows()
    {
        // Only level 3 gets the test rate, so the expected text also proves that the screen picked
        // the row of the current level.
        CacheCompanyRows(20, r => r.Level == 3 ? With(r, 0.35) : r);
        Company.Inst.DownloadUserExp(3, TableHelper.GetItem<CompanyTableDataItem>(3)!.Num);
        RedManager.Instance.DownloadRpNum(1000);
        var ui = _w.Open<WithdrawUI>(UINameCode.WithdrawUI);
        Assert.Equal("当前公司等级：<color=#FF4646>Lv.3</color>，所得红包的 <color=#FF4646>35.0%</color> 可全部提现", ui.StateLabel.Text);
        Assert.Equal("10元", ui.BalanceLabel.Text);
        // 35% of 1000 fen is 350 fen.
        Assert.Equal("3.5元", ui.WithdrawableLabel.Text);
        // Changed while the screen is open, so the label has to update without the screen being
        // reopened.
        RedManager.Instance.DownloadRpNum(1250);
        Assert.Equal("12.5元", ui.BalanceLabel.Text); // follows the balance
    }

    [Theory]
    // balance, rate → what the screen shows as withdrawable, what a tap on 立即提现 takes (0: refused)
    [InlineData(150, 0.01, "0.01元", 0)]       // 1.5 fen allowed: the share is rounded down, and below 0.3元 it is refused
    [InlineData(60, 0.01, "0元", 0)]           // level 1 with 0.6元: nothing, where it once took 1 fen and paid a 20-fen bonus
    [InlineData(99, 0.07, "0.06元", 0)]
    [InlineData(0, 1.0, "0元", 0)]
    [InlineData(3000, 0.01, "0.3元", 30)]      // the smallest withdrawal
    [InlineData(2999, 0.01, "0.29元", 0)]
    [InlineData(1000, 0.35, "3.5元", 350)]
    [InlineData(12345, 1.0, "123.45元", 12345)]
    public void Stand_alone_withdrawal_takes_exactly_the_amount_the_screen_shows_or_is_refused_with_a_reason(int fen, double rate, string shown, int taken)
    {
        CacheCompanyRows(20, r => r.Level == 3 ? With(r, rate) : r);
        Company.Inst.DownloadUserExp(3, TableHelper.GetItem<CompanyTableDataItem>(3)!.Num);
        RedManager.Instance.DownloadRpNum(fen);
        var ui = _w.Open<WithdrawUI>(UINameCode.WithdrawUI);
        // The share is rounded down to whole fen: 99 * 0.07 = 6.93 shows as 0.06元, and 2999 * 0.01
        // = 29.99 gives 29 fen, one short of the minimum that 3000 just meets.
        Assert.Equal(shown, ui.WithdrawableLabel.Text);
        Assert.True(_w.Host.Click("WithdrawButton"));
        _w.Host.RunFrames(3);
        Assert.Equal(fen - taken, RedManager.Instance.RpFen);
        // After three frames the success screen may still be loading, so either state counts as
        // accepted.
        Assert.Equal(taken > 0, UIHelper.IsUIOpen(UINameCode.WithdrawSuccessUI) || UIManager.IsLoading((int)UINameCode.WithdrawSuccessUI));
        Assert.Equal(taken > 0 ? 1 : 0, RedManager.Instance.CashOutRecords.Count);
        if (taken > 0) return;
        // Refused, and the player is told why.
        string why = Assert.Single(_tips);
        // An empty balance has its own tip. A balance of 60 fen also shows 0元, but there is money
        // in it, so the player gets the minimum and the hint to raise the level.
        Assert.Equal(fen <= 0 ? RedManager.TipNothingToWithdraw : "满0.3元才能提现，当前可提现" + shown + "，升级公司可提高提现比例哦~", why);
    }

    [Fact]
    public void Stand_alone_withdrawals_are_kept_with_the_save_and_read_as_arrived_after_a_while()
    {
        // At level 1 the rate is 1%, so 50 of the 5000 fen go and 4950 remain.
        RedManager.Instance.DownloadRpNum(5000);
        _w.Open<WithdrawUI>(UINameCode.WithdrawUI);
        Assert.True(_w.Host.Click("WithdrawButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.WithdrawSuccessUI), 10));

        // From here on, the balance and the record can only come from what was saved.
        _w.Restart();
        Assert.Equal(4950, RedManager.Instance.RpFen);
        var records = _w.Open<WithdrawRecordUI>(UINameCode.WithdrawRecordUI);
        _w.Host.RunFrames(2);
        Assert.False(records.EmptyHint.ActiveSelf);
        var cell = records.History.List!.GetVisibleItem(0)!.GetComponent<WithdrawHistoryScrollViewCell>()!;
        Assert.Equal("提现金额：0.5元", cell.MoneyLabel.Text);
        Assert.Equal("<color=#E05F4A>审批中", cell.StatusLabel.Text);
        records.OnButtonClickEvent(WithdrawRecordUI.ArgClose);
        _w.Host.RunSeconds(0.5f);

        // Moves the test clock instead of waiting. The record is then read through a newly opened
        // screen, and its status follows from its age.
        _w.Ctx.Advance(TimeSpan.FromSeconds(RedManager.CashOutArriveSeconds));
        records = _w.Open<WithdrawRecordUI>(UINameCode.WithdrawRecordUI);
        _w.Host.RunFrames(2);
        cell = records.History.List!.GetVisibleItem(0)!.GetComponent<WithdrawHistoryScrollViewCell>()!;
        Assert.Equal(PlayMoneyTexts.RecordArrived, cell.StatusLabel.Text);
    }

    [Fact]
    public void The_rate_table_fills_one_cell_a_level_hides_the_surplus_and_marks_the_current_level()
    {
        Company.Inst.DownloadUserExp(2, TableHelper.GetItem<CompanyTableDataItem>(2)!.Num);
        _w.Open<WithdrawUI>(UINameCode.WithdrawUI);
        var table = UIHelper.GetUI(UINameCode.WithdrawUI)!.Node.Find("CashTable")!.GetComponent<CashTableView>()!;
        Assert.Equal(20, table.Container.ChildCount);
        // Children count from 0 and levels from 1, so child 2 is level 3.
        var cell = table.Container.GetChild(2).GetComponent<CashTableCell>()!;
        Assert.Equal("Lv.3", cell.LevelLabel.Text);
        Assert.Equal("4%", cell.RateLabel.Text);
        // Level 2's cell is the second: the cursor sits beside its middle.
        float cursorInTable = table.Cursor.AnchoredPosition.Y - table.Container.AnchoredPosition.Y;
        // The second row spans 1 to 2 cell heights, so its middle is at 1.5. The container's own
        // position was subtracted, which keeps the check independent of scrolling.
        Assert.Equal(1.5f * table.CellHeight, cursorInTable, 2);

        CacheCompanyRows(10);
        table.Refresh();
        // The surplus cells stay as children and are only switched off, so the child count remains
        // 20 while 10 are active.
        Assert.Equal(20, table.Container.ChildCount);
        Assert.Equal(10, Enumerable.Range(0, 20).Count(i => table.Container.GetChild(i).ActiveSelf));
        Assert.False(table.Container.GetChild(10).ActiveSelf);
    }

    [Theory]
    [InlineData("drag")]
    [InlineData("wheel")]
    public void Every_level_of_the_rate_table_can_be_scrolled_into_view(string how)
    {
        var ui = _w.Open<WithdrawUI>(UINameCode.WithdrawUI);
        _w.Host.RunSeconds(0.5f); // popped in
        var mask = ui.Node.Find("TableMask")!;
        var table = ui.Node.Find("CashTable")!.GetComponent<CashTableView>()!;
        int rows = TableHelper.GetDict<CompanyTableDataItem>().Count;
        // Guards the test itself: if all rows fitted into the window there would be nothing to
        // scroll and the later checks would mean little.
        Assert.True(rows * table.CellHeight > mask.RectSize.Y, "the shipped table is longer than its window");
        var view = mask.WorldBounds;
        // A row counts as in view when its top and bottom both lie inside the mask, with half a
        // unit allowed for rounding. The bounds are read afresh on each call, because the rows
        // move.
        bool InView(int i)
        {
            var b = table.Container.GetChild(i).WorldBounds;
            return b.Y >= view.Y - 0.5f && b.Bottom <= view.Bottom + 0.5f;
        }
        Assert.True(InView(0)); // level 1 opens at the top
        Assert.False(InView(rows - 1));
        var c = view.Center;
        if (how == "drag")
        {
            // Presses below the centre and pulls up 40 units a frame. Twelve steps end at 120 -
            // 480 = -360 from the centre, which is where the pointer is released.
            _w.Host.Input.Down(c.X, c.Y + 120);
            _w.Host.RunFrames(1);
            for (int i = 1; i <= 12; i++)
            {
                _w.Host.Input.Move(c.X, c.Y + 120 - 40 * i);
                _w.Host.RunFrames(1);
            }
            _w.Host.Input.Up(c.X, c.Y - 360);
            _w.Host.RunSeconds(3f); // and the fling runs out against the end
        }
        else
        {
            // A negative step scrolls towards the last level. Twenty steps go further than the
            // table is long, so the position must stop at MaxScroll.
            _w.Host.Input.Wheel(-20, c.X, c.Y);
            _w.Host.RunFrames(1);
        }
        Assert.Equal(table.MaxScroll, table.ScrollPosition, 1);
        Assert.True(InView(rows - 1), "the last level's row is in view: " + table.Container.GetChild(rows - 1).WorldBounds + " in " + view);
        Assert.False(InView(0));
        // The cursor moves with the rows and the wheel brings them back.
        Assert.Equal(0.5f * table.CellHeight, table.Cursor.AnchoredPosition.Y - table.Container.AnchoredPosition.Y, 2);
        _w.Host.Input.Wheel(+20, c.X, c.Y);
        _w.Host.RunFrames(1);
        Assert.Equal(0f, table.ScrollPosition);
        Assert.True(InView(0));
    }

    /// <summary>
    /// The digits must come out as written in the table although doubles are inexact: 0.07 * 100 is
    /// slightly more than 7 and still has to read 7%. A fraction is kept only where there is one,
    /// as in 12.5%.
    /// </summary>
    [Theory]
    [InlineData(0.35, "35%")]
    [InlineData(0.07, "7%")]
    [InlineData(0.01, "1%")]
    [InlineData(1.0, "100%")]
    [InlineData(0.125, "12.5%")]
    public void A_rate_reads_as_the_table_gives_it(double rate, string text) => Assert.Equal(text, CashTableCell.FormatRate(rate));

    /// <summary>
    /// Codes 1 to 8 have texts. The neighbours 0 and 9 and the negative code must give an empty
    /// text and not throw, since the code can come from a host's record list. The colour tag marks
    /// the states still in progress and is expected without a closing tag.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "<color=#E05F4A>审批中")]
    [InlineData(2, "审批通过")]
    [InlineData(3, "审批驳回")]
    [InlineData(4, "<color=#E05F4A>打款中")]
    [InlineData(5, "打款成功")]
    [InlineData(6, "打款失败")]
    [InlineData(7, "<color=#E05F4A>售后处理中")]
    [InlineData(8, "售后处理成功")]
    [InlineData(9, "")]
    [InlineData(-1, "")]
    public void Every_status_code_has_its_text(int code, string text) => Assert.Equal(text, WithdrawHistoryScrollViewCell.StatusText(code));

    /// <summary>
    /// The same fen to yuan form as the balance: 12345 reads 123.45 and 100 reads 1 without
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(30, "提现金额：0.3元")]
    [InlineData(100, "提现金额：1元")]
    [InlineData(12345, "提现金额：123.45元")]
    public void A_record_names_its_amount_in_yuan(int fen, string text) => Assert.Equal(text, WithdrawHistoryScrollViewCell.MoneyText(fen));

    [Fact]
    public void The_records_show_the_empty_hint_until_the_host_sends_a_list_then_fill()
    {
        // A host's records, with the host's own status texts.
        SdkHelper.Reset();
        // This host does not answer the record request, so the screen opens on the empty hint and
        // the test decides when a list arrives.
        SdkHelper.Factory = () => new HostSdk();
        var ui = _w.Open<WithdrawRecordUI>(UINameCode.WithdrawRecordUI);
        Assert.True(ui.EmptyHint.ActiveSelf);
        // Sent while the screen is open, so the list must refresh by itself; the two frames let
        // its cells be laid out before they are read.
        UserManager.InitCashOutRecord("{\"list\":[{\"cashOutMoney\":30,\"cashOutStatus\":5,\"updateTime\":\"2026-12-24 10:00:00\"},"
            + "{\"cashOutMoney\":120,\"cashOutStatus\":1,\"updateTime\":\"2026-12-25 09:30:00\"}]}");
        _w.Host.RunFrames(2);
        Assert.False(ui.EmptyHint.ActiveSelf);
        Assert.Equal(2, ui.History.Count);
        var first = ui.History.List!.GetVisibleItem(0)!.GetComponent<WithdrawHistoryScrollViewCell>()!;
        Assert.Equal("提现金额：0.3元", first.MoneyLabel.Text);
        Assert.Equal("2026-12-24 10:00:00", first.DateLabel.Text);
        // The host's wording for status 5 is kept because IsPlayMoney is false; a stand-alone
        // record uses a text from PlayMoneyTexts once it has arrived.
        Assert.Equal("打款成功", first.StatusLabel.Text);
        // An empty list replaces the two records, and the hint returns at once, without a frame
        // being run.
        UserManager.InitCashOutRecord("{\"list\":[]}");
        Assert.True(ui.EmptyHint.ActiveSelf);
    }

    [Fact]
    public void A_stand_alone_withdrawal_takes_the_allowed_share_lists_it_and_pays_the_bonus()
    {
        RedManager.Instance.DownloadRpNum(5000); // 50 yuan at level 1: 1 % may go
        _w.Open<WithdrawUI>(UINameCode.WithdrawUI);
        Assert.True(_w.Host.Click("WithdrawButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.WithdrawSuccessUI), 10));
        Assert.Equal(4950, RedManager.Instance.RpFen);
        var record = Assert.Single(UserManager.HistoryWithdrwawList!);
        // 1% of 5000 fen. Status 1 is the code shown as under review.
        Assert.Equal(50, record.cashOutMoney);
        Assert.Equal(1, record.cashOutStatus);

        Assert.True(_w.Host.Click("OkButton"));
        // Confirming closes the withdrawal screen and starts the bonus through the ordinary award
        // pop-up. Both must hold together, so they are waited for in one condition.
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.WithdrawUI) == null && UIHelper.IsUIOpen(UINameCode.RpAwardUI), 30));
        var award = Assert.IsType<RpAwardUI>(UIHelper.GetUI(UINameCode.RpAwardUI));
        Assert.Equal(WithdrawSuccessUI.BonusSceneCode, award.AwardTd!.Key);
        // Waited for separately, because the success screen may finish closing after the award
        // pop-up has opened.
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.WithdrawSuccessUI) == null, 30));
    }

    [Fact]
    public void With_nothing_to_withdraw_the_request_is_refused_with_a_tip()
    {
        // 0.4 fen rounds down to 0, but the balance itself is not empty, so the tip about the
        // minimum is expected.
        RedManager.Instance.DownloadRpNum(40); // 1 % of 0.4 yuan is not a withdrawal
        _w.Open<WithdrawUI>(UINameCode.WithdrawUI);
        Assert.True(_w.Host.Click("WithdrawButton"));
        _w.Host.RunFrames(5);
        // Only the start is compared, because the rest of the tip contains the current amount.
        Assert.Contains(_tips, t => t.StartsWith("满0.3元才能提现", StringComparison.Ordinal));
        Assert.Null(UIHelper.GetUI(UINameCode.WithdrawSuccessUI));
        Assert.Equal(40, RedManager.Instance.RpFen);
    }

    [Fact]
    public void The_records_button_opens_the_records_above_the_withdrawal()
    {
        _w.Open<WithdrawUI>(UINameCode.WithdrawUI);
        Assert.True(_w.Host.Click("RecordButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.WithdrawRecordUI), 10));
        // The records open on top, so the withdrawal screen must still exist beneath them.
        Assert.NotNull(UIHelper.GetUI(UINameCode.WithdrawUI));
    }

    /// <summary>A manager whose host pays real money: the screens keep the host's texts.</summary>
    private sealed class HostSdk : Velagame.Tests.Storage.LocalSdkMgrProxy
    {
        public override bool IsPlayMoney => false;
        /// <summary>
        /// Left empty so that opening the record screen brings no list; records reach it only
        /// through UserManager.InitCashOutRecord.
        /// </summary>
        public override void RequestRecordList() { }
    }
}
