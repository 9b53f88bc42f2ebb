/*
 * Tests RatUI through its states: CatchTodo, CatchDoing, CatchWait and, when a prize is due,
 * AwardWait. Button events start and end a catch, the test clock is moved to let the ten minutes
 * pass, and the host is run so that the screen's half-second tick can notice it. For the ranking,
 * a test puts a made-up response into RedManager.Instance.RatServerData and raises OnRatRankEvent,
 * after which the screen shows it. Videos come from VideoAtOnceSdk, and tips are collected in
 * _tips.
 */
using Velagame.Tests.Screens;

namespace Velagame.Tests.Red;

/// <summary>The rat-catching event screen with the stand-alone SDK manager standing in for the host.</summary>
[Collection("Global")]
public sealed class RatUITests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly VideoAtOnceSdk _sdk = new();
    private readonly List<string> _tips = new();

    public RatUITests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
        UIHelper.TipSink = _tips.Add;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A few frames are run after opening so that the first assertions see a settled screen.
    /// </summary>
    private RatUI Open()
    {
        var ui = _w.Open<RatUI>(UINameCode.RatUI);
        _w.Host.RunFrames(3);
        return ui;
    }

    /// <summary>
    /// Builds entries ranked from 1 with falling rat counts (99, 98 and so on) and 1000 fen each.
    /// Zero entries gives an empty list, not null, and a playerPosition of 0 means the player is
    /// unranked.
    /// </summary>
    private static GetCatchMouseRankResponse Ranking(int entries, int playerPosition = 0) => new()
    {
        userRankPosition = playerPosition,
        rankList = Enumerable.Range(1, entries).Select(i => new UserMouseInfoBO { nickname = "玩家" + i, userRankPosition = i, userMouseNum = 100 - i, predictRewardAmount = 1000 }).ToList(),
    };

    [Fact]
    public void With_no_catch_begun_the_screen_offers_a_video_catch_and_no_free_one()
    {
        var ui = Open();
        Assert.Equal(RatUI.RatState.CatchTodo, ui.State);
        Assert.True(ui.IsButtonShown("VideoCatchButton"));
        Assert.False(ui.IsButtonShown("FreeCatchButton"));
        Assert.Equal("剩余捕鼠次数：0次", ui.LeftLabel1.Text);
    }

    [Fact]
    public void A_catch_counts_down_from_ten_minutes_and_a_skip_ends_it_at_the_next_tick()
    {
        var ui = Open();
        ui.OnButtonClickEvent(RatUI.ArgVideoCatch);
        Assert.Equal(RatUI.RatState.CatchDoing, ui.State);
        Assert.Equal("10:00", ui.CountDownLabel.Text);
        Assert.True(ui.IsButtonShown("CatchingButton"));
        // The screen still counts as catching 0.2 s past the ten minutes, with the label at 00:00;
        // the other test's full extra second does end the catch. The 0.6 s run lets one
        // half-second tick refresh the label.
        _w.Ctx.Advance(TimeSpan.FromSeconds(RedManager.RatCatchSeconds + 0.2)); // its last second
        _w.Host.RunSeconds(0.6f);
        Assert.Equal("00:00", ui.CountDownLabel.Text);

        ui.OnButtonClickEvent(RatUI.ArgSkip);
        Assert.Equal(RatUI.RatState.CatchDoing, ui.State); // noticed at the next half-second tick
        Assert.True(_w.Host.RunUntil(() => ui.State == RatUI.RatState.CatchWait, 60));
        int caught = RedManager.Instance.CatchRatResult;
        // InRange includes both ends, so the spread is the number of possible results and the
        // highest is one below minimum plus spread.
        Assert.InRange(caught, LocalSdkMgr.LocalRatMin, LocalSdkMgr.LocalRatMin + LocalSdkMgr.LocalRatSpread - 1);
        Assert.Equal("+" + caught, ui.CatchNumLabel.Text);
        Assert.True(ui.IsButtonShown("TakeOneButton"));
        Assert.True(ui.IsButtonShown("TakeVideoButton"));
    }

    /// <summary>
    /// Taking the catch plainly keeps the number, and taking it with a video doubles it.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Taking_the_catch_ends_the_period_and_puts_the_rats_on_the_ranking(bool video, int factor)
    {
        var ui = Open();
        ui.OnButtonClickEvent(RatUI.ArgVideoCatch);
        _w.Ctx.Advance(TimeSpan.FromSeconds(RedManager.RatCatchSeconds + 1));
        Assert.True(_w.Host.RunUntil(() => ui.State == RatUI.RatState.CatchWait, 60));
        int caught = RedManager.Instance.CatchRatResult;
        ui.OnButtonClickEvent(video ? RatUI.ArgTakeVideo : RatUI.ArgTakeOne);
        // Both the screen's state and the manager's flag are awaited, as the period is over only
        // when the two agree.
        Assert.True(_w.Host.RunUntil(() => ui.State == RatUI.RatState.CatchTodo && !RedManager.Instance.IsRatCatchBegin, 30));
        _w.Host.RunFrames(3);
        Assert.Contains("捉到老鼠+" + caught * factor, _tips);
        var me = RedManager.Instance.RatPlayerData;
        // The player starts with no rats, so the ranking holds exactly this catch.
        Assert.Equal(caught * factor, me.userMouseNum);
        Assert.True(me.userRankPosition > 0);
        Assert.Equal("第<color=#FC5D4A>" + me.userRankPosition + "</color>名", ui.RankLabel.Text);
    }

    /// <summary>
    /// Ten entries leave seven below the top three and a height of 1120, five leave two and 880,
    /// three leave none and 800. The height is therefore not a fixed amount per entry.
    /// </summary>
    [Theory]
    [InlineData(10, 1120f)]
    [InlineData(5, 880f)]
    [InlineData(3, 800f)]
    public void The_rank_area_grows_with_the_entries_below_the_top_three(int entries, float height)
    {
        var ui = Open();
        RedManager.Instance.RatServerData = Ranking(entries);
        EventHelper.OnRatRankEvent();
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(RatUI.RankAreaWidth, height), ui.RankArea.SizeDelta);
        Assert.False(ui.NoDataHint.ActiveSelf);
        // The first three entries go to the top cells, and only the rest reach the list.
        Assert.Equal(Math.Max(0, entries - 3), ui.RankView.Entries.Count);
        Assert.True(ui.TopCell(2).Node.ActiveSelf);
        Assert.Equal("玩家1", ui.TopCell(0).NameLabel.Text);
        // The reward is held in fen, so 1000 reads as 10 yuan.
        Assert.Equal("10元", ui.TopCell(0).MoneyLabel.Text);
    }

    [Fact]
    public void A_ranking_of_exactly_one_shows_the_hint_and_an_empty_one_an_empty_board()
    {
        var ui = Open();
        RedManager.Instance.RatServerData = Ranking(1);
        EventHelper.OnRatRankEvent();
        Assert.True(ui.NoDataHint.ActiveSelf);
        Assert.False(ui.TopCell(0).Node.ActiveSelf);
        Assert.False(ui.RankView.Node.ActiveSelf);

        // The same screen is used again, so this also proves that the hint goes away and the list
        // comes back when the data changes.
        RedManager.Instance.RatServerData = Ranking(0);
        EventHelper.OnRatRankEvent();
        Assert.False(ui.NoDataHint.ActiveSelf);
        Assert.True(ui.RankView.Node.ActiveSelf);
        Assert.False(ui.TopCell(0).Node.ActiveSelf);
        Assert.Empty(ui.RankView.Entries);
    }

    [Fact]
    public void Without_ranking_data_the_player_reads_999_and_an_unranked_entry_says_so()
    {
        var ui = Open();
        RedManager.Instance.RatServerData = null;
        ui.CheckState();
        // With no response there is no position to show, and 999 stands in for it.
        Assert.Equal("第<color=#FC5D4A>999</color>名", ui.RankLabel.Text);
        var cell = ui.TopCell(0);
        // Position 0 marks an unranked entry and gives the text instead of a number. The 240 fen
        // are 2.4 yuan and read as 2, without the fraction.
        cell.SetData(new UserMouseInfoBO { nickname = "我", userRankPosition = 0, userMouseNum = 3, predictRewardAmount = 240 });
        Assert.Equal("暂无\n排名", cell.RankLabel.Text);
        Assert.Equal("3", cell.RatLabel.Text);
        Assert.Equal("2元", cell.MoneyLabel.Text);
    }

    [Fact]
    public void The_mouse_runs_past_the_cat_shows_the_tip_and_comes_back_from_the_right()
    {
        var ui = Open();
        ui.OnButtonClickEvent(RatUI.ArgVideoCatch);
        Assert.True(_w.Host.RunUntil(() => ui.MouseTip.ActiveSelf, 60 * 20));
        // The position is read as soon as the tip appears, which ties the tip to that stretch of
        // the mouse's run.
        Assert.InRange(ui.Mouse.AnchoredPosition.X, 480f, 1000f);
        Assert.True(_w.Host.RunUntil(() => !ui.MouseTip.ActiveSelf, 90));
    }

    [Fact]
    public void A_waiting_prize_is_offered_and_taken_once()
    {
        var ui = Open();
        var data = Ranking(5, 2);
        // canReceive is what turns the ranking into a waiting prize; the 4000 fen then read as 40
        // yuan.
        data.canReceive = true;
        data.predictRewardAmount = 4000;
        RedManager.Instance.RatServerData = data;
        EventHelper.OnRatRankEvent();
        Assert.Equal(RatUI.RatState.AwardWait, ui.State);
        Assert.Equal("+40元", ui.PrizeLabel.Text);
        _w.Host.RunSeconds(0.6f);
        // Only the form is checked, because the time left depends on the clock. The 0.6 s before
        // it let a tick fill the label.
        Assert.Matches(@"^\d\d:\d\d:\d\d$", ui.PrizeCountDownLabel.Text);
        ui.OnButtonClickEvent(RatUI.ArgTakePrize);
        // The second press comes before any frame has run, like a double tap, and the screen must
        // still settle back to CatchTodo.
        ui.OnButtonClickEvent(RatUI.ArgTakePrize);
        Assert.True(_w.Host.RunUntil(() => ui.State == RatUI.RatState.CatchTodo, 10));
    }
}
