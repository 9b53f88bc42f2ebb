namespace Velagame.Tests.Sdk;

/// <summary>The stand-alone SDK manager on the shipped tables.</summary>
[Collection("Global")]
public sealed class LocalSdkMgrTests : IDisposable
{
    private readonly CompanyTestContext _ctx = new(new DateTime(2026, 3, 10, 10, 0, 0), shippedTables: true);
    private readonly LocalSdkMgr _mgr = new();

    public LocalSdkMgrTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _mgr;
        UIHelper.InitConfigs();
    }

    public void Dispose() => _ctx.Dispose();

    /// <summary>
    /// Allows at most ten ticks of a sixtieth of a second, so a step that never ends fails the
    /// assertion instead of hanging the run.
    /// </summary>
    private static void RunStep(System.Collections.IEnumerator step)
    {
        var h = StepRunner.Instance.Start(step);
        for (int i = 0; i < 10 && !h.IsDone; i++) StepRunner.Instance.Tick(1 / 60f);
        Assert.True(h.IsDone);
    }

    [Fact]
    public void Login_answers_at_once_and_the_local_user_names_the_save_folder()
    {
        var h = _mgr.Login();
        Assert.False(h.IsWait);
        Assert.True(h.IsSuccess);
        RunStep(_mgr.RequestUserInfo());
        Assert.Equal(LocalSdkMgr.LocalUserId, UserManager.UserID);
        // The id names a folder, so it must consist of 32 lower-case hex digits, with nothing a
        // file system could refuse.
        Assert.Matches("^[0-9a-f]{32}$", UserManager.UserID);
        Assert.Equal("wrpx", UserManager.UserName);
        Assert.False(_mgr.OpenNewbeeDp());
        Assert.False(_mgr.GetPrivacySwitch());
    }

    /// <summary>
    /// An advert id selects FakeFen1 and an empty one FakeFen2. Starting from 100, the balance
    /// becomes 130 or 110.
    /// </summary>
    [Theory]
    [InlineData("adId", 30, 130)]
    [InlineData("", 10, 110)]
    public void An_award_pays_the_sample_amount_with_or_without_a_video(string adId, int delta, int balance)
    {
        var td = new AwardTableDataItem { Id = 9001, Key = "test_award", PopupType = 0, FakeFen1 = 30, FakeFen2 = 10 };
        // CacheTable replaces the whole table, so the shipped rows are carried over with the new
        // one added. AwardUtils is reset afterwards so that it works from the new table.
        TableHelper.CacheTable(TableHelper.GetDict<AwardTableDataItem>().Values.Append(td).ToList());
        AwardUtils.ResetForTests();
        RedManager.Instance.DownloadRpNum(100);
        float floated = 0;
        UIHelper.RpFloatWord = y => floated = y;
        int completed = 0;
        RunStep(_mgr.RequestPredictRpAward(td));
        _mgr.RequestRpAward(td, adId, () => completed++);
        Assert.Equal(balance, RedManager.Instance.RpFen);
        // The balance is kept in hundredths and the floating text in whole units, so 30 is shown
        // as 0.3.
        Assert.Equal(delta / 100f, floated);
        Assert.Equal(1, completed); // no pop-up for this award: the completion runs at once, once
        UIHelper.RpFloatWord = null;
    }

    [Fact]
    public void Each_payment_runs_its_own_completion_once_when_it_is_paid()
    {
        var td = new AwardTableDataItem { Id = 9002, Key = "test_award_pending", PopupType = 1, FakeFen1 = 30, FakeFen2 = 10 };
        TableHelper.CacheTable(TableHelper.GetDict<AwardTableDataItem>().Values.Append(td).ToList());
        AwardUtils.ResetForTests();
        RunStep(_mgr.RequestPredictRpAward(td));
        int first = 0;
        // The award counts as used with its payment, while its result page is still open: nothing waits for the page.
        _mgr.RequestRpAward(td, "adId", () => first++);
        Assert.Equal(1, first);
        Assert.Null(ActionHelper.GetAction("test_award_pending"));
        // A second payment of the same award asks for no completion; it must not run the first one again.
        _mgr.RequestRpAward(td, "adId", null);
        ActionHelper.ConsumeAction("test_award_pending");
        Assert.Equal(1, first);
        Assert.Equal(60, RedManager.Instance.RpFen);
    }

    [Fact]
    public void The_local_ranking_lists_the_table_in_order_with_the_player_unranked()
    {
        int raised = 0;
        Action h = () => raised++;
        EventHelper.RAT_RANK_EVENT.Subscribe(h);
        try
        {
            _mgr.RequestRatRank();
        }
        finally
        {
            EventHelper.RAT_RANK_EVENT.Unsubscribe(h);
        }
        var data = RedManager.Instance.RatServerData!;
        var rows = TableHelper.GetDict<RankTableDataItem>().Values.ToList();
        Assert.Equal(rows.Select(r => r.Id), data.rankList!.Select(e => e.userRankPosition));
        // Integer division turns the award into the displayed amount, dropping the remainder.
        Assert.Equal(rows[0].AwardFen / 1000, data.rankList![0].predictRewardAmount);
        // Position 0 means unranked: with no catch recorded, the player is not inserted into the
        // list.
        Assert.Equal(0, RedManager.Instance.RatPlayerData.userRankPosition);
        Assert.Equal("我", RedManager.Instance.RatPlayerData.nickname);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Rank_rewards_show_in_whole_thousandths()
    {
        // 2999 / 1000 gives 2, not 3, so amounts are cut and never rounded up. Caching this one
        // row replaces the shipped ranking.
        TableHelper.CacheTable(new List<RankTableDataItem> { new() { Id = 1, Nickname = "抓鼠达人", AwardFen = 2999, RatNum = 88 } });
        _mgr.RequestRatRank();
        var entry = RedManager.Instance.RatServerData!.rankList![0];
        Assert.Equal(2, entry.predictRewardAmount);
        Assert.Equal(2, entry.realRewardAmount);
        Assert.Equal("抓鼠达人", entry.userId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // given up: the advert's completion never comes
    public void A_simulated_video_pays_ingots_and_counts_toward_sign_in_only_once_watched(bool watched)
    {
        int signEvents = 0;
        Action<int, int> h = (_, _) => signEvents++;
        EventHelper.SIGN_EVENT.Subscribe(h);
        var screens = new VideoCapturingScreens();
        SdkHelper.Screens = screens;
        try
        {
            var before = RedManager.Instance.SignProgress;
            string? adId = null;
            SdkHelper.PlayVideoAd_Normal((int)UINameCode.HomeUI, "看视频", id => adId = id);
            // Nothing while the advert runs.
            Assert.Equal(0, RedManager.Instance.IngotNum);
            Assert.Equal(before, RedManager.Instance.SignProgress);
            Assert.Equal(0, signEvents);
            Assert.Null(adId);
            if (watched) screens.Complete!(FakeVideoAdUI.AdId);
            Assert.Equal(watched ? 7447 : 0, RedManager.Instance.IngotNum);
            Assert.Equal(before.Progress + (watched ? 1 : 0), RedManager.Instance.SignProgress.Progress);
            Assert.Equal(watched ? 1 : 0, signEvents);
            Assert.Equal(watched ? FakeVideoAdUI.AdId : null, adId);
            // Saved at once: the record on disk holds the video's ingots.
            StorageManager.WaitForWrites();
            Assert.Equal(watched ? "7447" : null, ReadSavedRed()?.GetProperty("IngotNum").ToString());
        }
        finally
        {
            EventHelper.SIGN_EVENT.Unsubscribe(h);
        }
    }

    private System.Text.Json.JsonElement? ReadSavedRed()
    {
        if (!File.Exists(_ctx.Env.SavePath)) return null;
        var map = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_ctx.Env.SavePath).TrimStart('\uFEFF'))!;
        return map.TryGetValue(StorageHelper.RedStoKey, out var t) ? System.Text.Json.JsonDocument.Parse(t).RootElement : null;
    }

    /// <summary>The game's screens, but the simulated advert only notes who waits for it.</summary>
    private sealed class VideoCapturingScreens : ISdkScreens
    {
        public Action<string>? Complete;
        public int HomeCode => SdkScreens.Instance.HomeCode;
        public bool IsVideoAdShowing => false;
        public void Tip(string text) => SdkScreens.Instance.Tip(text);
        public void Open(SdkScreen screen) => SdkScreens.Instance.Open(screen);
        public void StartAward(AwardTableDataItem? td, Action? onComplete, string adId) => SdkScreens.Instance.StartAward(td, onComplete, adId);
        public void ShowVideoAd(int uiNameCode, string buttonName, Action<string> onComplete) => Complete = onComplete;
        public void ShowLoginAfterLogout() => SdkScreens.Instance.ShowLoginAfterLogout();
        public void ShowRpResult(string sceneCode, int nowRpFen, int deltaRpFen) => SdkScreens.Instance.ShowRpResult(sceneCode, nowRpFen, deltaRpFen);
        public void PlayCoinRain(int coinType) => SdkScreens.Instance.PlayCoinRain(coinType);
    }

    [Fact]
    public void The_native_banner_reports_500_after_half_a_second_of_game_time()
    {
        float? height = null;
        TimerHelper.Init();
        _mgr.ShowAdNativeBanner(y => height = y);
        // Two ticks of 0.3 seconds straddle the half-second delay: nothing at 0.3, the height at
        // 0.6.
        TimerHelper.Tick(0.3f);
        Assert.Null(height);
        TimerHelper.Tick(0.3f);
        Assert.Equal(500f, height);
    }

    [Fact]
    public void Stand_alone_feedback_tells_the_player_it_is_not_there()
    {
        _mgr.OpenFeedBack();
        Assert.Equal(new[] { LocalSdkMgr.TipNoFeedback }, _ctx.Tips);
    }

    [Fact]
    public void The_lucky_red_packet_needs_one_waiting()
    {
        // With none waiting, the player gets only a tip and no screen starts loading. After one is
        // added, the same call needs a tick before the award screen begins to load.
        _mgr.OpenLuckyRp(null);
        Assert.Contains("暂无剩余幸运红包", _ctx.Tips);
        Assert.Empty(_ctx.GoldResults);
        Assert.False(UIManager.IsLoading((int)UINameCode.RpAwardUI));
        RedManager.Instance.IncLuckyRpNum();
        _mgr.OpenLuckyRp(null);
        StepRunner.Instance.Tick(1 / 60f);
        Assert.True(UIManager.IsLoading((int)UINameCode.RpAwardUI));
        Assert.Empty(_ctx.GoldResults);
    }

    /// <summary>
    /// The place is one below every row with at least as many rats. A catch of 2136 equals the
    /// third row and so lands fourth, just as 2000 does; a catch of 1 falls behind twenty rows and
    /// lands at 21.
    /// </summary>
    [Theory]
    [InlineData(3000, 1)]
    [InlineData(2000, 4)]
    [InlineData(2136, 4)]  // a tie goes below the table's entry
    [InlineData(1, 21)]
    public void The_players_catch_places_them_in_the_local_ranking_and_moves_the_rest_down(int rats, int position)
    {
        _mgr.FakeRatNum = rats;
        _mgr.RequestRatRank();
        var data = RedManager.Instance.RatServerData!;
        var table = TableHelper.GetDict<RankTableDataItem>().Values.ToList();
        Assert.Equal(table.Count + 1, data.rankList!.Count);
        Assert.Equal(position, data.userRankPosition);
        Assert.Equal(position, RedManager.Instance.RatPlayerData.userRankPosition);
        Assert.Equal(rats, data.rankList[position - 1].userMouseNum);
        for (int i = 0; i < data.rankList.Count; i++)
        {
            Assert.Equal(i + 1, data.rankList[i].userRankPosition);
            // Prizes belong to places, not to people. Inserting the player makes the list one
            // longer than the table, so the last place has no row to take a prize from and gets 0.
            int prize = i < table.Count ? table[i].AwardFen / 1000 : 0;
            Assert.Equal(prize, data.rankList[i].predictRewardAmount); // each place keeps its prize
            if (i > 0) Assert.True(data.rankList[i - 1].userMouseNum >= data.rankList[i].userMouseNum);
        }
    }

    /// <summary>
    /// Follows one catch in its required order: begin, finish, ask for the number, end, collect.
    /// Asking while it is running gives 0, and asking again once finished must return the same n,
    /// so repeated requests cannot reroll it. Collecting with an advert id credits 2 * n and sets
    /// the result back to 0.
    /// </summary>
    [Fact]
    public void A_finished_catch_has_one_number_and_taking_it_with_a_video_doubles_it()
    {
        var red = RedManager.Instance;
        red.BeginCatchRat();
        RunStep(_mgr.RequestRatCatchNum());
        Assert.Equal(0, red.CatchRatResult); // still running
        red.SkipCatchRat();
        RunStep(_mgr.RequestRatCatchNum());
        int n = red.CatchRatResult;
        // The upper bound is inclusive, so Spread counts the possible values: the minimum itself
        // up to minimum + spread - 1.
        Assert.InRange(n, LocalSdkMgr.LocalRatMin, LocalSdkMgr.LocalRatMin + LocalSdkMgr.LocalRatSpread - 1);
        RunStep(_mgr.RequestRatCatchNum());
        Assert.Equal(n, red.CatchRatResult);
        red.EndCatchRat();
        RunStep(_mgr.RequestRatResult("adId"));
        Assert.Equal(2 * n, _mgr.FakeRatNum);
        Assert.Equal(0, red.CatchRatResult);
        Assert.Contains("捉到老鼠+" + 2 * n, _ctx.Tips);
    }

    [Fact]
    public void The_days_rat_count_survives_a_restart_and_starts_again_at_midnight()
    {
        var red = RedManager.Instance;
        red.BeginCatchRat();
        red.SkipCatchRat();
        RunStep(_mgr.RequestRatCatchNum());
        int n = red.CatchRatResult;
        red.EndCatchRat();
        RunStep(_mgr.RequestRatResult(""));
        Assert.Equal(n, _mgr.FakeRatNum);

        // Killed and started again: the count was saved at once, so the ranking still places the player.
        StorageManager.WaitForWrites();
        RedManager.DestroyInstance();
        StorageHelper.ResetForTests();
        _mgr.RequestRatRank();
        Assert.Equal(n, RedManager.Instance.RatServerData!.userMouseNum);
        Assert.Equal(n, RedManager.Instance.RatPlayerData.userMouseNum);

        // The ranking is a day's: at midnight the count starts again.
        TimerHelper.Init();
        _ctx.Advance(TimeSpan.FromHours(14));
        TimerHelper.Tick(0.016f);
        Assert.Equal(0, _mgr.FakeRatNum);
        _mgr.RequestRatRank();
        Assert.Equal(0, RedManager.Instance.RatServerData!.userMouseNum);
    }
}
