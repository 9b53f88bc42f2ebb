/*
 * Drives a running host through a GameClient connected to its port, the way the game does: a
 * command goes out as JSON, Send returns the synchronous result, and the real answer arrives later
 * as a message under the command's callback id. Host time comes from _host.Clock, which the tests
 * move by hand, and _host.Admin issues operator commands such as setting a balance. Most scenarios
 * start with LoggedIn and then check both the replies and the balance. xUnit builds a new instance
 * for each test case, so hosts and accounts are not shared between them.
 */
using System.Text.Json.Nodes;

namespace Velagame.Host.Tests;

public sealed class BridgeHostTests : IDisposable
{
    private readonly TestHost _host = new();
    private GameClient? _game;

    /// <summary>
    /// Connects on first use with the port the host has at that moment. A test that restarts the
    /// host disposes the client and sets _game to null, so that the next use connects afresh.
    /// </summary>
    private GameClient Game => _game ??= new GameClient(_host.App.Port);

    public void Dispose()
    {
        // The client goes before the host it is connected to; it is null in a test that used a
        // client of its own.
        _game?.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Logs in and waits for the reply, so the commands that follow find a user. It can be called
    /// again on the same test instance after a log-out or a restart.
    /// </summary>
    private GameClient LoggedIn()
    {
        Assert.Equal(200, Game.Reply(Game.Request("login"))["code"]!.GetValue<int>());
        return Game;
    }

    [Fact]
    public void Login_then_user_information_with_the_withdrawal_setting_and_the_red_packet_coin()
    {
        // User information comes back in the synchronous result itself, as a string under "obj",
        // and before the log-in that string has no content.
        Assert.Equal(string.Empty, JsonNode.Parse(Game.Send(GameClient.Command("getUserInfo", ""))!)!["obj"]!.GetValue<string>());
        var g = LoggedIn();
        var info = g.UserInfo();
        var user = info["userInfo"]!;
        Assert.Matches("^[0-9a-f]{32}$", user["userId"]!.GetValue<string>());
        Assert.Matches("^[0-9a-f]{32}$", user["qkDeviceId"]!.GetValue<string>());
        Assert.False(user["hadGetNewUserRedPacketCoin"]!.GetValue<bool>());
        var setting = info["cashOutSettingList"]![0]!;
        Assert.Equal(9, setting["cashOutType"]!.GetValue<int>());
        Assert.Equal(HostRules.WithdrawSettingId, setting["id"]!.GetValue<int>());
        var coin = info["userCoinInfoList"]![0]!;
        Assert.Equal("vela_coin", coin["coinType"]!.GetValue<string>());
        Assert.Equal(0, coin["amountNow"]!.GetValue<int>());
        // The same account after a log-out and a new log-in on this device.
        g.Send(GameClient.Command("logoutAccount", ""));
        // The event travels separately from the result of the command, so it has to be waited for
        // before its content is read.
        Wait.Until(() => g.Messages("LogOut").Count == 1, "the LogOut event");
        Assert.False(g.Messages("LogOut")[0]["callback"]!.GetValue<bool>());
        Assert.Equal(string.Empty, JsonNode.Parse(g.Send(GameClient.Command("getUserInfo", ""))!)!["obj"]!.GetValue<string>());
        LoggedIn();
        Assert.Equal(user["userId"]!.GetValue<string>(), g.UserInfo()["userInfo"]!["userId"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("login", "--fail-login")]
    [InlineData("bindWeChat", "--fail-wechat")]
    public void A_failing_login_or_binding_is_refused_with_a_message(string command, string option)
    {
        // The failure switches are set while a host is being configured, so this test builds its
        // own instead of using _host.
        using var host = new TestHost(configure: o =>
        {
            if (option == "--fail-login") o.Switches.FailLogin = true;
            else o.Switches.FailWeChat = true;
        });
        using var g = new GameClient(host.App.Port);
        var (code, message) = g.Refused(command);
        Assert.Equal(500, code);
        Assert.NotEmpty(message);
        // The refused command must not leave a user logged in behind it.
        Assert.Equal(string.Empty, JsonNode.Parse(g.Send(GameClient.Command("getUserInfo", ""))!)!["obj"]!.GetValue<string>());
    }

    [Fact]
    public void A_video_completes_after_the_delay_with_an_advert_id_and_counts_toward_the_sign_in()
    {
        var g = LoggedIn();
        string id = g.Request("showAdReward", ("taskType", 2), ("sceneId", "主页__视频领取"));
        // The two steps bracket the delay: nothing may have come at 1400 ms of host time, and the
        // reply must be there at 1600 ms.
        _host.Clock.Advance(TimeSpan.FromMilliseconds(1400));
        // Real time, not host time: it gives a reply sent too early the chance to arrive and fail
        // the next assertion.
        Thread.Sleep(30);
        Assert.Empty(g.Messages(id));
        _host.Clock.Advance(TimeSpan.FromMilliseconds(200));
        var r = g.Reply(id);
        Assert.Matches("^[0-9a-f]{32}$", r["data"]!["adId"]!.GetValue<string>());
        Assert.Equal(1, g.Ok("getUserSignInInfo")!["todayWatchVideoNum"]!.GetValue<int>());
    }

    [Fact]
    public void An_award_pays_the_predicted_amount_the_video_amount_only_with_a_fresh_advert_id_of_this_host()
    {
        var g = LoggedIn();
        // The prediction is a promise with two amounts, one for an award backed by an advert and
        // one without, and the payments below are compared with it.
        var p1 = g.Ok("getPreCoinAmount", ("sceneCode", "lucky"), ("sceneName", "幸运红包"))!;
        int ad = p1["amountIfDoAd"]!.GetValue<int>(), plain = p1["amountIfNotDoAd"]!.GetValue<int>();
        Assert.True(ad >= plain && plain > 0);
        // Asking again gives the same promise until it is paid.
        var again = g.Ok("getPreCoinAmount", ("sceneCode", "lucky"), ("sceneName", "幸运红包"))!;
        Assert.Equal(ad, again["amountIfDoAd"]!.GetValue<int>());
        string adId = g.WatchVideo(_host);
        var paid = g.Ok("applySendCoin", ("sceneCode", "lucky"), ("sceneName", "幸运红包"), ("adId", adId))!;
        Assert.Equal(ad, paid["amount"]!.GetValue<int>());
        var coin = paid["userCoinInfoList"]![0]!;
        Assert.Equal("vela_coin", coin["coinType"]!.GetValue<string>());
        Assert.Equal(ad, coin["amountNow"]!.GetValue<int>());
        Assert.Equal(ad, g.Balance());
        // The new balance is also pushed as an event of its own. Any message with the right number
        // will do, so further pushes do not upset the test.
        Wait.Until(() => g.Messages("UpdateRedPointNum").Any(m => GameClient.Args(m)["num"]!.GetValue<int>() == ad), "the balance push");
        // The same advert id again, or one this host never issued, pays the amount without an advert.
        foreach (string reused in new[] { adId, "adId" })
        {
            // The payment before used up the last promise, so a new one is fetched in each round
            // before its plain amount is compared.
            var p = g.Ok("getPreCoinAmount", ("sceneCode", "lucky"), ("sceneName", "幸运红包"))!;
            int before = g.Balance();
            var r = g.Ok("applySendCoin", ("sceneCode", "lucky"), ("sceneName", "幸运红包"), ("adId", reused))!;
            Assert.Equal(p["amountIfNotDoAd"]!.GetValue<int>(), r["amount"]!.GetValue<int>());
            Assert.Equal(before + r["amount"]!.GetValue<int>(), g.Balance());
        }
    }

    /// <summary>
    /// Uses up a scene's cap, expects one more request to be refused, and then moves the clock a
    /// day to see payments resume. For "lucky" that is ten payments, a refusal of the eleventh, and
    /// one payment the next day.
    /// </summary>
    [Theory]
    [InlineData("sky_fall_red_bag", 20)]
    [InlineData("lucky", 10)]
    [InlineData("cash_lottery_2", 6)]
    public void A_scene_pays_up_to_its_daily_cap_moving_the_balance_by_exactly_each_payment(string scene, int cap)
    {
        var g = LoggedIn();
        int balance = 0;
        for (int i = 0; i < cap; i++)
        {
            var r = g.Ok("applySendCoin", ("sceneCode", scene), ("sceneName", scene), ("adId", ""))!;
            balance += r["amount"]!.GetValue<int>();
            // The running sum is checked after each payment, so a wrong balance shows at the
            // payment that caused it and not just in the final total.
            Assert.Equal(balance, r["userCoinInfoList"]![0]!["amountNow"]!.GetValue<int>());
        }
        Assert.Equal(400, g.Refused("applySendCoin", ("sceneCode", scene), ("sceneName", scene), ("adId", "")).Code);
        Assert.Equal(balance, g.Balance());
        _host.Clock.Advance(TimeSpan.FromDays(1));
        g.Ok("applySendCoin", ("sceneCode", scene), ("sceneName", scene), ("adId", ""));
    }

    /// <summary>
    /// The two commands treat an unpaid scene differently: the prediction is answered with an
    /// amount of zero, while the award itself is refused with 404. A null scene code takes the same
    /// path as an unknown one.
    /// </summary>
    [Theory]
    [InlineData("no_such_scene", 404)]
    [InlineData("company_level_2", 404)]
    [InlineData(null, 404)]
    public void Scenes_the_host_does_not_pay_are_refused_and_predicted_as_nothing(string? scene, int code)
    {
        var g = LoggedIn();
        var p = g.Ok("getPreCoinAmount", ("sceneCode", scene), ("sceneName", "x"))!;
        Assert.Equal(0, p["amountIfDoAd"]!.GetValue<int>());
        Assert.Equal(code, g.Refused("applySendCoin", ("sceneCode", scene), ("sceneName", "x"), ("adId", "")).Code);
        Assert.Equal(0, g.Balance());
    }

    [Fact]
    public void The_new_user_gift_is_paid_once_and_marked_in_the_user_information()
    {
        var g = LoggedIn();
        Assert.Equal(100, g.Ok("applySendCoin", ("sceneCode", "new_user"), ("sceneName", "新人红包"), ("adId", ""))!["amount"]!.GetValue<int>());
        // The flag was false for a new account, as the log-in test checks; paying the gift is what
        // turns it on.
        Assert.True(g.UserInfo()["userInfo"]!["hadGetNewUserRedPacketCoin"]!.GetValue<bool>());
        Assert.Equal(400, g.Refused("applySendCoin", ("sceneCode", "new_user"), ("sceneName", "新人红包"), ("adId", "")).Code);
        Assert.Equal(100, g.Balance());
    }

    [Fact]
    public void A_command_resent_after_a_reconnect_replays_its_reply_and_pays_once()
    {
        var g = LoggedIn();
        string adId = g.WatchVideo(_host);
        string id = GameClient.NewId();
        // The command text is kept whole because a resend must carry the same callback id; that id
        // is how the host recognises the repeat.
        string cmd = GameClient.Command("applySendCoin", id, ("sceneCode", "sky_fall_red_bag"), ("sceneName", "天降红包"), ("adId", adId));
        g.Send(cmd);
        var reply = g.Reply(id);
        int amount = reply["data"]!["amount"]!.GetValue<int>();
        _host.App.Server.DropClient();
        Wait.Until(() => g.Link.TakeReconnectedSignal(), "the reconnect");
        g.Send(cmd);
        Wait.Until(() => g.Messages(id).Count == 2, "the replayed reply");
        // The second message must match the first as text, so the host has to replay the stored
        // reply and not work out a new award.
        Assert.Equal(g.Messages(id)[0].ToJsonString(), g.Messages(id)[1].ToJsonString());
        // The balance equals one payment although the command was sent twice.
        Assert.Equal(amount, g.Balance());
        // A restarted host still knows the id.
        _host.Restart();
        // The test sends no log-in on this connection, so both the replayed reply and the balance
        // come from what the host kept across the restart.
        using var g2 = new GameClient(_host.App.Port);
        g2.Send(cmd);
        Wait.Until(() => g2.Messages(id).Count == 1, "the reply after the restart");
        Assert.Equal(amount, GameClient.Args(g2.Messages(id)[0])["data"]!["amount"]!.GetValue<int>());
        Assert.Equal(amount, g2.Balance());
    }

    [Fact]
    public void A_callback_id_reused_for_another_command_is_ignored()
    {
        var g = LoggedIn();
        string id = GameClient.NewId();
        g.Send(GameClient.Command("applySendCoin", id, ("sceneCode", "lucky"), ("sceneName", "幸运红包"), ("adId", "")));
        g.Reply(id);
        string? result = g.Send(GameClient.Command("applyCashOut", id, ("cashOutSettingId", HostRules.WithdrawSettingId)));
        // The id already belongs to applySendCoin, so the clash is reported in the synchronous
        // result.
        Assert.StartsWith("{\"code\":-1,", result);
        Thread.Sleep(30);
        // The one message is the award's reply; a second would mean the withdrawal had been
        // answered under the same id.
        Assert.Single(g.Messages(id));
    }

    [Fact]
    public void A_withdrawal_follows_the_level_rate_and_its_record_moves_on_over_time_and_survives_a_restart()
    {
        var g = LoggedIn();
        Assert.StartsWith("ok balance 10000", _host.Admin("rp 10000"));
        var w = g.Ok("applyCashOut", ("cashOutSettingId", HostRules.WithdrawSettingId))!;
        Assert.Equal(100, w["cashOutMoney"]!.GetValue<int>()); // level 1: 1 %
        // The amount leaves the balance on application, not on completion: 10000 less 1 % is 9900.
        Assert.Equal(9900, g.Balance());
        var list = g.Ok("cashOutRecordList")!;
        var rec = list["list"]![0]!;
        Assert.Equal(1, rec["cashOutStatus"]!.GetValue<int>());
        Assert.Equal(100, rec["cashOutMoney"]!.GetValue<int>());
        Assert.Equal("2026-03-10 10:00:00", rec["createTime"]!.GetValue<string>());
        Assert.Equal(100, list["cashOutMoneyIng"]!.GetValue<int>());
        // The old connection ends with the restart, so the client is dropped here and Game opens a
        // new one below.
        g.Dispose();
        _game = null;
        _host.Restart();
        _host.Clock.Advance(TimeSpan.FromSeconds(61));
        var g2 = Game;
        LoggedIn();
        // At 61 s the record has moved from status 1 to 4; another 120 s, 181 s in all, takes it
        // to 5.
        Assert.Equal(4, g2.Ok("cashOutRecordList")!["list"]![0]!["cashOutStatus"]!.GetValue<int>());
        _host.Clock.Advance(TimeSpan.FromSeconds(120));
        var done = g2.Ok("cashOutRecordList")!;
        Assert.Equal(5, done["list"]![0]!["cashOutStatus"]!.GetValue<int>());
        // The stamp is 180 s after creation although the list is read at 181 s, so it tells when
        // the step fell due and not when someone looked.
        Assert.Equal("2026-03-10 10:03:00", done["list"]![0]!["updateTime"]!.GetValue<string>());
        Assert.Equal(100, done["cashOutMoneySucc"]!.GetValue<int>());
        // On completion the amount moves from the pending sum to the paid sum, and the balance
        // stays as it was.
        Assert.Equal(0, done["cashOutMoneyIng"]!.GetValue<int>());
        Assert.Equal(9900, g2.Balance());
    }

    [Fact]
    public void A_rejected_withdrawal_gives_the_money_back()
    {
        var g = LoggedIn();
        _host.Admin("rp 5000");
        _host.Admin("withdraw-reject on");
        g.Ok("applyCashOut", ("cashOutSettingId", HostRules.WithdrawSettingId));
        // The rate at level 1 takes 1 % of 5000, which is 50, and it is held back until the
        // decision.
        Assert.Equal(4950, g.Balance());
        _host.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(3, g.Ok("cashOutRecordList")!["list"]![0]!["cashOutStatus"]!.GetValue<int>());
        // With status 3 the 50 returns, bringing the balance back to 5000.
        Assert.Equal(5000, g.Balance());
    }

    [Theory]
    [InlineData(2000, 0, 1012, 400)] // 1 % of 20 yuan is 0.2 yuan: under the 0.3 yuan minimum
    [InlineData(2000, 450, 1012, 200)] // level 3: 4 % is 0.8 yuan
    [InlineData(100000, 0, 7, 400)] // no such setting
    public void Withdrawal_eligibility(int balance, double exper, int settingId, int code)
    {
        var g = LoggedIn();
        _host.Admin("rp " + balance);
        // A zero skips the report and leaves the account at level 1; 450 lifts it to level 3
        // before the withdrawal is tried.
        if (exper > 0) Assert.Equal(3, g.Ok("updateUserExperience", ("upExperienceAmount", exper))!["userLevel"]!.GetValue<int>());
        var r = g.Reply(g.Request("applyCashOut", ("cashOutSettingId", settingId)));
        Assert.Equal(code, r["code"]!.GetValue<int>());
        // The 80 is 4 % of 2000 and belongs to the one accepted row, so another accepted row with
        // a different balance or level would need its own figure. Refused rows must leave the
        // balance whole.
        Assert.Equal(code == 200 ? balance - 80 : balance, g.Balance());
    }

    [Fact]
    public void A_user_reported_as_cheating_cannot_withdraw_and_withdrawals_are_limited_per_day()
    {
        var g = LoggedIn();
        // Large enough that the refusal after the last permitted withdrawal comes from the daily
        // limit and not from a minimum amount.
        _host.Admin("rp 100000");
        for (int i = 0; i < HostRules.WithdrawPerDay; i++) g.Ok("applyCashOut", ("cashOutSettingId", HostRules.WithdrawSettingId));
        Assert.Equal(400, g.Refused("applyCashOut", ("cashOutSettingId", HostRules.WithdrawSettingId)).Code);
        // Each accepted withdrawal earns one withdrawal red packet.
        for (int i = 0; i < HostRules.WithdrawPerDay; i++) g.Ok("applySendCoin", ("sceneCode", "cash_out_red_bag"), ("sceneName", "提现红包"), ("adId", ""));
        Assert.Equal(400, g.Refused("applySendCoin", ("sceneCode", "cash_out_red_bag"), ("sceneName", "提现红包"), ("adId", "")).Code);
        // A new day clears the daily limit; without this step a 400 for the limit could stand in
        // the way of the 403 expected for the reported user.
        _host.Clock.Advance(TimeSpan.FromDays(1));
        g.Ok("applyBlackUser");
        Assert.Equal(403, g.Refused("applyCashOut", ("cashOutSettingId", HostRules.WithdrawSettingId)).Code);
    }

    [Fact]
    public void Sign_in_needs_the_days_videos_pays_the_day_once_and_the_run_continues_the_next_day()
    {
        var g = LoggedIn();
        var cfg = g.Ok("getSignInConfig")!["list"]!.AsArray();
        Assert.Equal(7, cfg.Count);
        Assert.Equal("sign_page_video_1", cfg[0]!["sceneCode"]!.GetValue<string>());
        // No video has been watched yet, so the first day's payment is refused.
        Assert.Equal(400, g.Refused("applySendCoin", ("sceneCode", "sign_page_video_1"), ("sceneName", "签到"), ("adId", "")).Code);
        // Five is what the first day asks for, as totalNeedWatchVideoNum confirms below.
        for (int i = 0; i < 5; i++) g.WatchVideo(_host);
        var info = g.Ok("getUserSignInInfo")!;
        Assert.Equal(0, info["continuityDays"]!.GetValue<int>());
        Assert.Equal(5, info["todayWatchVideoNum"]!.GetValue<int>());
        Assert.Equal(5, info["totalNeedWatchVideoNum"]!.GetValue<int>());
        // Enough videos do not open the second day's scene: the run still stands at 0, so the
        // first day is the one due.
        Assert.Equal(400, g.Refused("applySendCoin", ("sceneCode", "sign_page_video_2"), ("sceneName", "签到"), ("adId", "")).Code);
        Assert.Equal(30, g.Ok("applySendCoin", ("sceneCode", "sign_page_video_1"), ("sceneName", "签到"), ("adId", ""))!["amount"]!.GetValue<int>());
        Assert.Equal(400, g.Refused("applySendCoin", ("sceneCode", "sign_page_video_1"), ("sceneName", "签到"), ("adId", "")).Code);
        info = g.Ok("getUserSignInInfo")!;
        Assert.True(info["todayIsSignIn"]!.GetValue<bool>());
        Assert.Equal(1, info["continuityDays"]!.GetValue<int>());
        _host.Clock.Advance(TimeSpan.FromDays(1));
        info = g.Ok("getUserSignInInfo")!;
        Assert.False(info["todayIsSignIn"]!.GetValue<bool>());
        // The run keeps its length of 1 on the next day while that day is still open, whereas the
        // video count returns to 0 and the need rises from 5 to 7.
        Assert.Equal(1, info["continuityDays"]!.GetValue<int>());
        Assert.Equal(7, info["totalNeedWatchVideoNum"]!.GetValue<int>());
        Assert.Equal(0, info["todayWatchVideoNum"]!.GetValue<int>());
        // A day missed breaks the run.
        _host.Clock.Advance(TimeSpan.FromDays(1));
        // The second day passed without a sign-in, so the run falls back to 0.
        Assert.Equal(0, g.Ok("getUserSignInInfo")!["continuityDays"]!.GetValue<int>());
    }

    [Fact]
    public void Experience_reports_raise_the_level_by_the_hosts_table_and_bad_reports_are_refused()
    {
        var g = LoggedIn();
        var levels = g.Ok("getProductExperienceLevelConfig")!["list"]!.AsArray();
        Assert.Equal(20, levels.Count);
        // The same 1 % that the withdrawal tests count on for level 1.
        Assert.Equal(0.01, levels[0]!["cashOutRatio"]!.GetValue<double>());
        Assert.Equal(2, g.Ok("updateUserExperience", ("upExperienceAmount", 110.0))!["userLevel"]!.GetValue<int>());
        var r = g.Ok("updateUserExperience", ("upExperienceAmount", 400.5))!;
        Assert.Equal(3, r["userLevel"]!.GetValue<int>());
        // Reports add up instead of replacing each other: 110 + 400.5 = 510.5.
        Assert.Equal(510.5, r["userExper"]!.GetValue<double>());
        Assert.Equal(400, g.Refused("updateUserExperience", ("upExperienceAmount", -5.0)).Code);
        Assert.Equal(400, g.Refused("updateUserExperience", ("upExperienceAmount", "lots")).Code);
        // A number sent as text is taken.
        Assert.Equal(4, g.Ok("updateUserExperience", ("upExperienceAmount", "200"))!["userLevel"]!.GetValue<int>());
        var exp = g.Ok("getUserExperienceInfo")!;
        Assert.Equal(4, exp["userLevel"]!.GetValue<int>());
        // 510.5 + 200 = 710.5, which also shows that the two refused reports changed nothing.
        Assert.Equal(710.5, exp["userExper"]!.GetValue<double>());
        // The cat level is kept apart from the experience level: it goes to 7 while the user level
        // stays at 4.
        Assert.Equal(7, g.Ok("updateUserCatLevel", ("nowLevel", 1), ("updateToLevel", 7))!["nowLevel"]!.GetValue<int>());
        Assert.Equal(7, g.UserInfo()["userInfo"]!["catLevel"]!.GetValue<int>());
    }

    [Fact]
    public void The_rat_event_catches_ranks_and_pays_yesterdays_prize_once()
    {
        var g = LoggedIn();
        var pre = g.Ok("preCatchMouse")!;
        int will = pre["willAddMouseAmount"]!.GetValue<int>();
        string catchId = pre["catchMouseId"]!.GetValue<string>();
        Assert.InRange(will, HostRules.RatMin, HostRules.RatMax);
        // Asking again before the catch returns the same id, so the promised amount cannot be
        // rerolled by repeating the request.
        Assert.Equal(catchId, g.Ok("preCatchMouse")!["catchMouseId"]!.GetValue<string>());
        string adId = g.WatchVideo(_host);
        var caught = g.Ok("catchMouse", ("adId", adId), ("catchMouseId", catchId))!;
        // With the id of an advert just watched, the catch yields twice the promised number.
        Assert.Equal(will * 2, caught["addMouseAmount"]!.GetValue<int>());
        Assert.Equal(will * 2, caught["nowMouseAmount"]!.GetValue<int>());
        // A spent catch id gives 400, an id the host does not know gives 404.
        Assert.Equal(400, g.Refused("catchMouse", ("adId", ""), ("catchMouseId", catchId)).Code);
        Assert.Equal(404, g.Refused("catchMouse", ("adId", ""), ("catchMouseId", "nope")).Code);
        Assert.NotEqual(catchId, g.Ok("preCatchMouse")!["catchMouseId"]!.GetValue<string>());

        // The data of this reply is a string that itself holds JSON, so it needs a second parse.
        var rank = JsonNode.Parse(g.Ok("getCatchMouseRank")!.GetValue<string>())!;
        Assert.Equal(HostRules.RatPrizePool, rank["rewardPoolAmount"]!.GetValue<int>());
        Assert.False(rank["canReceive"]!.GetValue<bool>());
        var list = rank["rankList"]!.AsArray();
        Assert.Equal(HostRules.RankListSize, list.Count);
        var counts = list.Select(e => e!["userMouseNum"]!.GetValue<int>()).ToList();
        Assert.Equal(counts.OrderByDescending(c => c), counts);
        // Positions must run from 1 without gaps or ties. The 20 is written out and has to agree
        // with HostRules.RankListSize.
        Assert.Equal(Enumerable.Range(1, 20), list.Select(e => e!["userRankPosition"]!.GetValue<int>()));
        Assert.Equal(will * 2, rank["userMouseNum"]!.GetValue<int>());

        // Enough rats for first place: tomorrow its prize waits until midnight, and is paid once.
        _host.Admin("rats 5000");
        rank = JsonNode.Parse(g.Ok("getCatchMouseRank")!.GetValue<string>())!;
        Assert.Equal(1, rank["userRankPosition"]!.GetValue<int>());
        // First place today earns nothing yet, as the day's ranking is still open.
        Assert.Equal(400, g.Refused("receiveCatchMouseRankReward").Code);
        _host.Clock.Advance(TimeSpan.FromDays(1));
        rank = JsonNode.Parse(g.Ok("getCatchMouseRank")!.GetValue<string>())!;
        Assert.True(rank["canReceive"]!.GetValue<bool>());
        // The ranking shown is still that of the day before while its prize waits; once the prize
        // is collected, the record date moves on to the current day and the user's position is 0.
        Assert.Equal("2026-03-10", rank["recordDate"]!.GetValue<string>());
        Assert.Equal(HostRules.RatPrizes[0], rank["predictRewardAmount"]!.GetValue<int>());
        int before = g.Balance();
        var award = g.Ok("receiveCatchMouseRankReward")!;
        Assert.Equal(HostRules.RatPrizes[0], award["addRedPacketCoinAmount"]!.GetValue<int>());
        Assert.Equal(before + HostRules.RatPrizes[0], award["nowRedPacketCoinAmount"]!.GetValue<int>());
        Assert.Equal(400, g.Refused("receiveCatchMouseRankReward").Code);
        rank = JsonNode.Parse(g.Ok("getCatchMouseRank")!.GetValue<string>())!;
        Assert.False(rank["canReceive"]!.GetValue<bool>());
        Assert.Equal("2026-03-11", rank["recordDate"]!.GetValue<string>());
        Assert.Equal(0, rank["userRankPosition"]!.GetValue<int>());
    }

    [Fact]
    public void Sync_results_have_their_exact_forms_and_bad_or_unknown_commands_are_answered_not_obeyed()
    {
        // The results are compared as whole strings, so the order of the properties and the
        // written-out nulls are part of what is checked.
        var g = LoggedIn();
        Assert.Equal("{\"code\":0,\"message\":\"\",\"obj\":false}", g.Send(GameClient.Command("getPrivacySwitch", "")));
        Assert.Equal("{\"code\":0,\"message\":\"\",\"obj\":true}", g.Send(GameClient.Command("shouldShowInterAd", "")));
        Assert.Equal("{\"code\":-1,\"message\":\"bad command\",\"obj\":null}", g.Send("not json"));
        // Valid JSON without a command name counts as a bad command too.
        Assert.Equal("{\"code\":-1,\"message\":\"bad command\",\"obj\":null}", g.Send("{\"args\":[]}"));
        string id = GameClient.NewId();
        Assert.Equal("{\"code\":-1,\"message\":\"unknown command\",\"obj\":null}", g.Send(GameClient.Command("launchRockets", id)));
        // An unknown command is answered twice: at once with -1, and under its callback id with
        // 404.
        Assert.Equal(404, g.Reply(id)["code"]!.GetValue<int>());
        // An acknowledgement is taken quietly.
        Assert.Equal("{\"code\":0,\"message\":\"\",\"obj\":null}", g.Send("{\"name\":\"abc\",\"args\":[],\"callback\":true,\"callbackId\":\"\"}"));
        Wait.Until(() => _host.App.Bridge.Acks == 1, "the acknowledgement");
        // A banner reply carries its height in pixels.
        Assert.Equal(250, g.Ok("showAdNativeBanner")!.GetValue<int>());
    }

    [Fact]
    public void A_muted_host_answers_calls_but_sends_no_reply_and_does_nothing()
    {
        // The log-in has to come before muting, because LoggedIn waits for a reply.
        var g = LoggedIn();
        _host.Admin("mute on");
        string id = g.Request("applySendCoin", ("sceneCode", "lucky"), ("sceneName", "幸运红包"), ("adId", ""));
        string vid = g.Request("showAdReward", ("taskType", 2), ("sceneId", "x"));
        // Well past the delay after which a video would normally have completed.
        _host.Clock.Advance(TimeSpan.FromSeconds(5));
        Thread.Sleep(50);
        Assert.Empty(g.Messages(id));
        Assert.Empty(g.Messages(vid));
        _host.Admin("mute off");
        // Read after unmuting: the award was dropped and not held back for later, so nothing has
        // been paid.
        Assert.Equal(0, g.Balance());
    }

    [Fact]
    public void Admin_pushes_reach_the_game_as_events()
    {
        var g = LoggedIn();
        Assert.StartsWith("ok", _host.Admin("result 88"));
        Wait.Until(() => g.Messages("ShowRpResultUI").Count == 1, "ShowRpResultUI");
        var a = GameClient.Args(g.Messages("ShowRpResultUI")[0]);
        Assert.Equal(88, a["deltaRpFen"]!.GetValue<int>());
        // The account starts at 0, so the change and the new balance are the same number.
        Assert.Equal(88, a["nowRpFen"]!.GetValue<int>());
        _host.Admin("award lucky");
        _host.Admin("coins 0");
        _host.Admin("logout");
        // The three events are awaited together, so the order in which they arrive does not
        // matter.
        Wait.Until(() => g.Messages("ShowRpAwardUI").Count == 1 && g.Messages("PlayCoinAnimation").Count == 1 && g.Messages("LogOut").Count == 1, "the events");
        Assert.Equal("lucky", GameClient.Args(g.Messages("ShowRpAwardUI")[0])["sceneCode"]!.GetValue<string>());
        // An amount that is not a number gets an error answer from the admin command.
        Assert.StartsWith("error", _host.Admin("rp lots"));
    }
}
