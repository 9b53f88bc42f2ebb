/*
 * Plays the sign-in page, the lucky wheel and the ingot page as a player would, with adverts that
 * finish at once, and checks buttons, labels and balances after each step. Wheel and sign-in
 * prizes do not pay on the spot: they open the red-packet award pop-up, then the result pop-up,
 * and the helpers here walk through both. The wheel draws from the static RandomSource.Rng, which
 * tests replace to force a row or make a run repeatable. Time moves only when a test runs frames
 * or seconds on the host, so waits must cover the animations.
 */
using Velagame.Tests.Screens;

namespace Velagame.Tests.Red;

/// <summary>The sign-in, lucky wheel and ingot screens on the headless host with the shipped tables.</summary>
[Collection("Global")]
public sealed class SignWheelIngotTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly VideoAtOnceSdk _sdk = new();
    private readonly List<string> _tips = new();
    /// <summary>
    /// Captured before a test can replace the static generator, so that Dispose can put it back.
    /// </summary>
    private readonly Random _oldRng = RandomSource.Rng;

    public SignWheelIngotTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
        UIHelper.TipSink = _tips.Add;
    }

    /// <summary>
    /// Without restoring the generator, a later test would draw from this test's script or seed.
    /// </summary>
    public void Dispose()
    {
        RandomSource.Rng = _oldRng;
        _w.Dispose();
    }

    // The wheel's award pop-up: take the plain amount, then the result.
    private void TakeWheelAward()
    {
        // The pop-up must already be open, or IsType fails. The second button is used because it
        // pays without another video, which keeps the video count equal to the number of video
        // spins.
        var pop = Assert.IsType<RpAwardUI>(UIHelper.GetUI(UINameCode.RpAwardUI));
        pop.OnButtonClickEvent(RpAwardUI.ArgSecond);
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.RpResultUI), 10));
        TakeResult();
        // Waits until both pop-ups are gone; otherwise the next spin's check for an open award
        // pop-up could find this one.
        Assert.True(_w.Host.RunUntil(() => !UIHelper.IsUIOpen(UINameCode.RpAwardUI) && !UIHelper.IsUIOpen(UINameCode.RpResultUI), 60));
    }

    private void TakeResult()
    {
        var result = Assert.IsType<RpResultUI>(UIHelper.GetUI(UINameCode.RpResultUI));
        result.OnButtonClickEvent(RpResultUI.ArgTake);
        // Gives the result time to close, and also the sign-in page, which closes once the result
        // is taken.
        _w.Host.RunSeconds(0.5f);
    }

    [Fact]
    public void The_first_day_asks_for_its_videos_then_pays_the_day_and_shows_it_done()
    {
        var ui = _w.Open<SignUI>(UINameCode.SignUI);
        var day1 = ui.GetCell(1)!;
        Assert.True(day1.IsTodayShown);
        Assert.False(day1.IsDoneShown);
        Assert.Equal("第1天", day1.DayLabel!.Text);
        Assert.False(ui.GetCell(2)!.IsTodayShown);
        Assert.Equal("0/5", ui.ProgressLabel!.Text);
        Assert.True(ui.SignButton!.ActiveSelf);
        Assert.False(ui.AwardButton!.ActiveSelf);
        Assert.False(ui.DoneButton!.ActiveSelf);

        // Each click counts a whole video before it returns, because the fake SDK calls
        // OnRewardedVideoWatched directly. The progress can therefore be read without running a
        // frame.
        for (int i = 0; i < 5; i++) ui.OnButtonClickEvent(SignUI.ArgVideo);
        Assert.Equal("5/5", ui.ProgressLabel.Text);
        Assert.False(ui.SignButton.ActiveSelf);
        Assert.True(ui.AwardButton.ActiveSelf);

        ui.OnButtonClickEvent(SignUI.ArgAward);
        _w.Host.RunFrames(4);
        var award = AwardUtils.GetAwardTableDataItem("sign_page_video_1")!;
        // The day's red packet opens in the award pop-up, one button to take it.
        var pop = Assert.IsType<RpAwardUI>(UIHelper.GetUI(UINameCode.RpAwardUI));
        Assert.Equal(award.Title, pop.TitleLabel.Text);
        Assert.Equal(award.BtnLabel1, pop.FirstLabel.Text);
        Assert.False(pop.VideoIcon.ActiveSelf);
        Assert.False(pop.SecondButton.ActiveSelf);
        // Asking for the day's award only opens the offer; the balance moves when its button is
        // pressed.
        Assert.Equal(0, RedManager.Instance.RpFen);
        pop.OnButtonClickEvent(RpAwardUI.ArgFirst);
        _w.Host.RunFrames(4);
        // The button shows no video icon, so it pays the plain amount FakeFen2 and not FakeFen1.
        Assert.Equal(award.FakeFen2, RedManager.Instance.RpFen);
        Assert.True(ui.DoneButton.ActiveSelf);
        Assert.False(ui.ProgressGroup!.ActiveSelf);
        Assert.True(day1.IsDoneShown);
        Assert.NotNull(UIHelper.GetUI(UINameCode.SignUI)); // it closes once the player takes the result
        TakeResult();
        Assert.Null(UIHelper.GetUI(UINameCode.SignUI));
    }

    [Fact]
    public void Earlier_days_show_done_whatever_their_history_and_done_says_so()
    {
        // Day and signed flag are set directly with nothing recorded for days 1 and 2, so their
        // done marks can only come from lying before today.
        RedManager.Instance.SignToday = 3;
        RedManager.Instance.IsSignedToday = true;
        var ui = _w.Open<SignUI>(UINameCode.SignUI);
        Assert.True(ui.GetCell(1)!.IsDoneShown);
        Assert.True(ui.GetCell(2)!.IsDoneShown);
        Assert.True(ui.GetCell(3)!.IsTodayShown);
        // Today's cell carries both marks at once when the day is signed; they do not exclude each
        // other.
        Assert.True(ui.GetCell(3)!.IsDoneShown);
        Assert.False(ui.GetCell(4)!.IsDoneShown);
        Assert.True(ui.DoneButton!.ActiveSelf);
        ui.OnButtonClickEvent(SignUI.ArgDone);
        Assert.Contains("今日已完成签到", _tips);
    }

    [Fact]
    public void The_stopping_angle_puts_the_drawn_sector_under_the_pointer()
    {
        // Three whole turns clockwise, then 45 degrees for each sector past the first, plus the
        // offset: -1080 - 2 * 45 + 0 = -1170.
        Assert.Equal(-1170f, LuckyWheelUI.StopAngle(3, 0));
        Assert.Equal(-1080f + 7, LuckyWheelUI.StopAngle(1, 7));
        for (int id = 1; id <= 8; id++)
        {
            // Modulo a turn the wheel has turned clockwise by the sector's 45 degrees past the first.
            float r = ((LuckyWheelUI.StopAngle(id, 0) % 360f) + 360f) % 360f;
            // For id 8 both sides give 360 - 315 = 45. The remainder of a negative angle is
            // negative in C#, hence the added turn on the actual side; the outer modulo here turns
            // the 360 of id 1 into 0.
            Assert.Equal((360f - 45f * (id - 1)) % 360f, r);
        }
    }

    [Fact]
    public void A_spin_stops_on_the_drawn_row_and_the_free_spin_then_video_spins_then_none()
    {
        var ui = _w.Open<LuckyWheelUI>(UINameCode.LuckyWheelUI);
        Assert.True(ui.FreeButton!.ActiveSelf);
        Assert.False(ui.VideoButton!.ActiveSelf);
        Assert.False(ui.NoneButton!.ActiveSelf);
        Assert.Equal("今日剩余次数：20次", ui.LeftLabel!.Text);

        // The draw runs along the summed weights: 0 to 29 is row 1, 30 to 43 row 2, and 44 is the
        // first value of row 3.
        RandomSource.Rng = new ScriptedRandom(44, 0); // row 3 (weights 30, 14, 18, ...), offset 0
        ui.OnButtonClickEvent(LuckyWheelUI.ArgFree);
        RandomSource.Rng = new Random(3); // the spin is drawn; the pop-ups' effects roll freely
        Assert.True(ui.IsSpinning);
        Assert.False(ui.FreeButton.ActiveSelf);
        Assert.False(ui.CloseButton!.ActiveSelf);
        Assert.False(ui.TargetRegion!.ActiveSelf);
        // Stops just inside the hold: the wheel rests at its angle and the target is lit, but the
        // spin is not over and nothing has been counted.
        _w.Host.RunSeconds(LuckyWheelUI.WindUpSeconds + LuckyWheelUI.SpinSeconds + 0.1f);
        Assert.Equal(-1170f, ui.Wheel!.Rotation, 2);
        Assert.True(ui.TargetRegion.ActiveSelf);
        Assert.Equal(0, RedManager.Instance.WheelNum);
        _w.Host.RunSeconds(LuckyWheelUI.HoldSeconds);
        Assert.False(ui.IsSpinning);
        // Row 3 is a red packet: its award pop-up offers it, and the spin counts once it is paid.
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.RpAwardUI), 10));
        Assert.Equal(0, RedManager.Instance.WheelNum);
        TakeWheelAward();
        Assert.Equal(1, RedManager.Instance.WheelNum);
        Assert.Equal("今日剩余次数：19次", ui.LeftLabel.Text);
        Assert.False(ui.FreeButton.ActiveSelf);
        Assert.True(ui.VideoButton.ActiveSelf);
        Assert.True(ui.CloseButton.ActiveSelf);

        // A fixed seed makes the remaining draws the same on each run.
        RandomSource.Rng = new Random(7);
        // Starts at 1 because the free spin has already used one of the day's spins.
        for (int i = 1; i < RedManager.WheelDayNum; i++)
        {
            ui.OnButtonClickEvent(LuckyWheelUI.ArgVideo);
            // Has to outlast the wind-up, spin and hold, since the next pass clicks again straight
            // away.
            _w.Host.RunSeconds(3.7f);
            // A red-packet sector's award is taken (its plain amount), a sector without one counts at once.
            if (_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.RpAwardUI), 10)) TakeWheelAward();
        }
        // The 1 stands for the free spin, which plays no video.
        Assert.Equal(RedManager.WheelDayNum, _sdk.Videos.Count + 1);
        Assert.Equal(RedManager.WheelDayNum, RedManager.Instance.WheelNum);
        Assert.True(ui.NoneButton.ActiveSelf);
        Assert.False(ui.VideoButton.ActiveSelf);
        ui.OnButtonClickEvent(LuckyWheelUI.ArgNone);
        Assert.Contains("今日剩余抽奖次数不足，请明日再来~", _tips);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("dim")]
    public void A_turning_wheel_stays_open_on_Esc_and_on_the_dim_and_closes_on_them_once_it_rests(string how)
    {
        var ui = _w.Open<LuckyWheelUI>(UINameCode.LuckyWheelUI);
        _w.Host.RunSeconds(0.5f);
        // 35 falls between 30 and 43, the range of row 2.
        RandomSource.Rng = new ScriptedRandom(35, 0); // row 2, no prize: nothing opens over the wheel at the end
        ui.OnButtonClickEvent(LuckyWheelUI.ArgFree);
        Assert.True(ui.IsSpinning);
        for (int i = 0; i < 3; i++)
        {
            Dismiss(how);
            _w.Host.RunSeconds(0.5f);
            // IsLeaving is checked as well as the open state, because a screen that has begun to
            // close may still count as open for some frames.
            Assert.False(ui.IsLeaving);
            Assert.True(UIHelper.IsUIOpen(UINameCode.LuckyWheelUI));
            Assert.True(ui.IsSpinning);
        }
        Assert.True(_w.Host.RunUntil(() => !ui.IsSpinning, 60 * 5));
        Assert.Equal(1, RedManager.Instance.WheelNum); // the spin ran to its end and counted
        Dismiss(how);
        Assert.True(_w.Host.RunUntil(() => !UIHelper.IsUIOpen(UINameCode.LuckyWheelUI), 30));
    }

    /// <summary>
    /// Sends one dismissal by the named route, then runs a frame so that the host handles the input
    /// before the caller looks.
    /// </summary>
    private void Dismiss(string how)
    {
        if (how == "escape") _w.Host.Input.PressEscape();
        else _w.Host.Input.Tap(10, 10); // the dim, beside the panel
        _w.Host.RunFrames(1);
    }

    [Fact]
    public void The_cells_show_a_red_packet_icon_the_second_sprite_or_the_rows_text()
    {
        var ui = _w.Open<LuckyWheelUI>(UINameCode.LuckyWheelUI);
        var rows = RedManager.Instance.WheelTableList;
        Assert.Equal(LuckyWheelUI.SectorNum, ui.Cells.Count);
        Assert.Equal("<sprite=0>", ui.Cells[0].IconLabel!.Text);
        Assert.Equal(rows[1].Des2, ui.Cells[1].IconLabel!.Text);
        Assert.Equal(rows[1].Des, ui.Cells[1].DesLabel!.Text);
        // Feeds the cell a hand-made row to reach the second sprite; the text in Des is not used
        // as its icon.
        ui.Cells[3].SetData(new WheelTableDataItem { Id = 4, Des = "神秘大奖", AwardType = 4 });
        Assert.Equal("<sprite=1>", ui.Cells[3].IconLabel!.Text);
    }

    [Fact]
    public void A_sector_of_another_award_type_pays_nothing()
    {
        // Asks for the award directly, without a spin. AwardValue is 13 so that a payment made by
        // mistake would show up in the balance.
        RedManager.Instance.RequestWheelAward(new WheelTableDataItem { Id = 4, Des = "神秘大奖", AwardType = 4, AwardValue = 13 });
        _w.Host.RunFrames(4);
        Assert.Null(UIHelper.GetUI(UINameCode.RpAwardUI));
        Assert.Equal(0, RedManager.Instance.RpFen);
    }

    [Fact]
    public void The_ingot_page_lists_its_goals_and_a_video_pays_ingots_with_a_tip()
    {
        var ui = _w.Open<IngotUI>(UINameCode.IngotUI);
        _w.Host.RunFrames(2);
        Assert.Equal(IngotUI.MoneyList.Count, ui.Cells.Count);
        Assert.Equal("1元", ui.Cells[0].Label!.Text);
        Assert.Equal("45元", ui.Cells[5].Label!.Text);
        // With no ingots earned the first goal is the current one: the mark sits on the lowest
        // goal not yet reached.
        Assert.True(ui.Cells[0].IsCurrent);
        Assert.False(ui.Cells[1].IsCurrent);
        Assert.Equal("0", ui.NumLabel!.Text);
        ui.OnButtonClickEvent(IngotUI.ArgVideo);
        Assert.Equal(new[] { IngotUI.VideoButtonName }, _sdk.Videos);
        Assert.Contains("获得元宝+7447", _tips);
        // At 10,000 ingots to the yuan, 7447 are worth 0.7447, which the label below shows as
        // 0.74.
        Assert.Equal("7447", ui.NumLabel.Text);
        // Stand-alone the worth of the ingots says it is play money.
        Assert.Equal("约合0.74元（单机演示，不可提现）", ui.MoneyLabel!.Text);
    }

    [Fact]
    public void Every_goal_of_the_ingot_page_is_one_the_videos_can_reach_and_reached_goals_are_marked()
    {
        // Every payment until they pay nothing: a little under 49.62 yuan, never the old 50 to 500 yuan tabs.
        Assert.InRange(RedManager.IngotMaxReachable, 496_000, 496_300);
        // The cast makes the product 64-bit, so a large goal cannot overflow and pass by wrapping
        // round. The 45元 goal needs 450,000 ingots, below the reachable maximum.
        foreach (int yuan in IngotUI.MoneyList) Assert.True((long)yuan * RedManager.IngotExchangeRate <= RedManager.IngotMaxReachable, yuan + "元 cannot be reached");
        // Set before the page opens. 5.2 yuan passes the first two goals, so the third becomes
        // current.
        RedManager.Instance.Data.IngotNum = 52_000; // 5.2 yuan
        var ui = _w.Open<IngotUI>(UINameCode.IngotUI);
        _w.Host.RunFrames(2);
        Assert.Equal(new[] { true, true, false, false, false, false }, ui.Cells.Select(c => c.IsReached).ToArray());
        Assert.Equal(new[] { false, false, true, false, false, false }, ui.Cells.Select(c => c.IsCurrent).ToArray());
        // A goal is a mark, not a control: nothing on the track takes a tap.
        Assert.All(ui.Cells, c => Assert.False(HasButton(c.Node)));
    }

    /// <summary>
    /// Looks at the node itself, then down through its children, stopping at the first button. A
    /// node without children gives an empty range, for which Any is false.
    /// </summary>
    private static bool HasButton(Node n) => n is ButtonNode || Enumerable.Range(0, n.ChildCount).Any(i => HasButton(n.GetChild(i)));
}
