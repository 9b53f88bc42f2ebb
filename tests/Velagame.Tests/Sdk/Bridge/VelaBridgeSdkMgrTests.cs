/*
 * Drives the bridge manager with JSON text in place of a real host. A test calls an operation,
 * finds the sent command in the recording caller, feeds a reply or event through `OnAndroidCall`,
 * then checks the red-packet, user and company models and the recorded screens. A reply finds its
 * request by `callbackId`, so tests with two requests of one name in flight keep the commands
 * themselves. Nothing moves by itself: `Advance` moves the clock, and `Frames` runs the manager's
 * pump and then the waiting steps. Much of the state sits in singletons and static events, which
 * is why the constructor wires everything anew for each test.
 */
using System.Collections;
using System.Text.Json.Nodes;

namespace Velagame.Tests.Sdk.Bridge;

/// <summary>
/// The bridge manager against a scripted host: what each operation sends, how each reply and event is judged and
/// what it changes, and the faults built soundly (time-outs, the award's scene kept with its request, a result shown
/// once, lenient user information, the level mapping, the experience the host must hear of).
/// </summary>
[Collection("Global")]
public sealed class VelaBridgeSdkMgrTests : IDisposable
{
    /// <summary>
    /// The fixed start time leaves time-outs depending on `Advance` alone. The shipped tables are
    /// needed because the tests look up award rows such as `lucky` and compare the level and sign
    /// tables before and after a host reply.
    /// </summary>
    private readonly CompanyTestContext _ctx = new(new DateTime(2026, 3, 10, 10, 0, 0), shippedTables: true);
    /// <summary>
    /// Stands for the host in both directions of a call: it keeps the sent commands in order, and
    /// its `Result` function supplies the text that a command returns at once. Replies that come
    /// later go through `Reply` instead.
    /// </summary>
    private readonly RecordingCaller _host = new();
    private readonly RecordingScreens _screens = new();
    /// <summary>
    /// The shared instance, not one made for the test: it is the same object that
    /// `VelaBridgeSdkMgr.GetInstance()` returns.
    /// </summary>
    private readonly VelaBridgeSdkMgr _mgr;

    /// <summary>
    /// The order matters at the end: `SdkHelper.Mgr` is read only when the factory, the screens,
    /// the caller and the clock are in place, so whatever the manager does from then on reaches the
    /// recorders. The reset comes before the new settings, since afterwards it could undo them.
    /// </summary>
    public VelaBridgeSdkMgrTests()
    {
        UIHelper.InitConfigs();
        SdkHelper.Reset();
        SdkHelper.Factory = static () => VelaBridgeSdkMgr.GetInstance();
        SdkHelper.Screens = _screens;
        BridgeSDK_CallerManager.Instance.Caller = _host;
        // Puts reply time-outs on the test clock, so that `_ctx.Advance` can make a request expire
        // without waiting in real time.
        BridgeSDK_HandlerManager.Instance.Time = _ctx.Env.Clock;
        _mgr = (VelaBridgeSdkMgr)SdkHelper.Mgr;
    }

    public void Dispose() => _ctx.Dispose();

    /// <summary>
    /// Answers the latest command of that name by its `callbackId`. With two of the same name in
    /// flight the earlier one can't be reached this way; keep its command and call `OnAndroidCall`
    /// with its id. A null `code` gives a reply with no code, which log-in and video judge
    /// differently.
    /// </summary>
    private void Reply(string command, int? code = 200, JsonNode? data = null, string? message = null)
        => _mgr.OnAndroidCall(HostMsg.Reply(_host.Last(command).callbackId, code, data, message));

    /// <summary>
    /// An event enters by the same door as a reply, but is found by its name instead of a request's
    /// id.
    /// </summary>
    private void Event(string name, params (string, JsonNode?)[] args) => _mgr.OnAndroidCall(HostMsg.Event(name, args));

    /// <summary>
    /// The step runs up to its first wait inside this call, so a test may look at the commands it
    /// sent without running a frame. What comes after the wait needs `Frames`.
    /// </summary>
    private static StepHandle Start(IEnumerator step) => StepRunner.Instance.Start(step);

