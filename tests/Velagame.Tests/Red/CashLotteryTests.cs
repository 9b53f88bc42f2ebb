/*
 * Plays the cash lottery through CashLotteryUI and RedManager, from the draw to the payment in the
 * result pop-up. ScriptedRandom fixes the roll that picks a prize, and VideoAtOnceSdk records the
 * videos that were asked for. The tests work on static state (RedManager.Instance, SdkHelper,
 * UIHelper, RandomSource), so the constructor installs the doubles and Dispose puts the random
 * source back. A draw counts only with its payment, so the tests go through TakeResult before they
 * read the counters.
 */
using Velagame.Tests.Screens;

namespace Velagame.Tests.Red;

/// <summary>The cash lottery: a free draw a day, then draws after a video, prizes by weight from the tables.</summary>
[Collection("Global")]
public sealed class CashLotteryTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly VideoAtOnceSdk _sdk = new();
    private readonly List<string> _tips = new();
    /// <summary>
    /// Read when the test object is built, before a test body puts in its own source, so Dispose
    /// can restore it.
    /// </summary>
    private readonly Random _oldRng = RandomSource.Rng;

    public CashLotteryTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
        UIHelper.TipSink = _tips.Add;
    }

    public void Dispose()
    {
        RandomSource.Rng = _oldRng;
        _w.Dispose();
    }

    /// <summary>
    /// The result pop-up opens some time after the draw ends, so this waits for it, presses take,
    /// and waits again until the screen is gone. The next draw then starts without an old pop-up
    /// that the first wait could mistake for its own.
    /// </summary>
    private void TakeResult()
    {
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.RpResultUI), 20));
        ((RpResultUI)UIHelper.GetUI(UINameCode.RpResultUI)!).OnButtonClickEvent(RpResultUI.ArgTake);
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.RpResultUI) == null, 30));
    }

    /// <summary>
    /// The weights add up to 100, so rolls 0 to 59 give the first prize, 60 to 89 the second, 90 to
    /// 98 the third and 99 the fourth. The rows sit on the edges of these ranges, where an
    /// off-by-one comparison would show.
    /// </summary>
    [Theory]
    [InlineData(0, "cash_lottery_1")]   // weights 60, 30, 9, 1
    [InlineData(59, "cash_lottery_1")]
    [InlineData(60, "cash_lottery_2")]
    [InlineData(98, "cash_lottery_3")]
    [InlineData(99, "cash_lottery_4")]
    public void A_draw_picks_a_prize_of_the_table_by_weight(int roll, string code)
    {
        RandomSource.Rng = new ScriptedRandom(roll);
        Assert.Equal(code, RedManager.Instance.RollCashLottery()!.Key);
    }

    [Fact]
    public void The_first_draw_is_free_then_five_after_a_video_then_none_and_each_pays_the_lit_prize()
    {
        var ui = _w.Open<CashLotteryUI>(UINameCode.CashLotteryUI);
        // Six is the one free draw plus the five that follow a video.
        Assert.Equal("今日剩余次数：6次", ui.LeftLabel.Text);
        Assert.True(ui.FreeButton.ActiveSelf);
        Assert.False(ui.VideoButton.ActiveSelf);

        RandomSource.Rng = new ScriptedRandom(60); // the 0.3 yuan prize
        ui.OnButtonClickEvent(CashLotteryUI.ArgFree);
        RandomSource.Rng = new Random(3); // the draw is made; the pop-ups' effects roll freely
        Assert.True(ui.IsDrawing);
        Assert.False(ui.FreeButton.ActiveSelf);
        Assert.True(_w.Host.RunUntil(() => !ui.IsDrawing, 60 * 10));
        // The light must stop on the cell of the prize that was rolled, since that is the prize
        // the player sees and is paid.
        Assert.Equal("cash_lottery_2", ui.Cell(ui.LitIndex).Award!.Key);
        TakeResult();
        Assert.Equal(AwardUtils.GetAwardTableDataItem("cash_lottery_2")!.FakeFen2, RedManager.Instance.RpFen);
        Assert.Equal(1, RedManager.Instance.CashLotteryUsedNum);
        Assert.True(ui.VideoButton.ActiveSelf);
        Assert.Equal("今日剩余次数：5次", ui.LeftLabel.Text);

        // Prizes are left to the seeded source here; only the number of draws and videos matters.
        for (int i = 0; i < GlobalParams.Cash_Lottery_Day_Video_Num; i++)
        {
            ui.OnButtonClickEvent(CashLotteryUI.ArgVideo);
            Assert.True(_w.Host.RunUntil(() => !ui.IsDrawing, 60 * 10));
            TakeResult();
        }
        // The count equals the video draws alone, which also proves that the free draw asked for
        // no video.
        Assert.Equal(GlobalParams.Cash_Lottery_Day_Video_Num, _sdk.Videos.Count);
        Assert.True(ui.NoneButton.ActiveSelf);
        Assert.False(ui.VideoButton.ActiveSelf);
        ui.OnButtonClickEvent(CashLotteryUI.ArgNone);
        Assert.Contains("今日抽奖次数已用完，明天再来吧~", _tips);
        Assert.Equal(RedManager.CashLotteryDayNum, RedManager.Instance.CashLotteryTotalNum);
    }

    [Fact]
    public void A_draw_cut_short_by_quitting_is_paid_later_with_the_same_prize_and_counted_once()
    {
        var ui = _w.Open<CashLotteryUI>(UINameCode.CashLotteryUI);
        RandomSource.Rng = new ScriptedRandom(99); // the 2.88 yuan prize
        ui.OnButtonClickEvent(CashLotteryUI.ArgFree);
        RandomSource.Rng = new Random(3);
        Assert.True(ui.IsDrawing);
        // Long enough for the light to start and too short for it to reach the prize, so the draw
        // is made but not yet paid.
        _w.Host.RunSeconds(0.3f);

        _w.Restart(); // the game is killed while the light runs
        // The same _sdk object goes back in after the restart, so its Videos list covers both
        // sessions when it is checked for being empty at the end.
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
        // The prize is kept as pending across the restart, while the used count and the balance
        // are still zero.
        Assert.Equal("cash_lottery_4", RedManager.Instance.CashLotteryPending?.Key);
        Assert.Equal((0, 0), (RedManager.Instance.CashLotteryUsedNum, RedManager.Instance.RpFen));

        // The draw is run again to the prize it drew, without a video, and counts once it is paid.
        ui = _w.Open<CashLotteryUI>(UINameCode.CashLotteryUI);
        Assert.True(ui.FreeButton.ActiveSelf);
        ui.OnButtonClickEvent(CashLotteryUI.ArgFree);
        Assert.True(_w.Host.RunUntil(() => !ui.IsDrawing, 60 * 10));
        // The scripted 99 was replaced before the restart, so this key has to come from the
        // pending draw and not from a new roll.
        Assert.Equal("cash_lottery_4", ui.Cell(ui.LitIndex).Award!.Key);
        TakeResult();
        Assert.Equal(288, RedManager.Instance.RpFen);
        Assert.Equal((1, 1), (RedManager.Instance.CashLotteryUsedNum, RedManager.Instance.CashLotteryTotalNum));
        Assert.Null(RedManager.Instance.CashLotteryPending);
        Assert.Empty(_sdk.Videos);
        Assert.True(ui.VideoButton.ActiveSelf);
    }

    [Fact]
    public void A_new_day_brings_the_free_draw_back_and_keeps_the_total()
    {
        // Pays a prize directly, without the screen or a roll, because only the counters are of
        // interest.
        RedManager.Instance.ReceiveCashLotteryAward(AwardUtils.GetAwardTableDataItem("cash_lottery_1")!, "");
        TakeResult(); // the draw counts with its payment
        Assert.False(RedManager.Instance.IsCashLotteryFreeLeft);
        _w.Ctx.Advance(TimeSpan.FromDays(1));
        // The daily reset is done by CheckDay, which compares against the advanced clock; it
        // renews the free draw and leaves the running total alone.
        RedManager.Instance.CheckDay();
        Assert.True(RedManager.Instance.IsCashLotteryFreeLeft);
        Assert.Equal(1, RedManager.Instance.CashLotteryTotalNum);
    }
}