    /// <summary>
    /// One round is a game frame: the pump goes first, so the steps ticked after it see the handles
    /// as the pump left them. A step may need one more frame to finish, hence the extra `Frames()`
    /// after `GiveUp()` in several tests.
    /// </summary>
    private static void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            VelaBridgeSdkMgr.PumpFrame();
            StepRunner.Instance.Tick(1 / 60f);
        }
    }

    /// <summary>
    /// Goes one second past the ordinary limit and runs a frame, because moving the clock alone
    /// executes nothing. It is not enough for a rewarded video, which has the longer
    /// `VideoReplyTimeout`.
    /// </summary>
    private void GiveUp()
    {
        _ctx.Advance(VelaBridgeSdkMgr.ReplyTimeout + TimeSpan.FromSeconds(1));
        Frames();
    }

    /// <summary>
    /// The key must exist in the shipped award table; the `!` only silences the compiler, and a
    /// wrong key would hand null to the manager.
    /// </summary>
    private static AwardTableDataItem Award(string key) => AwardUtils.GetAwardTableDataItem(key)!;

    // ----- what is sent -----

    public static TheoryData<string, Action<VelaBridgeSdkMgr>, string> Commands => new()
    {
        { "init", m => m.InitSdk(), "{\"name\":\"init\",\"args\":[],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "login", m => m.Login(), "{\"name\":\"login\",\"args\":[],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "bindWeChat", m => m.BindWeChat(), "{\"name\":\"bindWeChat\",\"args\":[],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "logoutAccount", m => m.LogoutAccount(), "{\"name\":\"logoutAccount\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "getUserInfo", m => m.GetUserInfo(), "{\"name\":\"getUserInfo\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "showAdReward", m => m.ShowAdReward(AndroidVideoType.Normal, (int)UINameCode.HomeUI, "视频领取", _ => { }), "{\"name\":\"showAdReward\",\"args\":[{\"name\":\"taskType\",\"value\":2},{\"name\":\"sceneId\",\"value\":\"\\u4E3B\\u9875__\\u89C6\\u9891\\u9886\\u53D6\"}],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "showAdReward from no screen", m => m.ShowAdReward(AndroidVideoType.Sign, 999, "unlock", _ => { }), "{\"name\":\"showAdReward\",\"args\":[{\"name\":\"taskType\",\"value\":4},{\"name\":\"sceneId\",\"value\":\"__unlock\"}],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "showAdNativeBanner", m => m.ShowAdNativeBanner(null), "{\"name\":\"showAdNativeBanner\",\"args\":[],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "hideAdNativeBanner", m => m.HideAdNativeBanner(true, null), "{\"name\":\"hideAdNativeBanner\",\"args\":[],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "showAdSplash", m => m.ShowAdSplash(), "{\"name\":\"showAdSplash\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "loadAdInter", m => m.LoadAdInter(), "{\"name\":\"loadAdInter\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "showAdInter", m => m.ShowAdInter(), "{\"name\":\"showAdInter\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "showPrivacy", m => m.OpenAgreementPrivacy(), "{\"name\":\"showPrivacy\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "showProtocol", m => m.OpenAgreementProtocol(), "{\"name\":\"showProtocol\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "gotoFeedback", m => m.OpenFeedBack(), "{\"name\":\"gotoFeedback\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "showCashTaskWithdrawView", m => m.OpenCashTask(), "{\"name\":\"showCashTaskWithdrawView\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "showPiggyBankView", m => m.OpenDeposit(), "{\"name\":\"showPiggyBankView\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "showRealWelfareView", m => m.OpenTLB(), "{\"name\":\"showRealWelfareView\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "showTrialPlay", m => m.OpenTrialTask(), "{\"name\":\"showTrialPlay\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "buriedEvent", m => m.ReportEvent("ui_open", "{\"ui_name\":\"主页\"}"), "{\"name\":\"buriedEvent\",\"args\":[{\"name\":\"eventId\",\"value\":\"ui_open\"},{\"name\":\"data\",\"value\":\"{\\\"ui_name\\\":\\\"\\u4E3B\\u9875\\\"}\"}],\"callback\":false,\"callbackId\":\"\"}" },
        { "getPrivacySwitch", m => m.GetPrivacySwitch(), "{\"name\":\"getPrivacySwitch\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "applyBlackUser", m => m.MarkCleverUser(), "{\"name\":\"applyBlackUser\",\"args\":[],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "getUserVelaCoinInfo", m => m.RequsetRpNum(), "{\"name\":\"getUserVelaCoinInfo\",\"args\":[],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "getPreCoinAmount", m => m.RequestPredictRpAward(Award("lucky")), "{\"name\":\"getPreCoinAmount\",\"args\":[{\"name\":\"sceneCode\",\"value\":\"lucky\"},{\"name\":\"sceneName\",\"value\":\"\\u5E78\\u8FD0\\u7EA2\\u5305\"}],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "applySendCoin", m => m.RequestRpAward(Award("lucky"), "ad1", null), "{\"name\":\"applySendCoin\",\"args\":[{\"name\":\"sceneCode\",\"value\":\"lucky\"},{\"name\":\"sceneName\",\"value\":\"\\u5E78\\u8FD0\\u7EA2\\u5305\"},{\"name\":\"adId\",\"value\":\"ad1\"}],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "applyCashOut", m => m.RequestWithdraw(), "{\"name\":\"applyCashOut\",\"args\":[{\"name\":\"cashOutSettingId\",\"value\":0}],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "cashOutRecordList", m => m.RequestRecordList(), "{\"name\":\"cashOutRecordList\",\"args\":[],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "getUserSignInInfo", m => m.RequestSignProgress(), "{\"name\":\"getUserSignInInfo\",\"args\":[],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "updateUserExperience", m => m.UploadCachedUserExp(12), "{\"name\":\"updateUserExperience\",\"args\":[{\"name\":\"upExperienceAmount\",\"value\":12.0}],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "updateUserCatLevel", m => m.UploadCatLevel(3, 4), "{\"name\":\"updateUserCatLevel\",\"args\":[{\"name\":\"nowLevel\",\"value\":3},{\"name\":\"updateToLevel\",\"value\":4}],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "preCatchMouse", m => m.RequestRatCatchNum(), "{\"name\":\"preCatchMouse\",\"args\":[],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "catchMouse", m => m.RequestRatResult("ad2"), "{\"name\":\"catchMouse\",\"args\":[{\"name\":\"adId\",\"value\":\"ad2\"},{\"name\":\"catchMouseId\",\"value\":\"\"}],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "getCatchMouseRank", m => m.RequestRatRank(), "{\"name\":\"getCatchMouseRank\",\"args\":[],\"callback\":false,\"callbackId\":\"<id>\"}" },
        { "receiveCatchMouseRankReward", m => m.RequestRatAward(), "{\"name\":\"receiveCatchMouseRankReward\",\"args\":[],\"callback\":false,\"callbackId\":\"<id>\"}" },
    };

    /// <summary>
    /// Some rows call operations that return a step and throw the step away. They pass only because
    /// those methods send their command on the call itself; turned into plain iterators, they would
    /// send nothing until started and `Assert.Single` would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_operation_sends_its_command_in_the_exact_wire_form(string what, Action<VelaBridgeSdkMgr> op, string expected)
    {
        op(_mgr);
        var cmd = Assert.Single(_host.Sent);
        string text = cmd.ToString();
        // A row with `<id>` expects a generated id, which differs on each run and is therefore
        // checked for its form and swapped for the placeholder. A row without it expects an empty
        // `callbackId` and is compared as it stands, so an operation that starts to wait for a
        // reply fails here.
        if (expected.Contains("<id>"))
        {
            Assert.Matches("^[0-9a-f]{32}$", cmd.callbackId);
            // Without a handle registered under the sent id, the host's reply would find nobody to
            // take it.
            Assert.True(BridgeSDK_HandlerManager.Instance.IsRegistered(cmd.callbackId), what + " registers its handle under its id");
            text = text.Replace(cmd.callbackId, "<id>");
        }
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// The 13 expected handles are just the names listed, so a new event must be added to both the
    /// list and the count. Asking for the instance again must neither create a second manager nor
    /// register more handles.
    /// </summary>
    [Fact]
    public void The_event_handles_are_registered_once_for_the_whole_run()
    {
        foreach (var e in new[] { "OnShowAdSplashBegin", "OnShowAdSplashEnd", "OnShowSplashError", "OnShowAdNativeBanner", "OnHideAdNativeBanner", "OnShowAdReward", "UpdateTaskVideoCounter", "UpdateRedPointNum", "PlayCoinAnimation", "UpdateSignProgress", "ShowRpAwardUI", "ShowRpResultUI", "LogOut" })
            Assert.True(BridgeSDK_HandlerManager.Instance.IsRegistered(e), e);
        Assert.Same(_mgr, VelaBridgeSdkMgr.GetInstance());
        Assert.Equal(13, BridgeSDK_HandlerManager.Instance.Count);
    }

    /// <summary>
    /// The acknowledgement carries the received `callbackId` as its name and sets `callback` to
    /// true. Its own `callbackId` is empty, so it asks for no answer in turn.
    /// </summary>
    [Fact]
    public void A_message_asking_for_an_acknowledgement_is_acknowledged_with_its_id()
    {
        _mgr.OnAndroidCall("{\"name\":\"UpdateTaskVideoCounter\",\"args\":[],\"callback\":false,\"callbackId\":\"abc\"}");
        Assert.Equal("{\"name\":\"abc\",\"args\":[],\"callback\":true,\"callbackId\":\"\"}", _host.Sent.Single().ToString());
    }

    // ----- log-in -----

    [Theory]
    [InlineData(200, true)]
    [InlineData(null, true)]
    [InlineData(500, false)]
    public void Login_and_binding_fail_exactly_when_the_reply_has_a_code_other_than_200(int? code, bool success)
    {
        // Both handles are in flight together, and each must be settled by its own reply. A
        // missing code counts as success here, unlike in the video reply, where it is an error.
        var login = _mgr.Login();
        var bind = _mgr.BindWeChat();
        Assert.True(login.IsWait && bind.IsWait);
        Reply("login", code);
        Reply("bindWeChat", code);
        Assert.Equal(success, login.IsSuccess);
        Assert.Equal(!success, login.IsFail);
        Assert.Equal(success, bind.IsSuccess);
    }

    /// <summary>
    /// Even a reply of 200 leaves the handle failed, so `IsFail` on this handle can't tell an
    /// accepted init from a refused one, and code that waits for `IsSuccess` would not go on.
    /// </summary>
    [Fact]
    public void Init_ends_failed_whatever_the_reply()
    {
        var h = _mgr.InitSdk();
        Reply("init");
        Assert.True(h.IsFail);
    }

    [Fact]
    public void A_login_without_a_reply_gives_up_the_login_panel_comes_back_and_the_player_is_told()
    {
        var h = _mgr.Login();
        // One second short of the limit the handle must still wait; `GiveUp` then carries the
        // clock well past it. Together the two checks pin the time-out to `ReplyTimeout`.
        _ctx.Advance(VelaBridgeSdkMgr.ReplyTimeout - TimeSpan.FromSeconds(1));
        Frames();
        Assert.True(h.IsWait);
        GiveUp();
        Assert.True(h.IsFail);
        Assert.Equal(new[] { VelaBridgeSdkMgr.TipNetwork }, _screens.Tips);
        // The reply that comes after all changes nothing.
        Reply("login");
        Assert.True(h.IsFail);
    }

    [Fact]
    public void The_hosts_LogOut_ends_the_session_and_shows_the_login()
    {
        // Gives the session a record list first, so that the null at the end proves the log-out
        // cleared it.
        UserManager.InitCashOutRecord("{\"list\":[]}");
        int logouts = 0;
        Action onLogout = () => logouts++;
        EventHelper.LOGOUT_EVENT.Subscribe(onLogout);
        Event("LogOut");
        // Unsubscribed before the assertions, because the event is static: a failing assertion
        // would otherwise leave this handler behind for later tests.
        EventHelper.LOGOUT_EVENT.Unsubscribe(onLogout);
        Assert.Equal(1, logouts);
        Assert.Equal(1, _screens.Logouts);
        Assert.Null(UserManager.HistoryWithdrwawList);
    }

    // ----- the user -----

    [Fact]
    public void User_information_with_a_flag_as_1_and_a_fractional_id_is_read_not_rejected()
    {
        // `getUserInfo` is answered at once by a returned text, not by a later reply. Its `obj` is
        // itself a text holding JSON, so the inner object is serialized a second time. These
        // immediate answers carry code 0, while replies carry 200. Other commands get null.
        _host.Result = c => c.name == "getUserInfo"
            ? "{\"code\":0,\"message\":\"\",\"obj\":" + System.Text.Json.JsonSerializer.Serialize(
                "{\"userInfo\":{\"id\":1.5,\"userId\":\"u-77\",\"account\":\"小明\",\"headImgUrl\":null,\"hadGetNewUserRedPacketCoin\":1,\"catLevel\":\"3\",\"loginType\":true}," +
                "\"cashOutSettingList\":[{\"id\":1011,\"cashOutType\":8},{\"id\":1012.0,\"cashOutType\":\"9\"},{\"id\":1013,\"cashOutType\":9}]," +
                "\"userLevelInfo\":{\"userLevel\":3},\"userCoinInfoList\":[],\"canCashOut\":false,\"valueLevel\":6}") + "}"
            : null;
        var step = Start(_mgr.RequestUserInfo());
        Assert.Equal("u-77", UserManager.UserID);
        Assert.Equal("小明", UserManager.UserName);
        Assert.Equal("", UserManager.UserPortraitUrl);
        Assert.True(UserManager.HasGotNewbeeAward);
        // The fraction is cut off, 1.5 becoming 1, and the text "3" is read as the number 3. A
        // strict reader would reject the whole answer over either one.
        Assert.Equal(1, UserManager.Info!.userInfo!.id);
        Assert.Equal(3, UserManager.Info.userInfo.catLevel);
        // 1012 is the first entry whose `cashOutType` is 9, here written as the text "9" with an
        // id of 1012.0. Entry 1011 has type 8, and 1013 has type 9 but comes later.
        Assert.Equal(1012, UserManager.RP_Withdraw_Id);
        // The new-user award was already received, so the call returns false and opens no award.
        Assert.False(_mgr.OpenNewbeeDp());
        Assert.Empty(_screens.Awards);
        // The loading's five requests, in order, without waiting for any of them.
        Assert.Equal(new[] { "getUserInfo", "getProductExperienceLevelConfig", "getUserExperienceInfo", "getSignInConfig", "getUserSignInInfo", "getCatchMouseRank" }, _host.Names);
        Frames(2);
        Assert.True(step.IsDone);
    }

    /// <summary>
    /// A null answer becomes an empty text in `GetUserInfo`, and `InitUserInfo` must then leave the
    /// user id as it was instead of blanking it. With the new-user award not yet received,
    /// `OpenNewbeeDp` returns true and starts the `new_user` award without an advert id.
    /// </summary>
    [Fact]
    public void No_user_information_from_the_host_keeps_the_user_and_is_logged()
    {
        ExpectErrors("UserManager: empty user information");
        _host.Result = _ => null;
        Assert.Equal("", _mgr.GetUserInfo());
        UserManager.InitUserInfo();
        Assert.Equal("test_user", UserManager.UserID);
        Assert.False(UserManager.HasGotNewbeeAward);
        Assert.True(_mgr.OpenNewbeeDp());
        Assert.Equal(new[] { ("new_user", "") }, _screens.Awards.Select(a => (a.Scene!, a.AdId)));
    }

    /// <summary>
    /// Only an explicit false from the host turns the switch off; null, which is no answer at all,
    /// falls back to on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("{\"code\":0,\"obj\":false}", false)]
    [InlineData("{\"code\":0,\"obj\":true}", true)]
    public void The_privacy_switch_is_on_when_the_host_gives_no_answer(string? result, bool expected)
    {
        _host.Result = _ => result;
        Assert.Equal(expected, _mgr.GetPrivacySwitch());
    }

    // ----- rewarded video -----

    [Fact]
    public void A_watched_video_pays_ingots_hands_on_the_advert_id_and_forgets_the_predictions()
    {
        // A prediction is cached beforehand, 30 with an advert and 10 without, so that its absence
        // afterwards shows the video dropped it.
        RedManager.Instance.CachePredictRpAward("lucky", 30, 10);
        long ingots = RedManager.Instance.IngotNum;
        var got = new List<string>();
        _mgr.ShowAdReward(AndroidVideoType.Normal, (int)UINameCode.HomeUI, "视频领取", got.Add);
        Reply("showAdReward", 200, HostMsg.Obj("{\"adId\":\"ad-9\"}"));
        Assert.Equal(new[] { "ad-9" }, got);
        // Only a rise is checked, so the number of ingots paid can change without touching this
        // test.
        Assert.True(RedManager.Instance.IngotNum > ingots);
        Assert.False(RedManager.Instance.IsPredictRpAwardCached("lucky"));
        Assert.Contains("getUserSignInInfo", _host.Names);
        // The callback is parked under one fixed key while the video plays and must be gone once
        // used, or a later video could run it again.
        Assert.Null(ActionHelper<string>.GetAction(VelaBridgeSdkMgr.OnShowAdRewardCompleteKey));
    }

    /// <summary>
    /// The parked callback is removed without being run: the caller hears nothing, and no ingots
    /// are paid. Compare the reply without a code, which leaves it parked.
    /// </summary>
    [Fact]
    public void A_failed_video_drops_its_callback_and_pays_nothing()
    {
        long ingots = RedManager.Instance.IngotNum;
        var got = new List<string>();
        _mgr.ShowAdReward(AndroidVideoType.Normal, 0, "b", got.Add);
        Reply("showAdReward", 500, message: "广告加载失败");
        Assert.Empty(got);
        Assert.Equal(ingots, RedManager.Instance.IngotNum);
        Assert.Null(ActionHelper<string>.GetAction(VelaBridgeSdkMgr.OnShowAdRewardCompleteKey));
    }

    /// <summary>
    /// The data holds a valid `adId`, so the missing code alone is what stops the reply. The error
    /// ends its handling before success or failure is decided, which is why the callback is not
    /// removed as it is after a plain refusal.
    /// </summary>
    [Fact]
    public void A_video_reply_without_a_code_is_an_error_and_the_callback_stays_parked()
    {
        ExpectErrors("ExcecuteCmd FAILED! error=the reply has no \"code\"");
        _mgr.ShowAdReward(AndroidVideoType.Normal, 0, "b", _ => { });
        Reply("showAdReward", null, HostMsg.Obj("{\"adId\":\"x\"}"));
        Assert.NotNull(ActionHelper<string>.GetAction(VelaBridgeSdkMgr.OnShowAdRewardCompleteKey));
    }

    /// <summary>
    /// While one video is out, a second request sends nothing and its callback is not kept. Giving
    /// up removes the first callback too, so the late reply reaches neither list, and the next
    /// request goes out as the second command in all.
    /// </summary>
    [Fact]
    public void A_second_video_while_one_plays_is_not_asked_for_and_a_video_never_answered_gives_up_with_a_tip()
    {
        var first = new List<string>();
        var second = new List<string>();
        _mgr.ShowAdReward(AndroidVideoType.Normal, 0, "a", first.Add);
        _mgr.ShowAdReward(AndroidVideoType.Normal, 0, "b", second.Add);
        Assert.Single(_host.Named("showAdReward"));
        // A video may take the player a while: the ordinary reply time is not enough to give up.
        GiveUp();
        Assert.Empty(_screens.Tips);
        // Added to the time `GiveUp` already used, this surely passes the longer limit, and the
        // next frame gives the video up.
        _ctx.Advance(VelaBridgeSdkMgr.VideoReplyTimeout);
        Frames();
        Assert.Equal(new[] { VelaBridgeSdkMgr.TipNetwork }, _screens.Tips);
        Assert.Null(ActionHelper<string>.GetAction(VelaBridgeSdkMgr.OnShowAdRewardCompleteKey));
        Reply("showAdReward", 200, HostMsg.Obj("{\"adId\":\"late\"}"));
        Assert.Empty(first);
        Assert.Empty(second);
        // After giving up a new video may be asked for.
        _mgr.ShowAdReward(AndroidVideoType.Normal, 0, "c", second.Add);
        Assert.Equal(2, _host.Named("showAdReward").Count);
    }

    // ----- banner -----

    [Theory]
    [InlineData(1080f, 1920f, 300, 200f)]
    [InlineData(720f, 1280f, 300, 300f)]
    public void The_banner_height_is_given_in_design_units(float w, float h, int px, float expected)
    {
        // Design units belong to a 720 by 1280 screen. At 1080 by 1920, 300 pixels become 300 ×
        // 1280 / 1920 = 200 units; at 720 by 1280 the factor is 1 and 300 stays 300.
        VelaBridgeSdkMgr.ScreenPixels = () => (w, h);
        float got = -1;
        _mgr.ShowAdNativeBanner(y => got = y);
        Reply("showAdNativeBanner", 200, JsonValue.Create(px));
        Assert.Equal(expected, got, 3);
        // The same reply makes the manager ask the host whether an interstitial is due; the next
        // test follows both outcomes of that question.
        Assert.Contains("shouldShowInterAd", _host.Names);
    }

    /// <summary>
    /// What the banner reply does depends on the banner's state when it arrives, not when it was
    /// asked for. With the host saying yes to `shouldShowInterAd`, a banner hidden meanwhile leads
    /// to `showAdInter`, and one still shown only to `loadAdInter`.
    /// </summary>
    [Fact]
    public void A_banner_reply_after_the_banner_was_hidden_shows_an_interstitial_unless_told_not_to()
    {
        _host.Result = c => c.name == "shouldShowInterAd" ? "{\"code\":0,\"obj\":true}" : null;
        _mgr.ShowAdNativeBanner(null);
        var show = _host.Last("showAdNativeBanner");
        _mgr.HideAdNativeBanner(false, null);
        _mgr.OnAndroidCall(HostMsg.Reply(show.callbackId, 200, JsonValue.Create(250)));
        Assert.Single(_host.Named("showAdInter"));
        Assert.Empty(_host.Named("loadAdInter"));
        // While shown, the answer prepares one instead.
        _mgr.ShowAdNativeBanner(null);
        Reply("showAdNativeBanner", 200, JsonValue.Create(250));
        Assert.Single(_host.Named("loadAdInter"));
        // A hide that ignores interstitials shows none.
        _mgr.ShowAdNativeBanner(null);
        show = _host.Last("showAdNativeBanner");
        // True means the hide ignores interstitials, so the late reply adds none: the single
        // `showAdInter` counted below is still the one from the first part.
        _mgr.HideAdNativeBanner(true, null);
        _mgr.OnAndroidCall(HostMsg.Reply(show.callbackId, 200, JsonValue.Create(250)));
        Assert.Single(_host.Named("showAdInter"));
    }

    // ----- red packets -----

    [Fact]
    public void The_balance_comes_from_the_host_by_reply_and_by_push()
    {
        // Both ways bring the whole balance, not a change to it: 321 is replaced by 400, not
        // raised to 721.
        _mgr.RequsetRpNum();
        Reply("getUserVelaCoinInfo", 200, HostMsg.Obj("{\"coinAmount\":321}"));
        Assert.Equal(321, RedManager.Instance.RpFen);
        Event("UpdateRedPointNum", ("num", 400));
        Assert.Equal(400, RedManager.Instance.RpFen);
    }

    /// <summary>
    /// A negative balance arrives in three ways: a pushed balance, a pushed result and an award's
    /// reply. In the last two it voids the whole message, so no result is shown even though the 10
    /// fen paid would be a valid amount. The 50 set at the start must survive all three.
    /// </summary>
    [Fact]
    public void A_balance_below_zero_from_the_host_is_ignored()
    {
        RedManager.Instance.DownloadRpNum(50);
        Event("UpdateRedPointNum", ("num", -1));
        Event("ShowRpResultUI", ("deltaRpFen", 10), ("nowRpFen", -5));
        _mgr.RequestRpAward(Award("lucky"), "", null);
        Reply("applySendCoin", 200, Paid(10, ("vela_coin", -30)));
        Assert.Equal(50, RedManager.Instance.RpFen);
        Assert.Empty(_screens.Results);
        Assert.True(_ctx.Env.HasLog("UpdateRedPointNum says the balance is -1 fen; ignored"));
    }

    /// <summary>
    /// A code other than 200 sends the host's own message both to the error log and to the player,
    /// and the balance keeps its old value.
    /// </summary>
    [Fact]
    public void A_refused_balance_is_tipped_and_changes_nothing()
    {
        ExpectErrors("VelaBridgeSdkMgr: 请先登录");
        RedManager.Instance.DownloadRpNum(50);
        _mgr.RequsetRpNum();
        Reply("getUserVelaCoinInfo", 401, message: "请先登录");
        Assert.Equal(50, RedManager.Instance.RpFen);
        Assert.Equal(new[] { "请先登录" }, _screens.Tips);
    }

    /// <summary>
    /// Two predictions wait at once and are answered in reverse: `Reply` reaches the later one, and
    /// the kept `aCmd` the earlier. Were the scene held in one shared field, the second answer, 28
    /// and 11, would land under `sky_fall_red_bag`.
    /// </summary>
    [Fact]
    public void A_prediction_lands_in_the_cache_under_the_scene_of_its_own_request()
    {
        var a = Start(_mgr.RequestPredictRpAward(Award("lucky")));
        var aCmd = _host.Last("getPreCoinAmount");
        var b = Start(_mgr.RequestPredictRpAward(Award("sky_fall_red_bag")));
        Reply("getPreCoinAmount", 200, HostMsg.Obj("{\"amountIfDoAd\":31,\"amountIfNotDoAd\":9}"));
        _mgr.OnAndroidCall(HostMsg.Reply(aCmd.callbackId, 200, HostMsg.Obj("{\"amountIfDoAd\":28,\"amountIfNotDoAd\":11}")));
        // The replies settle the handles, but the steps notice only when ticked.
        Frames();
        Assert.True(a.IsDone && b.IsDone);
        Assert.Equal(new RedManager.PredictRpAward(28, 11), RedManager.Instance.GetPredictRpAward("lucky"));
        Assert.Equal(new RedManager.PredictRpAward(31, 9), RedManager.Instance.GetPredictRpAward("sky_fall_red_bag"));
    }

    /// <summary>
    /// The request is sent and answered even with an empty key; the answer is then logged and not
    /// stored, since an entry under an empty scene could belong to any award. The step must end all
    /// the same, or whoever waits on it would hang.
    /// </summary>
    [Fact]
    public void A_prediction_without_a_scene_code_is_logged_and_the_step_still_ends()
    {
        ExpectErrors("OnGetPreCoinAmount; no scene code!");
        var step = Start(_mgr.RequestPredictRpAward(new AwardTableDataItem { Id = 1, Key = "" }));
        Reply("getPreCoinAmount", 200, HostMsg.Obj("{\"amountIfDoAd\":1,\"amountIfNotDoAd\":1}"));
        Frames();
        Assert.True(step.IsDone);
        Assert.False(RedManager.Instance.IsPredictRpAwardCached(""));
    }

    /// <summary>
    /// A prediction gives up silently: no tip appears, in contrast to an award or a rat request.
    /// The three frames before show that the step really waits for the handle and does not just run
    /// out.
    /// </summary>
    [Fact]
    public void A_prediction_never_answered_ends_its_step_without_one()
    {
        var step = Start(_mgr.RequestPredictRpAward(Award("lucky")));
        Frames(3);
        Assert.False(step.IsDone);
        GiveUp();
        Frames();
        Assert.True(step.IsDone);
        Assert.False(RedManager.Instance.IsPredictRpAwardCached("lucky"));
        Assert.Empty(_screens.Tips);
    }

    /// <summary>
    /// Builds the data of an award's reply: `amount` is what was paid, and each `amountNow` is the
    /// balance of that coin afterwards. The order given is kept in the list, which matters because
    /// the first `vela_coin` decides the balance.
    /// </summary>
    private static JsonNode Paid(int amount, params (string Type, int Now)[] coins)
    {
        var list = new JsonArray();
        foreach (var (t, n) in coins) list.Add(new JsonObject { ["coinType"] = t, ["amountNow"] = n, ["coinName"] = "x" });
        return new JsonObject { ["amount"] = amount, ["userCoinInfoList"] = list };
    }

    /// <summary>
    /// Each result is recorded as scene, new balance and amount paid. The later request is answered
    /// first, so 130 and 30 must show under `sky_fall_red_bag`, then 140 and 10 under `lucky`; the
    /// balance ends at 140, from the reply handled last.
    /// </summary>
    [Fact]
    public void Two_awards_in_flight_each_show_their_result_under_their_own_scene()
    {
        int luckyDone = 0, skyDone = 0;
        _mgr.RequestRpAward(Award("lucky"), "", () => luckyDone++);
        var lucky = _host.Last("applySendCoin");
        _mgr.RequestRpAward(Award("sky_fall_red_bag"), "ad", () => skyDone++);
        var sky = _host.Last("applySendCoin");
        Assert.Equal(2, _mgr.AwardsWaiting);
        // The later one is answered first.
        _mgr.OnAndroidCall(HostMsg.Reply(sky.callbackId, 200, Paid(30, ("vela_coin", 130))));
        _mgr.OnAndroidCall(HostMsg.Reply(lucky.callbackId, 200, Paid(10, ("vela_coin", 140))));
        Assert.Equal(new[] { ("sky_fall_red_bag", 130, 30), ("lucky", 140, 10) }, _screens.Results);
        Assert.Equal(140, RedManager.Instance.RpFen);
        // Showing a result does not use up the completion: it stays parked under its scene's key,
        // one per scene, so the two awards don't overwrite each other.
        Assert.NotNull(ActionHelper.GetAction("lucky"));
        Assert.NotNull(ActionHelper.GetAction("sky_fall_red_bag"));
        Assert.Equal(0, _mgr.AwardsWaiting);
    }

    /// <summary>
    /// Other coins are skipped by type, so the 500 of `wallet_coin` plays no part. The starting 999
    /// makes the first row telling: with no `vela_coin` in the list the balance is set to 0, not
    /// kept, and the result is still shown with its 10 fen.
    /// </summary>
    [Theory]
    [InlineData("no red-packet coin in the list", new[] { "wallet_coin" }, new[] { 500 }, 0)]
    [InlineData("two red-packet coins: the first counts", new[] { "wallet_coin", "vela_coin", "vela_coin" }, new[] { 500, 77, 88 }, 77)]
    public void The_balance_after_an_award_is_the_first_red_packet_coin_of_the_list(string what, string[] types, int[] nows, int expected)
    {
        RedManager.Instance.DownloadRpNum(999);
        _mgr.RequestRpAward(Award("lucky"), "", null);
        Reply("applySendCoin", 200, Paid(10, types.Zip(nows).ToArray()));
        Assert.True(_screens.Results.Single() == ("lucky", expected, 10), what);
        Assert.Equal(expected, RedManager.Instance.RpFen);
    }

    /// <summary>
    /// A refusal frees no parked action: the completion stays under `lucky`, although no result
    /// screen comes.
    /// </summary>
    [Fact]
    public void A_refused_award_tips_the_hosts_message_shows_no_result_and_keeps_the_completion_parked()
    {
        ExpectErrors("VelaBridgeSdkMgr: 今日幸运红包已领完");
        _mgr.RequestRpAward(Award("lucky"), "", () => { });
        Reply("applySendCoin", 429, message: "今日幸运红包已领完");
        Assert.Empty(_screens.Results);
        Assert.Equal(new[] { "今日幸运红包已领完" }, _screens.Tips);
        Assert.NotNull(ActionHelper.GetAction("lucky"));
    }

    /// <summary>
    /// An award given up no longer counts as waiting, and its late reply is not shown as a result
    /// nor its 110 taken over. It only makes the manager ask for the balance afresh, and that
    /// second answer sets 110.
    /// </summary>
    [Fact]
    public void An_award_never_answered_pays_nothing_tells_the_player_and_its_late_reply_only_brings_the_balance()
    {
        RedManager.Instance.DownloadRpNum(100);
        _mgr.RequestRpAward(Award("lucky"), "", () => { });
        var award = _host.Last("applySendCoin");
        Start(_mgr.RequestUserInfo());
        GiveUp();
        // The requests of the loading started above go unanswered too, yet just one tip is
        // expected: the award's. Their time-outs must stay silent.
        Assert.Equal(new[] { VelaBridgeSdkMgr.TipNetwork }, _screens.Tips);
        Assert.Empty(_screens.Results);
        Assert.Equal(100, RedManager.Instance.RpFen);
        Assert.Equal(0, _mgr.AwardsWaiting);

        // Counted first, so the check below measures only the request caused by the late reply.
        int asked = _host.Named("getUserVelaCoinInfo").Count;
        _mgr.OnAndroidCall(HostMsg.Reply(award.callbackId, 200, Paid(10, ("vela_coin", 110))));
        Assert.Empty(_screens.Results);
        Assert.Equal(asked + 1, _host.Named("getUserVelaCoinInfo").Count);
        Reply("getUserVelaCoinInfo", 200, HostMsg.Obj("{\"coinAmount\":110}"));
        Assert.Equal(110, RedManager.Instance.RpFen);
    }

    /// <summary>
    /// Guards against double pay on both sides. A second request for a scene that still waits is
    /// dropped before sending, and a reply that comes twice is judged only once.
    /// </summary>
    [Fact]
    public void The_same_award_again_while_it_waits_is_not_sent_and_a_repeated_reply_shows_one_result()
    {
        _mgr.RequestRpAward(Award("lucky"), "", () => { });
        _mgr.RequestRpAward(Award("lucky"), "", () => { });
        var sent = Assert.Single(_host.Named("applySendCoin"));
        // A host that says "callback" false keeps the handle: a second copy of the reply must not pay again.
        _mgr.OnAndroidCall(HostMsg.Reply(sent.callbackId, 200, Paid(10, ("vela_coin", 10)), callback: false));
        _mgr.OnAndroidCall(HostMsg.Reply(sent.callbackId, 200, Paid(10, ("vela_coin", 10)), callback: false));
        Assert.Single(_screens.Results);
    }

    /// <summary>
    /// The pushed result names no scene, so it is filed under the fixed `task_app_download`. A
    /// pushed award names its scene, which is looked up in the award table: `lucky` opens without
    /// an advert id, while the unknown scene is logged and opens nothing.
    /// </summary>
    [Fact]
    public void The_hosts_pushed_result_shows_under_the_app_download_scene_and_its_award_starts_the_award_flow()
    {
        ExpectErrors("VelaBridgeSdkMgr: td is null");
        Event("ShowRpResultUI", ("deltaRpFen", 30), ("nowRpFen", 230));
        Assert.Equal(("task_app_download", 230, 30), _screens.Results.Single());
        Event("ShowRpAwardUI", ("sceneCode", "lucky"));
        Event("ShowRpAwardUI", ("sceneCode", "no_such_scene"));
        Assert.Equal(new[] { ("lucky", "") }, _screens.Awards.Select(a => (a.Scene!, a.AdId)));
        Event("PlayCoinAnimation", ("coinType", 1));
        Assert.Equal(new[] { 1 }, _screens.Rains);
    }

    /// <summary>
    /// With none left the call ends in a tip and opens no award; after one is added the same call
    /// goes through. The level-up packet opens without such a count being raised for it.
    /// </summary>
    [Fact]
    public void The_lucky_red_packet_needs_one_left()
    {
        _mgr.OpenLuckyRp(null);
        Assert.Equal(new[] { "暂无剩余幸运红包" }, _screens.Tips);
        RedManager.Instance.IncLuckyRpNum();
        _mgr.OpenLuckyRp(null);
        _mgr.OpenLevelupRp(null);
        Assert.Equal(new[] { "lucky", "up_user_level" }, _screens.Awards.Select(a => a.Scene));
    }

    // ----- withdrawal -----

    [Fact]
    public void A_withdrawal_opens_the_success_screen_and_the_record_list_is_fetched_again_only_after_one()
    {
        // The record list is kept after the first fetch, so the second request sends nothing. A
        // successful withdrawal makes that list stale, and the next request goes to the host
        // again, giving two in all.
        _mgr.RequestRecordList();
        Reply("cashOutRecordList", 200, HostMsg.Obj("{\"cashOutMoneySucc\":0,\"cashOutMoneyIng\":30,\"list\":[{\"id\":5,\"cashOutMoney\":30,\"cashOutStatus\":1,\"updateTime\":\"2026-03-10 10:00:00\"}]}"));
        Assert.Equal(30, UserManager.HistoryWithdrwawList!.Single().cashOutMoney);
        _mgr.RequestRecordList();
        Assert.Single(_host.Named("cashOutRecordList"));

        _mgr.RequestWithdraw();
        // A second withdrawal while the first still waits for its reply must not be sent, or the
        // player could be cashed out twice.
        _mgr.RequestWithdraw();
        Assert.Single(_host.Named("applyCashOut"));
        Reply("applyCashOut", 200, HostMsg.Obj("{}"));
        Assert.Equal(new[] { SdkScreen.WithdrawSuccess }, _screens.Opened);
        _mgr.RequestRecordList();
        Assert.Equal(2, _host.Named("cashOutRecordList").Count);
    }

    /// <summary>
    /// The refusal must not reach the success screen; the host's message is the only thing the
    /// player sees.
    /// </summary>
    [Fact]
    public void A_refused_withdrawal_tips_why()
    {
        ExpectErrors("VelaBridgeSdkMgr: 可提现金额不足0.3元");
        _mgr.RequestWithdraw();
        Reply("applyCashOut", 400, message: "可提现金额不足0.3元");
        Assert.Empty(_screens.Opened);
        Assert.Equal(new[] { "可提现金额不足0.3元" }, _screens.Tips);
    }

    // ----- sign-in -----

    [Theory]
    [InlineData(3, false, 4)]
    [InlineData(3, true, 3)]
    [InlineData(0, false, 1)]
    public void Sign_progress_sets_todays_day_in_the_run(int days, bool signed, int today)
    {
        // The event's two numbers are the videos watched and the videos needed, in that order.
        // Today's day is the run so far plus one while today is unsigned, 3 giving 4 and 0 giving
        // 1; once signed, today is already in the run and 3 stays 3.
        var seen = new List<(int, int)>();
        Action<int, int> h = (a, b) => seen.Add((a, b));
        EventHelper.SIGN_EVENT.Subscribe(h);
        _mgr.RequestSignProgress();
        Reply("getUserSignInInfo", 200, new JsonObject { ["continuityDays"] = days, ["todayIsSignIn"] = signed, ["todayWatchVideoNum"] = 2, ["totalNeedWatchVideoNum"] = 9 });
        EventHelper.SIGN_EVENT.Unsubscribe(h);
        Assert.Equal(today, RedManager.Instance.SignToday);
        Assert.Equal(signed, RedManager.Instance.IsSignedToday);
        Assert.Equal((2, 9), RedManager.Instance.SignProgress);
        Assert.Equal(new[] { (2, 9) }, seen);
    }

    /// <summary>
    /// A refused calendar leaves the shipped rows in place, so the sign-in page still has something
    /// to show. A second loading asks again, and the accepted list replaces the table as a whole:
    /// two rows remain, however many were shipped.
    /// </summary>
    [Fact]
    public void The_sign_calendar_and_pushed_progress_come_from_the_host_and_a_refusal_keeps_the_shipped_table()
    {
        var shipped = TableHelper.GetDict<SignTableDataItem>().Count;
        Start(_mgr.RequestUserInfo());
        var config = _host.Last("getSignInConfig");
        _mgr.OnAndroidCall(HostMsg.Reply(config.callbackId, 500));
        Assert.Equal(shipped, TableHelper.GetDict<SignTableDataItem>().Count);
        Start(_mgr.RequestUserInfo());
        Reply("getSignInConfig", 200, HostMsg.Obj("{\"list\":[{\"days\":1,\"rewardDesc\":\"0.3元\",\"videoNum\":5,\"titleDesc\":\"第1天\",\"sceneCode\":\"sign_page_video_1\"},{\"days\":2,\"rewardDesc\":\"0.4元\",\"videoNum\":7,\"titleDesc\":\"第2天\",\"sceneCode\":\"sign_page_video_2\"}]}"));
        var rows = TableHelper.GetDict<SignTableDataItem>().Values.ToList();
        Assert.Equal(2, rows.Count);
        // Pins the mapping from the host's members to the row: `days` to `Id`, `rewardDesc` to
        // `Money`, `videoNum` to `Num`, `titleDesc` to `Title` and `sceneCode` to `Award`.
        Assert.Equal((2, "0.4元", 7, "第2天", "sign_page_video_2"), (rows[1].Id, rows[1].Money, rows[1].Num, rows[1].Title, rows[1].Award));
        Event("UpdateSignProgress", ("cur", 4), ("tar", 7));
        Assert.Equal((4, 7), RedManager.Instance.SignProgress);
    }

    // ----- levels and experience -----

    public static TheoryData<double, int> Thresholds => new()
    {
        { 2.5, 2 },
        { 3.5, 4 },
        { 2.4999, 2 },
        { 110, 110 },
        { -0.5, 0 },
    };

    /// <summary>
    /// The rows separate half-to-even from its neighbours: 2.5 goes down to 2 and 3.5 up to 4,
    /// while rounding halves away from zero would give 3 for the first and -1 for -0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Thresholds))]
    public void A_level_threshold_is_rounded_half_to_even(double exper, int num)
    {
        // The invariant culture keeps the decimal point; under a culture with a decimal comma, 2.5
        // would become "2,5" and break the JSON.
        var row = VelaBridgeSdkMgr.LevelRow(HostMsg.ToElement("{\"level\":2,\"exper\":" + exper.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"cashOutRatio\":0.02}"));
        Assert.Equal(num, row.Num);
    }

    /// <summary>
    /// The host supplies level, threshold and ratio; the name comes from the shipped row of the
    /// same level, so it is read before the table is replaced. The task text is made from the level
    /// and left empty for level 1. The threshold 110.5 rounds to the even 110. Level 30 gets a task
    /// text but an empty scene code.
    /// </summary>
    [Fact]
    public void The_hosts_level_table_replaces_the_shipped_one_keeping_the_names_and_level_awards()
    {
        string shippedName = TableHelper.GetItem<CompanyTableDataItem>(2)!.Name!;
        Start(_mgr.RequestUserInfo());
        Reply("getProductExperienceLevelConfig", 200, HostMsg.Obj("{\"list\":[{\"level\":1,\"exper\":0,\"cashOutRatio\":0.01},{\"level\":2,\"exper\":110.5,\"cashOutRatio\":0.02},{\"level\":30,\"exper\":999999,\"cashOutRatio\":1}]}"));
        var rows = TableHelper.GetDict<CompanyTableDataItem>().Values.ToList();
        Assert.Equal(new[] { 1, 2, 30 }, rows.Select(r => r.Id));
        Assert.Equal("", rows[0].TaskDes);
        Assert.Equal("公司等级达到<color=#e22d5b>2级</color>", rows[1].TaskDes);
        Assert.Equal(110, rows[1].Num);
        Assert.Equal(0.02, rows[1].WithdrawRate);
        Assert.Equal(shippedName, rows[1].Name);
        Assert.Equal("company_level_2", rows[1].RpSceneCode);
        Assert.Equal("", rows[2].RpSceneCode);
        Assert.Equal("公司等级达到<color=#e22d5b>30级</color>", rows[2].TaskDes);
    }

    /// <summary>
    /// 3e10 exceeds the largest 32-bit integer, 2147483647. Level 1 is valid but must not be taken
    /// alone: a half-read table would lose the higher levels, so the shipped one stays in use.
    /// </summary>
    [Fact]
    public void A_level_threshold_outside_the_32_bit_range_refuses_the_whole_table()
    {
        ExpectErrors("ExcecuteCmd FAILED! error=level 2 needs");
        int shipped = TableHelper.GetDict<CompanyTableDataItem>().Count;
        Start(_mgr.RequestUserInfo());
        Reply("getProductExperienceLevelConfig", 200, HostMsg.Obj("{\"list\":[{\"level\":1,\"exper\":0,\"cashOutRatio\":0.01},{\"level\":2,\"exper\":3e10,\"cashOutRatio\":0.02}]}"));
        Assert.Equal(shipped, TableHelper.GetDict<CompanyTableDataItem>().Count);
    }

    /// <summary>
    /// Answers only the experience request of the loading and leaves the others open. The frame at
    /// the end is needed because the manager takes the host's figure over in the pump, not in the
    /// reply.
    /// </summary>
    private void LoginWithExp(double hostExp, int hostLevel)
    {
        Start(_mgr.RequestUserInfo());
        Reply("getUserExperienceInfo", 200, new JsonObject { ["userExper"] = hostExp, ["userLevel"] = hostLevel });
        Frames();
    }

    /// <summary>
    /// The host's figure may arrive before the company exists. It must then wait, and the manager
    /// must not build the company just to deliver it.
    /// </summary>
    [Fact]
    public void The_hosts_experience_is_taken_once_the_company_is_loaded()
    {
        Assert.False(Company.IsBuilt);
        LoginWithExp(460.9, 3);
        Assert.False(Company.IsBuilt);
        // Reading the property builds the company; the next frame hands over the waiting figure.
        // 460.9 is cut to 460 fans, and as the game has nothing the host lacks, no report is sent.
        _ = _ctx.Company;
        Frames();
        Assert.Equal(3, _ctx.Company.Level);
        Assert.Equal(460, _ctx.Company.Fans.Num);
        Assert.Empty(_host.Named("updateUserExperience"));
    }

    /// <summary>
    /// Follows two gains through the queue. The first 100 go out at once; the next 50 are held
    /// while that report is unanswered. The reply of 100 releases a second report of 150 - 100 =
    /// 50, and after 150 the two sides agree, so no third is sent. The level rises only when the
    /// host says 2.
    /// </summary>
    [Fact]
    public void Fans_earned_are_reported_one_report_at_a_time_and_the_level_follows_the_hosts_reply()
    {
        _ = _ctx.Company;
        LoginWithExp(0, 1);
        _ctx.Company.Fans.IncNum(100);
        _ctx.Company.Fans.IncNum(50);
        var first = Assert.Single(_host.Named("updateUserExperience"));
        Assert.Equal(100.0, first.GetArg<double>("upExperienceAmount"));
        Reply("updateUserExperience", 200, HostMsg.Obj("{\"userExper\":100,\"userLevel\":1}"));
        // The host is behind the game's 150 fans: they stay, and the 50 go with the next report.
        Assert.Equal(150, _ctx.Company.Fans.Num);
        var second = _host.Last("updateUserExperience");
        Assert.Equal(50.0, second.GetArg<double>("upExperienceAmount"));
        Reply("updateUserExperience", 200, HostMsg.Obj("{\"userExper\":150,\"userLevel\":2}"));
        Assert.Equal(2, _ctx.Company.Level);
        Assert.Equal(150, _ctx.Company.Fans.Num);
        Assert.Equal(2, _host.Named("updateUserExperience").Count);
    }

    /// <summary>
    /// The game is ahead of the host, 700 fans at level 4 against 0 at level 1. Taking over the
    /// host's figures would wipe that progress, so the game keeps its own and reports the
    /// difference, 700 - 0.
    /// </summary>
    [Fact]
    public void Fans_the_host_never_heard_of_are_reported_at_login_instead_of_lost()
    {
        _ctx.Company.DownloadUserExp(4, 700);
        LoginWithExp(0, 1);
        Assert.Equal(4, _ctx.Company.Level);
        Assert.Equal(700, _ctx.Company.Fans.Num);
        Assert.Equal(700.0, _host.Last("updateUserExperience").GetArg<double>("upExperienceAmount"));
    }

    /// <summary>
    /// The very same command object is sent again, id included, so the repeat can be told from a
    /// second gain of 30. One reply then settles it, and `HostExp` stands at 30, not 60.
    /// </summary>
    [Fact]
    public void A_report_not_answered_in_time_goes_again_with_its_own_id()
    {
        _ = _ctx.Company;
        LoginWithExp(0, 1);
        _ctx.Company.Fans.IncNum(30);
        var sent = _host.Last("updateUserExperience");
        GiveUp();
        var again = _host.Named("updateUserExperience");
        Assert.Equal(2, again.Count);
        Assert.Equal(sent.callbackId, again[1].callbackId);
        Assert.Same(sent, again[1]);
        Reply("updateUserExperience", 200, HostMsg.Obj("{\"userExper\":30,\"userLevel\":1}"));
        Assert.Equal(30.0, _mgr.HostExp);
    }

    // ----- the rat event -----

    [Fact]
    public void A_catch_takes_its_number_and_id_from_the_host_and_its_result_is_tipped()
    {
        // The first request brings the predicted catch and the id that ties it to the real one;
        // the second must send that id back. The tip uses the 24 from the final reply, not the
        // predicted 12, and the prediction is set back to 0.
        var pre = Start(_mgr.RequestRatCatchNum());
        Reply("preCatchMouse", 200, HostMsg.Obj("{\"willAddMouseAmount\":12,\"catchMouseId\":\"c-1\"}"));
        Frames();
        Assert.True(pre.IsDone);
        Assert.Equal(12, RedManager.Instance.CatchRatResult);
        var catchStep = Start(_mgr.RequestRatResult("ad-1"));
        Assert.Equal("c-1", _host.Last("catchMouse").GetArg<string>("catchMouseId"));
        Reply("catchMouse", 200, HostMsg.Obj("{\"addMouseAmount\":24,\"nowMouseAmount\":24}"));
        Frames();
        Assert.True(catchStep.IsDone);
        Assert.Equal(0, RedManager.Instance.CatchRatResult);
        Assert.Equal(new[] { "捉到老鼠+24" }, _screens.Tips);
    }

    /// <summary>
    /// All required members are read before anything is changed, so the 7 set here survives even
    /// though `addMouseAmount` is present. The step still has to end, or its caller would wait for
    /// good.
    /// </summary>
    [Fact]
    public void A_catch_result_missing_a_member_changes_nothing_and_its_step_still_ends()
    {
        ExpectErrors("ExcecuteCmd FAILED! error=the reply's data has no \"nowMouseAmount\"");
        RedManager.Instance.CatchRatResult = 7;
        var step = Start(_mgr.RequestRatResult(""));
        Reply("catchMouse", 200, HostMsg.Obj("{\"addMouseAmount\":7}"));
        Frames();
        Assert.True(step.IsDone);
        Assert.Equal(7, RedManager.Instance.CatchRatResult);
        Assert.Empty(_screens.Tips);
    }

    /// <summary>
    /// Text for the ranking reply, with `userMouseNum` once as the text "30" and once as a plain
    /// number, and `canReceive` as 1 instead of true: both must be read. Without the list the
    /// member is left out altogether.
    /// </summary>
    private static string RankText(bool withList) =>
        "{\"rewardPoolAmount\":8500,\"recordDate\":\"2026-03-10\",\"userId\":\"me\",\"nickname\":\"我\",\"headImgUrl\":\"\",\"userMouseNum\":\"30\",\"userRankPosition\":19,\"predictRewardAmount\":0,\"realRewardAmount\":0,\"userReceiveRewardMark\":0,\"userReceiveTime\":null,\"canReceive\":1"
        + (withList ? ",\"rankList\":[{\"nickname\":\"a\",\"userMouseNum\":500,\"userRankPosition\":1,\"predictRewardAmount\":2000,\"headImgUrl\":\"\"}]" : "") + "}";

    /// <summary>
    /// The reply's data is a JSON text inside a string, hence `JsonValue.Create` and not an object.
    /// The player's own figures and the waiting prize come from the outer members, so they must
    /// arrive even when the ranking list is missing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ranking_is_copied_into_the_red_packet_model_and_announced(bool withList)
    {
        int events = 0;
        Action h = () => events++;
        EventHelper.RAT_RANK_EVENT.Subscribe(h);
        _mgr.RequestRatRank();
        Reply("getCatchMouseRank", 200, JsonValue.Create(RankText(withList)));
        EventHelper.RAT_RANK_EVENT.Unsubscribe(h);
        var red = RedManager.Instance;
        Assert.Equal(1, events);
        Assert.Equal(8500, red.RatSumAwardFen);
        Assert.Equal((30, 19, "我"), (red.RatPlayerData.userMouseNum, red.RatPlayerData.userRankPosition, red.RatPlayerData.nickname));
        Assert.True(red.IsRatAwardWaiting);
        Assert.Equal(withList, red.RatServerData!.rankList != null);
    }

    /// <summary>
    /// The text "null" parses correctly and yields no ranking, which is different from a text that
    /// fails to parse: the server data is cleared and the event raised, but the player's 5 stays
    /// because there is nothing to copy over it.
    /// </summary>
    [Fact]
    public void A_ranking_of_null_stores_none_keeps_the_players_figures_and_is_still_announced()
    {
        RedManager.Instance.RatPlayerData = new UserMouseInfoBO { userMouseNum = 5 };
        RedManager.Instance.RatServerData = new GetCatchMouseRankResponse();
        int events = 0;
        Action h = () => events++;
        EventHelper.RAT_RANK_EVENT.Subscribe(h);
        _mgr.RequestRatRank();
        Reply("getCatchMouseRank", 200, JsonValue.Create("null"));
        EventHelper.RAT_RANK_EVENT.Unsubscribe(h);
        Assert.Null(RedManager.Instance.RatServerData);
        Assert.Equal(5, RedManager.Instance.RatPlayerData.userMouseNum);
        Assert.Equal(1, events);
    }

    /// <summary>
    /// Both replies have code 200 and break only when the data is read, so a good code must not be
    /// enough to raise the event. Listeners would otherwise redraw as though a new ranking had
    /// come.
    /// </summary>
    [Theory]
    [InlineData("an object instead of a text", "{\"a\":1}")]
    [InlineData("a text that is not JSON", "\"{not json\"")]
    public void A_ranking_that_is_not_a_text_holding_JSON_fails_and_is_not_announced(string what, string data)
    {
        ExpectErrors("ExcecuteCmd FAILED!");
        int events = 0;
        Action h = () => events++;
        EventHelper.RAT_RANK_EVENT.Subscribe(h);
        _mgr.RequestRatRank();
        Reply("getCatchMouseRank", 200, HostMsg.Obj(data));
        EventHelper.RAT_RANK_EVENT.Unsubscribe(h);
        Assert.True(events == 0, what);
    }

    [Fact]
    public void A_rank_prize_shows_under_the_rat_scene_and_asks_for_the_ranking_again()
    {
        var step = Start(_mgr.RequestRatAward());
        // Counted after the step has sent its request, so that the extra ranking request at the
        // end can only come from the reply.
        int ranks = _host.Named("getCatchMouseRank").Count;
        Reply("receiveCatchMouseRankReward", 200, HostMsg.Obj("{\"addRedPacketCoinAmount\":2000,\"nowRedPacketCoinAmount\":2100}"));
        Frames();
        Assert.True(step.IsDone);
        Assert.Equal(("rat", 2100, 2000), _screens.Results.Single());
        Assert.Equal(ranks + 1, _host.Named("getCatchMouseRank").Count);
    }

    /// <summary>
    /// A refusal settles the handle like any other answer: the player sees the host's message, no
    /// result is shown, and the step ends instead of running into the time-out.
    /// </summary>
    [Fact]
    public void A_refused_rat_reply_is_tipped_and_its_step_ends()
    {
        ExpectErrors("VelaBridgeSdkMgr: 奖励已领取");
        var step = Start(_mgr.RequestRatAward());
        Reply("receiveCatchMouseRankReward", 409, message: "奖励已领取");
        Frames();
        Assert.True(step.IsDone);
        Assert.Empty(_screens.Results);
        Assert.Equal(new[] { "奖励已领取" }, _screens.Tips);
    }

    /// <summary>
    /// Unlike a prediction, which gives up silently, a rat request that expires tells the player.
    /// </summary>
    [Fact]
    public void A_rat_step_never_answered_ends_with_the_network_tip()
    {
        var step = Start(_mgr.RequestRatCatchNum());
        GiveUp();
        Frames();
        Assert.True(step.IsDone);
        Assert.Equal(new[] { VelaBridgeSdkMgr.TipNetwork }, _screens.Tips);
    }

    // ----- stored data -----

    [Fact]
    public void An_empty_stored_data_answer_keeps_the_records_and_does_not_read_the_file_again()
    {
        StorageHelper.Save("Company", new { Level = 5 }, true);
        // The save is written in the background; without this wait a late write could bring the
        // file back after the deletion below and spoil the last check.
        StorageManager.WaitForWrites();
        // With the file gone, the cached record is the only copy, so a fresh read from disk would
        // lose `Company` and show up in the checks.
        File.Delete(_ctx.Env.SavePath);
        StorageHelper.UpdateServerStorageData("{}");
        Assert.True(StorageHelper.HasCacheData("Company"));
        Assert.Contains("\"Level\":5", StorageHelper.GetCacheText("Company"));
        // The empty answer must not cause a write either: the file stays absent.
        Assert.False(File.Exists(_ctx.Env.SavePath));
    }
}
