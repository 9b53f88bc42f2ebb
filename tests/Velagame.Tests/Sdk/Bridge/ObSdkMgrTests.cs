/*
 * Drives ObSdkMgr, and the pump that feeds it, without a host: operations are called on the
 * manager, their type codes and eval texts are read back from a ScriptedCarrier, and answers are
 * queued on the same carrier. An answer has no effect until Frames pumps the messages and then
 * ticks the step runner, which lets waiting steps end. Time-outs and save intervals follow the
 * test context's clock, which the tests move with Advance. The manager, the balance, the settings
 * and the save cache are shared state, so the constructor resets the helper and installs its
 * replacements before the manager is made. MessagePumpTests covers the routing of messages between
 * several receivers.
 */
using System.Collections;
using System.Text.Json;

namespace Velagame.Tests.Sdk.Bridge;

/// <summary>
/// The second vendor's manager against a scripted carrier: what each operation sends (type code, eval text, members
/// in order), what each answer does, and the faults built soundly: the loading's waits end without an answer or with
/// a broken one, the host's copy is taken only when it is a sound save and not behind the one on this device, stored
/// data goes out coalesced and only once the host's copy was heard, and a user id that is no folder name is refused.
/// </summary>
[Collection("Global")]
public sealed class ObSdkMgrTests : IDisposable
{
    private readonly CompanyTestContext _ctx = new(new DateTime(2026, 3, 10, 10, 0, 0), shippedTables: true);
    private readonly ScriptedCarrier _carrier = new();
    private readonly RecordingScreens _screens = new();
    private readonly ObSdkMgr _mgr;

    public ObSdkMgrTests()
    {
        UIHelper.InitConfigs();
        // Reset comes first, then the factory, screens, carrier and clock are put in place. The
        // manager is made last, so that it finds all of them ready.
        SdkHelper.Reset();
        SdkHelper.Factory = static () => ObSdkMgr.GetInstance();
        SdkHelper.Screens = _screens;
        BridgeSDK_AndroidCaller.Carrier = _carrier;
        // The handler manager is given the context's clock, so bridge time-outs move with
        // _ctx.Advance and not with real time.
        BridgeSDK_HandlerManager.Instance.Time = _ctx.Env.Clock;
        // Reading Mgr makes the manager through the factory set above, so the cast holds and
        // SdkHelper calls reach this same object.
        _mgr = (ObSdkMgr)SdkHelper.Mgr;
    }

    public void Dispose() => _ctx.Dispose();

    /// <summary>What went to the vendor's method, as (type, eval).</summary>
    private List<(int Type, string Eval)> Sent => _carrier.Invokes
        .Where(c => c.Class == ObSdkMgr.ObSdkClassName && c.Method == ObSdkMgr.ObSdkMethodName)
        .Select(c => ((int)c.Args[0]!, (string)c.Args[1]!)).ToList();

    /// <summary>
    /// Filters by type code. Loading and saving user data share 20005, so tests that count saves
    /// must also look for the method name in the eval text.
    /// </summary>
    private List<string> SentOf(int type) => Sent.Where(s => s.Type == type).Select(s => s.Eval).ToList();

    /// <summary>
    /// Queues the answer and nothing more; it is delivered by the next Frames call, under the
    /// listener name the manager registered.
    /// </summary>
    private void Answer(string method, string json) => _carrier.Inbox.Enqueue(new BridgeSDK_HostMessage(ObSdkMgr.ObListenerName, method, json));

    /// <summary>
    /// One frame delivers the queued messages first and ticks the steps second, so a step can see
    /// in the same frame the answer it was waiting for. The order matters to tests that count
    /// frames.
    /// </summary>
    private static void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            BridgeSDK_MessagePump.PumpFrame();
            StepRunner.Instance.Tick(1 / 60f);
        }
    }

    private static StepHandle Start(IEnumerator step) => StepRunner.Instance.Start(step);

    private static string UserInfo(int coin, string userId) => "{\"type\":20002,\"msg\":{\"coin\":" + coin + ",\"user_id\":\"" + userId + "\"}}";

    /// <summary>
    /// The map is inserted as raw JSON, so a test can pass an array, a number or a quoted text
    /// where a map of records belongs.
    /// </summary>
    private static string Stored(string mapJson) => "{\"type\":20005,\"msg\":" + mapJson + "}";

    /// <summary>
    /// Each record is itself JSON text held as a string value, so the result is JSON inside JSON: a
    /// record {"Level":3} appears as "{\"Level\":3}".
    /// </summary>
    private static string MapOf(params (string Key, string Record)[] records)
        => JsonSerializer.Serialize(records.ToDictionary(r => r.Key, r => r.Record));

    // ----- what is sent -----

    public static TheoryData<string, Action<ObSdkMgr>, int, string> Commands => new()
    {
        { "OpenWithdraw", m => m.OpenWithdraw(), 10003, "" },
        { "OpenLuckyRp", m => m.OpenLuckyRp(null), 10004, "{\"eval\":\"ObSdkMgr.OnOpenMissionRp\"}" },
        { "OpenLevelupRp", m => m.OpenLevelupRp(null), 10005, "{\"eval\":\"ObSdkMgr.OnOpenLevelupRp\"}" },
        { "OpenEraseRp", m => m.OpenEraseRp(null), 10006, "{\"eval\":\"ObSdkMgr.OnOpenEraseRp\"}" },
        { "OpenTask", m => m.OpenTask(), 10007, "{\"type\":\"1\"}" },
        { "OpenWheel", m => m.OpenWheel(), 10008, "" },
        { "OpenSign", m => m.OpenSign(), 10009, "" },
        { "OpenFreeRp", m => m.OpenFreeRp(), 10011, "" },
        { "OpenTLB", m => m.OpenTLB(), 10012, "" },
        { "OpenFloatBox", m => m.OpenFloatBox(null), 10013, "{\"eval\":\"ObSdkMgr.OnOpenFloatBox\"}" },
        { "OpenEgg", m => m.OpenEgg(), 10014, "" },
        { "OpenCashTask", m => m.OpenCashTask(), 10015, "" },
        { "OpenDeposit", m => m.OpenDeposit(), 10016, "" },
        { "OpenSetting", m => m.OpenSetting(), 10017, "{\"eval\":\"ObSdkMgr.OnOpenSetting\",\"music\":true,\"voice\":true}" },
        { "OpenSetting(off, on)", m => m.OpenSetting(false, true), 10017, "{\"eval\":\"ObSdkMgr.OnOpenSetting\",\"music\":false,\"voice\":true}" },
        { "OpenDp", m => m.OpenDp(), 10018, "" },
        { "OpenBubbleRp", m => m.OpenBubbleRp(42, null), 10019, "{\"eval\":\"ObSdkMgr.OnOpenBubbleRp\"}" },
        { "OpenRank", m => m.OpenRank(), 10023, "{\"eval\":\"ObSdkMgr.OnOpenRank\",\"type\":\"1\"}" },
        { "ShowAdReward", m => m.ShowAdReward(AndroidVideoType.Sign, 7, "看视频", _ => { }), 20001, "{\"eval\":\"ObSdkMgr.OnOpenVideoAd\"}" },
        { "RequestUserInfo", m => Start(m.RequestUserInfo()), 20002, "{\"eval\":\"ObSdkMgr.OnRequestUserInfo\"}" },
        { "OpenNewbeeDp", m => Assert.False(m.OpenNewbeeDp()), 20003, "" },
        { "LoadUserData", m => Start(m.LoadUserData()), 20005, "{\"eval\":\"ObSdkMgr.OnLoadUserData\",\"data\":\"\"}" },
        { "ReportTaskAward", m => m.ReportTaskAward(1203), 30001, "{\"type\":\"1203\"}" },
    };

    /// <summary>
    /// A row gives the call, the type code and the exact eval text. Operations without an answer
    /// method send an empty text or just their parameters; the others name the method that the host
    /// should call back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_calls_the_vendors_invoke_with_its_type_code_and_eval_text(string name, Action<ObSdkMgr> call, int type, string eval)
    {
        call(_mgr);
        // The first call is examined because an operation may send more than one: OpenNewbeeDp
        // follows its own command with a request for the user information.
        var first = _carrier.Invokes.First();
        Assert.Equal((ObSdkMgr.ObSdkClassName, ObSdkMgr.ObSdkMethodName), (first.Class, first.Method));
        Assert.Equal(new object?[] { type, eval }, first.Args);
        Assert.False(first.Wait, name + " does not wait for a result");
        Assert.True(_ctx.Env.HasLog("[KV]ObSdkMgr: CallJavaStaticMethod; type=" + type + "; eval=" + eval), name + " is logged");
    }

    [Fact]
    public void The_operations_this_host_does_not_serve_answer_at_once_or_do_nothing()
    {
        Assert.True(_mgr.InitSdk().IsSuccess);
        Assert.True(_mgr.Login().IsSuccess);
        Assert.True(_mgr.BindWeChat().IsSuccess);
        Assert.Equal("", _mgr.GetUserInfo());
        Assert.False(_mgr.GetPrivacySwitch());
        var td = AwardUtils.GetAwardTableDataItem("lucky")!;
        // These steps must still take one frame. A caller that yields on them sees them unfinished
        // at the start and finished after a single tick, with no host involved.
        foreach (var step in new[] { _mgr.RequestPredictRpAward(td), _mgr.RequestRatCatchNum(), _mgr.RequestRatResult("x"), _mgr.RequestRatAward() })
        {
            var h = Start(step);
            Assert.False(h.IsDone);
            Frames();
            Assert.True(h.IsDone, "a step of one frame");
        }
        // Shared by the completions passed below. An operation that does nothing must not report
        // completion either, so this has to stay false.
        bool called = false;
        _mgr.ShowAdSplash();
        _mgr.OpenAgreementPrivacy();
        _mgr.OpenAgreementProtocol();
        _mgr.OpenFeedBack();
        _mgr.LogoutAccount();
        _mgr.ShowAdInter();
        _mgr.LoadAdInter();
        _mgr.ShowAdNativeBanner(_ => called = true);
        _mgr.HideAdNativeBanner(false, () => called = true);
        _mgr.OpenTrialTask();
        _mgr.RequestRecordList();
        _mgr.RequestWithdraw();
        _mgr.RequsetRpNum();
        _mgr.RequestRpAward(td, "", () => called = true);
        _mgr.UploadCachedUserExp(10);
        _mgr.RequestUserExp();
        _mgr.RequestSignProgress();
        _mgr.ReportEvent("ui_open", "{}");
        _mgr.MarkCleverUser();
        _mgr.RequestRatRank();
        _mgr.UploadCatLevel(1, 2);
        // A few frames go by before the check, so that a command sent late by a step would be
        // caught too.
        Frames(3);
        Assert.Empty(_carrier.Invokes);
        Assert.False(called);
        Assert.Empty(_screens.Opened);
    }

    [Fact]
    public void GetInstance_makes_one_manager_whose_receiver_takes_the_hosts_answers()
    {
        Assert.Same(_mgr, ObSdkMgr.GetInstance());
        Assert.True(BridgeSDK_MessagePump.IsRegistered("ObSdkMgr"));
        // The constructor of this class has already asked for the manager, so a second instance
        // would show up as a second Init line.
        Assert.Equal(1, _ctx.Env.Logs.Count(l => l == "[KV]ObSdkMgr: Init"));
        // The answer passes through the carrier, the pump and the registered receiver, so both log
        // lines together prove the whole path.
        Answer("OnOpenRank", "{\"type\":10023,\"state\":200}");
        Frames();
        Assert.True(_ctx.Env.HasLog("[KV]ObSdkMgr: OnOpenRank; {\"type\":10023,\"state\":200}"));
        Assert.True(_ctx.Env.HasLog("[KV]ObSdkMgr: OnOpenRank; 成功"));
    }

    [Fact]
    public void Without_a_carrier_a_call_is_logged_and_nothing_breaks()
    {
        BridgeSDK_AndroidCaller.Carrier = null;
        _mgr.OpenRank();
        Assert.True(_ctx.Env.HasLog("CallJavaStaticMethod; no host to call; type 10023 dropped"));
        // The host's class is found once it is there.
        BridgeSDK_AndroidCaller.Carrier = _carrier;
        _mgr.OpenRank();
        // The call made without a carrier is dropped and not queued: once the carrier is back, the
        // second call is the single one recorded.
        Assert.Single(Sent);
    }

    // ----- answers of the pages and the video -----

    public static TheoryData<string, int, int, bool, string?> PageAnswers => new()
    {
        { "OnOpenMissionRp", 10004, 1, true, "OnOpenMissionRp; 播放完成" },
        { "OnOpenMissionRp", 10004, 2, false, "OnOpenMissionRp; 红包关闭" },
        { "OnOpenLevelupRp", 10005, 1, true, "OnOpenLevelupRp; 播放完成" },
        { "OnOpenEraseRp", 10006, 2, false, "OnOpenEraseRp; 红包关闭" },
        { "OnOpenFloatBox", 10013, 2, false, "OnOpenFloatBox; 获取广告失败" },
        { "OnOpenFloatBox", 10013, 1, true, "OnOpenFloatBox; 播放完成" },
        { "OnOpenBubbleRp", 10019, 1, true, "OnOpenBubbleRp; 播放完成" },
        { "OnOpenBubbleRp", 10019, 7, false, null },
    };

    /// <summary>
    /// In these rows msg 1 means played, and that alone runs the completion; 2 and 7 do not. The
    /// parked completion is cleared in both cases, so an old one cannot be run by a later answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(PageAnswers))]
    public void A_red_packet_pages_answer_runs_its_completion_only_when_played_and_always_clears_it(string method, int type, int msg, bool runs, string? line)
    {
        int ran = 0;
        Action done = () => ran++;
        // Each page method parks its completion under its own type code, so the row's type decides
        // which one to open before the answer is sent.
        switch (type)
        {
            case 10004: _mgr.OpenLuckyRp(done); break;
            case 10005: _mgr.OpenLevelupRp(done); break;
            case 10006: _mgr.OpenEraseRp(done); break;
            case 10013: _mgr.OpenFloatBox(done); break;
            default: _mgr.OpenBubbleRp(3, done); break;
        }
        Assert.True(_mgr.IsParked(type));
        Answer(method, "{\"type\":" + type + ",\"msg\":" + msg + "}");
        Frames();
        Assert.Equal(runs ? 1 : 0, ran);
        Assert.False(_mgr.IsParked(type));
        if (line != null) Assert.True(_ctx.Env.HasLog("[KV]ObSdkMgr: " + line), line);
        // A page played may have paid: the balance is asked for.
        Assert.Equal(runs ? 1 : 0, SentOf(ObSdkMgr.TypeUserInfo).Count);
        // The same answer again finds nothing to run.
        Answer(method, "{\"type\":" + type + ",\"msg\":1}");
        // The repeated answer carries msg 1 even in rows that began with another value. Had the
        // first answer left its completion parked, it would run now and the count would change.
        Frames();
        Assert.Equal(runs ? 1 : 0, ran);
    }

    /// <summary>
    /// There is one place per type code: the second request overwrites the first, whose completion
    /// is then not run at all, so the single answer gives "second" alone.
    /// </summary>
    [Fact]
    public void A_second_request_of_a_type_replaces_the_first_ones_completion()
    {
        var ran = new List<string>();
        _mgr.OpenLuckyRp(() => ran.Add("first"));
        _mgr.OpenLuckyRp(() => ran.Add("second"));
        Answer("OnOpenMissionRp", "{\"type\":10004,\"msg\":1}");
        Frames();
        Assert.Equal(new[] { "second" }, ran);
    }

    [Fact]
    public void A_video_watched_hands_its_callers_the_advert_id_empty_and_pays_the_videos_ingots()
    {
        var ids = new List<string>();
        // The amount paid is not fixed in this test, so the balance before the video is kept and
        // compared with the one after it.
        long ingots = RedManager.Instance.IngotNum;
        SdkHelper.PlayVideoAd_Normal(3, "视频金币", ids.Add);
        Frames();
        // Asking for the video pays and calls nothing by itself; the completion waits for the
        // host's answer, even after a frame has passed.
        Assert.Empty(ids);
        Answer("OnOpenVideoAd", "{\"type\":20001,\"msg\":1}");
        Frames();
        Assert.Equal(new[] { "" }, ids);
        Assert.True(RedManager.Instance.IngotNum > ingots, "the video's ingots");
        Assert.True(_ctx.Env.HasLog("[KV]ObSdkMgr: OnOpenVideoAd; 广告关闭"));
        // A watched video may have changed the balance at the host, so one request for the user
        // information follows it.
        Assert.Single(SentOf(ObSdkMgr.TypeUserInfo));
        // A red-packet award asked with it counts as one without an advert.
        Assert.Equal(string.Empty, ids[0]);
    }

    [Fact]
    public void A_video_that_failed_runs_nothing_and_a_later_success_of_another_finds_nothing_parked()
    {
        var ids = new List<string>();
        long ingots = RedManager.Instance.IngotNum;
        _mgr.ShowAdReward(AndroidVideoType.Normal, 3, "看视频", ids.Add);
        // The failure answer discards the parked completion. If it stayed, the success answer
        // below would reward a request that had already failed.
        Answer("OnOpenVideoAd", "{\"type\":20001,\"msg\":-1}");
        Frames();
        Assert.True(_ctx.Env.HasLog("[KV]ObSdkMgr: OnOpenVideoAd; 广告获取失败"));
        Answer("OnOpenVideoAd", "{\"type\":20001,\"msg\":1}");
        Frames();
        Assert.Empty(ids);
        Assert.False(_mgr.IsParked(ObSdkMgr.TypeVideo));
        // The second answer is a video watched (ingots), with nobody waiting for it.
        Assert.True(RedManager.Instance.IngotNum > ingots);
    }

    public static TheoryData<string, string, string> BrokenAnswers => new()
    {
        { "OnOpenMissionRp", "{\"type\":10004}", "OnOpenMissionRp; the answer has no \"msg\"" },
        { "OnOpenMissionRp", "{\"msg\":1}", "OnOpenMissionRp; the answer has no \"type\"" },
        { "OnOpenVideoAd", "{\"type\":20001,\"msg\":1.5}", "OnOpenVideoAd; \"msg\" is not a whole number: 1.5" },
        { "OnOpenVideoAd", "[1]", "OnOpenVideoAd; the answer is not a JSON object" },
        { "OnOpenSetting", "{\"type\":10017}", "OnOpenSetting; the answer has no \"msg\"" },
        { "OnOpenRank", "not json", "OnOpenRank; the answer is not a JSON object" },
    };

    /// <summary>
    /// The rows cover a missing member, a fraction where a whole number is needed, and text that is
    /// no object. All are refused before anything is looked up, so both completions stay parked for
    /// a proper answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void An_answer_lacking_a_member_it_needs_is_an_error_of_its_method_and_changes_nothing(string method, string json, string error)
    {
        ExpectErrors(error);
        int ran = 0;
        _mgr.OpenLuckyRp(() => ran++);
        _mgr.ShowAdReward(AndroidVideoType.Normal, 3, "看视频", _ => ran++);
        // Puts the settings into a known state, both switches on, so that a change made by the
        // broken settings answer would be visible.
        SettingManager.Init();
        Answer(method, json);
        Frames();
        Assert.Equal(0, ran);
        Assert.True(_mgr.IsParked(ObSdkMgr.TypeLuckyRp) && _mgr.IsParked(ObSdkMgr.TypeVideo), "nothing cleared");
        Assert.True(SettingManager.IsMusicOn && SettingManager.IsSoundOn);
        // For the settings page msg 0 means quit, so a missing msg must not be read as 0: that
        // would close the game.
        Assert.False(Platform.QuitRequested);
    }

    [Fact]
    public void A_completion_that_fails_is_logged_and_the_game_goes_on()
    {
        ExpectErrors("OnOpenMissionRp; the completion failed: InvalidOperationException");
        _mgr.OpenLuckyRp(() => throw new InvalidOperationException("boom"));
        Answer("OnOpenMissionRp", "{\"type\":10004,\"msg\":1}");
        // Queued behind the failing answer and handled in the same frame, so its log line shows
        // that the exception did not stop the rest of the queue.
        Answer("OnOpenRank", "{\"state\":200}");
        Frames();
        Assert.True(_ctx.Env.HasLog("OnOpenRank; 成功"));
    }

    // ----- the settings page -----

    [Theory]
    [InlineData(1, false, false, true, false, false)]
    [InlineData(-1, true, true, false, true, false)]
    [InlineData(2, false, false, false, true, false)]
    [InlineData(-2, true, true, true, false, false)]
    [InlineData(0, true, true, true, true, true)]
    [InlineData(5, false, true, false, true, false)]
    public void The_settings_pages_answer_switches_music_and_sound_and_msg_0_quits(int msg, bool musicBefore, bool soundBefore, bool music, bool sound, bool quits)
    {
        // The rows read as follows: 1 and -1 turn music on and off, 2 and -2 do the same for
        // sound, and 0 asks to quit without touching either. An unknown number such as 5 changes
        // nothing. Each row also checks that the other switch keeps its value.
        SettingManager.Init();
        SettingManager.IsMusicOn = musicBefore;
        SettingManager.IsSoundOn = soundBefore;
        Answer("OnOpenSetting", "{\"type\":10017,\"msg\":" + msg + "}");
        Frames();
        Assert.Equal((music, sound, quits), (SettingManager.IsMusicOn, SettingManager.IsSoundOn, Platform.QuitRequested));
        // The switch is the player's setting, saved as any change of it.
        Assert.Contains("\"IsMusicOn\":" + (music ? "true" : "false"), StorageHelper.GetCacheText("Setting"));
        Assert.Contains("\"IsSoundOn\":" + (sound ? "true" : "false"), StorageHelper.GetCacheText("Setting"));
    }

    // ----- the user -----

    [Fact]
    public void The_user_information_gives_the_user_id_and_the_coin_balance_and_ends_the_wait()
    {
        var step = Start(_mgr.RequestUserInfo());
        // Frames alone do not end the wait: until an answer or the time-out comes, the step stays
        // open and the request is not complete.
        Frames(3);
        Assert.False(step.IsDone);
        Assert.False(_mgr.IsUserInfoRequestComplete);
        Answer("OnRequestUserInfo", UserInfo(1234, "0a1b2c3d4e5f60718293a4b5c6d7e8f9"));
        Frames(2);
        Assert.True(step.IsDone);
        Assert.True(_mgr.IsUserInfoRequestComplete);
        // The id is adopted because it arrives while the loading is still waiting for it; the same
        // kind of answer after a time-out changes the balance but not the user.
        Assert.Equal("0a1b2c3d4e5f60718293a4b5c6d7e8f9", UserManager.UserID);
        Assert.Equal(1234, RedManager.Instance.RpFen);
    }

    /// <summary>
    /// The user id names a save folder, so ids with path parts, an absolute path, an empty or null
    /// id and one of 65 characters are refused. A coin value must be a number and not negative.
    /// </summary>
    public static TheoryData<string, string> BrokenUserInfo => new()
    {
        { "{\"type\":20002}", "the answer has no \"msg\"" },
        { "{\"type\":20002,\"msg\":7}", "\"msg\" is not an object" },
        { "{\"type\":20002,\"msg\":{\"user_id\":\"u1\"}}", "\"msg\" has no \"coin\"" },
        { "{\"type\":20002,\"msg\":{\"coin\":\"lots\",\"user_id\":\"u1\"}}", "\"coin\" is not a balance" },
        { "{\"type\":20002,\"msg\":{\"coin\":-5,\"user_id\":\"u1\"}}", "\"coin\" is not a balance" },
        { "{\"type\":20002,\"msg\":{\"coin\":5}}", "\"msg\" has no \"user_id\"" },
        { "{\"type\":20002,\"msg\":{\"coin\":5,\"user_id\":\"\"}}", "\"user_id\" is no user id" },
        { "{\"type\":20002,\"msg\":{\"coin\":5,\"user_id\":\"../../elsewhere\"}}", "\"user_id\" is a user id that cannot name a save folder" },
        { "{\"type\":20002,\"msg\":{\"coin\":5,\"user_id\":\"/etc\"}}", "\"user_id\" is a user id that cannot name a save folder" },
        { "{\"type\":20002,\"msg\":{\"coin\":5,\"user_id\":\"" + new string('a', 65) + "\"}}", "\"user_id\" is a user id of 65 characters" },
        { "{\"type\":20002,\"msg\":{\"coin\":5,\"user_id\":null}}", "\"user_id\" is no user id" },
        { "[]", "the answer is not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(BrokenUserInfo))]
    public void A_user_information_answer_that_cannot_be_read_ends_the_wait_at_once_and_takes_nothing(string json, string error)
    {
        ExpectErrors("OnRequestUserInfo; " + error);
        var step = Start(_mgr.RequestUserInfo());
        Answer("OnRequestUserInfo", json);
        Frames(2);
        Assert.True(step.IsDone, "the loading goes on");
        // Ending the wait and completing the request are separate: IsDone lets the loading go on,
        // while this flag stays false because no usable information came.
        Assert.False(_mgr.IsUserInfoRequestComplete);
        Assert.Equal("test_user", UserManager.UserID);
        // Several rows have a good coin value of 5 beside a bad user id. The balance must still be
        // 0, so the whole answer is checked before any part of it is taken.
        Assert.Equal(0, RedManager.Instance.RpFen);
        // The id with path parts must not have led to a folder being made from it.
        Assert.False(Directory.Exists(Path.Combine(_ctx.Env.DataDirPath, "elsewhere")));
    }

    [Fact]
    public void Without_an_answer_the_user_information_wait_ends_after_its_time_out_and_a_late_answer_keeps_the_save_folder()
    {
        ExpectErrors("RequestUserInfo; no answer from the host within 15 s; the game goes on with user test_user");
        var step = Start(_mgr.RequestUserInfo());
        // That is 120 ticks of 1/60 s, or 2 s, without the clock being moved: far from the
        // time-out of 15 s.
        Frames(120);
        Assert.False(step.IsDone, "waits while its time is not up");
        // 14 s have passed after this and the step still waits. One more second reaches the limit
        // of 15 s exactly, and that is enough to end it.
        _ctx.Advance(ObSdkMgr.AnswerTimeout - TimeSpan.FromSeconds(1));
        Frames();
        Assert.False(step.IsDone);
        _ctx.Advance(TimeSpan.FromSeconds(1));
        Frames();
        Assert.True(step.IsDone);
        // The answer comes after the loading went on: the balance is the host's, the save folder stays.
        Answer("OnRequestUserInfo", UserInfo(300, "late_user"));
        Frames();
        // The loading went on as test_user, so its save is already in play; changing the user now
        // would put that progress into another user's folder.
        Assert.Equal("test_user", UserManager.UserID);
        Assert.Equal(300, RedManager.Instance.RpFen);
    }

    [Fact]
    public void Once_the_session_plays_a_users_save_an_answer_naming_another_user_is_not_taken()
    {
        ExpectErrors("OnRequestUserInfo; the host names user other, not me whose save this session plays; not taken");
        var step = Start(_mgr.RequestUserInfo());
        Answer("OnRequestUserInfo", UserInfo(100, "me"));
        // This first answer settles the session's user as "me". Later answers are compared with
        // that id.
        Frames(2);
        Assert.True(step.IsDone);
        // After a video the balance is asked for again: the same user's answer is taken, another's is not.
        Start(_mgr.RequestUserInfo());
        Answer("OnRequestUserInfo", UserInfo(150, "me"));
        Frames(2);
        Assert.Equal(150, RedManager.Instance.RpFen);
        Start(_mgr.RequestUserInfo());
        // The refused answer names another user and a balance of 9999. Neither is taken: the
        // balance stays at 150, since it would belong to someone else.
        Answer("OnRequestUserInfo", UserInfo(9999, "other"));
        Frames(2);
        Assert.Equal(("me", 150), (UserManager.UserID, RedManager.Instance.RpFen));
    }

    [Fact]
    public void The_new_user_gift_is_the_hosts_and_its_balance_is_asked_for_after_it()
    {
        // The method returns false, yet it has sent two commands. The order matters: the gift goes
        // out first, so that the balance asked for next can include it.
        Assert.False(_mgr.OpenNewbeeDp());
        Assert.Equal(new[] { ObSdkMgr.TypeNewbeeDp, ObSdkMgr.TypeUserInfo }, Sent.Select(s => s.Type));
        Answer("OnRequestUserInfo", UserInfo(100, "test_user"));
        Frames(2);
        Assert.Equal(100, RedManager.Instance.RpFen);
    }

    // ----- stored data -----

    /// <summary>A company on this device with some gold and play time, in its save.</summary>
    private void LocalSave(int gold, long playTicks)
    {
        _ctx.Company.Gold.IncNum(gold);
        _ctx.Company.SaveData();
        // Play time is kept in ticks of 100 ns, so 10,000,000 is one second. The loading compares
        // this value with the host copy's to decide which save is further on.
        StorageHelper.Save(StorageHelper.TimerStoKey, new TimerStorageData { TotalTicks = playTicks }, true);
        // Waits for pending writes, so that the test goes on with the save completely stored.
        StorageManager.WaitForWrites();
    }

    private string HostCompany(int gold)
    {
        // Takes the company record now in the cache and changes its gold alone, so the host's copy
        // is sound in all other respects. It needs a company saved beforehand, as LocalSave does;
        // without one there is nothing to read.
        var sdo = JsonSerializer.Deserialize<CompanySDO>(StorageHelper.GetCacheText("Company")!)!;
        sdo.Gold.Num = gold;
        return JsonSerializer.Serialize(sdo);
    }

    private static string Clock(long ticks) => "{\"TotalTicks\":" + ticks + "}";

    private StepHandle Load(string answer)
    {
        // The request starts before its answer is queued, so the answer meets a waiting load. Two
        // frames are enough to deliver it and to end the step.
        var step = Start(_mgr.LoadUserData());
        Answer("OnLoadUserData", answer);
        Frames(2);
        return step;
    }

    private static int GoldInCache() => JsonSerializer.Deserialize<CompanySDO>(StorageHelper.GetCacheText("Company")!)!.Gold.Num;

    [Fact]
    public void A_sound_host_copy_becomes_the_save_and_the_balance_stays_the_hosts()
    {
        LocalSave(500, 10_000_000);
        int before = GoldInCache();
        // The user information is answered before the stored data, so the host's balance of 1234
        // is known by the time the copy arrives with its own value of 5.
        Start(_mgr.RequestUserInfo());
        Answer("OnRequestUserInfo", UserInfo(1234, "test_user"));
        Frames(2);
        // The host's clock stands at 9 s and the local one at 1 s, so this copy is ahead and is
        // taken. Its gold differs by 7000, which tells the two saves apart.
        string copy = MapOf(("Company", HostCompany(before + 7000)), ("TimerStoData", Clock(90_000_000)), ("ClientRed", "{\"RpFen\":5}"));
        var step = Load(Stored(copy));
        Assert.True(step.IsDone);
        Assert.True(_mgr.IsLoadUserDataComplete);
        Assert.Equal(before + 7000, GoldInCache());
        // The copy's balance is what the host reported, not what was stored with it.
        Assert.Equal(1234, RedManager.Instance.RpFen);
        // Once the host's copy has been heard and settled, saves from this session may go out.
        Assert.True(_mgr.IsUploadAllowed);
    }

    public static TheoryData<string, string, string> UnsoundCopies => new()
    {
        { "an array", "[1,2]", "it is not a map of records" },
        { "a record that is a number", "{\"Company\":5}", "it is not a map of records" },
        { "a record that is null", "{\"Company\":null,\"Task\":\"{}\"}", "record \"Company\" is null" },
        { "a company that does not read", "{\"Company\":\"{\\\"Gold\\\":\\\"lots\\\"}\"}", "record \"Company\" cannot be read" },
        { "a clock that does not read", "{\"Company\":\"{}\",\"TimerStoData\":\"{\\\"TotalTicks\\\":\\\"x\\\"}\"}", "record \"TimerStoData\" cannot be read" },
        { "no company", "{\"Task\":\"{}\"}", "it has no company record and the save on this device has one" },
        { "a text that is no JSON", "\"not json\"", "it is not a map of records" },
    };

    /// <summary>
    /// Every row must leave the company text exactly as it was. A copy fails as a whole: one record
    /// that is null or cannot be read is enough to refuse the rest, and a copy without a company
    /// may not replace a save that has one.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnsoundCopies))]
    public void A_host_copy_that_is_no_sound_save_leaves_the_save_on_this_device(string name, string msg, string reason)
    {
        // The expected text stops after the reason because the opening bracket is followed by
        // wording that this test leaves open.
        ExpectErrors("OnLoadUserData; the host's copy is not a sound save (" + reason);
        LocalSave(500, 10_000_000);
        string company = StorageHelper.GetCacheText("Company")!;
        var step = Load(Stored(msg));
        Assert.True(step.IsDone, name);
        Assert.Equal(company, StorageHelper.GetCacheText("Company"));
        // The sound copy of this device goes to the host in its place.
        Assert.True(_mgr.IsUploadAllowed);
        _mgr.SaveUserData(StorageHelper.SerializeCache());
        // The load request has the same type code, so the method name in the eval text picks out
        // the save. Exactly one must have gone.
        Assert.Single(SentOf(ObSdkMgr.TypeUserData), e => e.Contains("OnSaveUserData", StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_copy_behind_the_save_on_this_device_is_not_taken_and_a_new_accounts_empty_copy_changes_nothing()
    {
        LocalSave(500, 50_000_000);
        string company = StorageHelper.GetCacheText("Company")!;
        // 40,000,000 ticks are 4 s against 5 s here, so the local save is further on and the
        // host's single gold piece does not replace it.
        Load(Stored(MapOf(("Company", HostCompany(1)), ("TimerStoData", Clock(40_000_000)))));
        Assert.Equal(company, StorageHelper.GetCacheText("Company"));
        Assert.True(_ctx.Env.HasLog("the host's copy is not taken: the save on this device has played longer (5 s against 4 s)"));
        Assert.True(_mgr.IsUploadAllowed);

        // An empty map is a proper answer, not a broken one: it means the host has nothing stored,
        // so no error is expected and the local save goes on.
        var empty = Load(Stored("{}"));
        Assert.True(empty.IsDone);
        Assert.Equal(company, StorageHelper.GetCacheText("Company"));
        Assert.True(_ctx.Env.HasLog("OnLoadUserData; the host keeps no copy; the save on this device plays"));
    }

    [Fact]
    public void A_fresh_device_takes_the_hosts_copy_as_it_is()
    {
        // Nothing on this device yet: the host's copy is the player's progress.
        string copy = "{\"Company\":\"{\\\"Level\\\":3}\",\"TimerStoData\":\"{\\\"TotalTicks\\\":5}\"}";
        // No LocalSave ran, so there is no play time to compare with and even 5 ticks are enough
        // for the copy to be taken.
        Load(Stored(copy));
        // The record is stored word for word, without being filled up with missing members, and
        // the company then reads its level from it.
        Assert.Equal("{\"Level\":3}", StorageHelper.GetCacheText("Company"));
        Assert.Equal(3, _ctx.Company.Level);
    }

    [Fact]
    public void The_stored_data_may_come_as_a_text_holding_the_map()
    {
        // Serializing the map's text once more turns it into a quoted JSON string, so msg is a
        // text and not an object. It is unpacked and then treated like the plain form.
        Load(Stored(JsonSerializer.Serialize("{\"Company\":\"{\\\"Level\\\":4}\"}")));
        Assert.Equal(4, _ctx.Company.Level);
    }

    [Fact]
    public void A_stored_data_answer_without_its_data_ends_the_wait_and_nothing_is_sent_over_the_hosts_copy()
    {
        ExpectErrors("OnLoadUserData; the answer has no \"msg\"; the save on this device plays");
        LocalSave(500, 10_000_000);
        var step = Load("{\"type\":20005}");
        Assert.True(step.IsDone);
        // The wait is over, but the load does not count as complete: the host's copy is still
        // unknown, and uploading over it could destroy newer progress.
        Assert.False(_mgr.IsLoadUserDataComplete);
        Assert.False(_mgr.IsUploadAllowed);
        _mgr.SaveUserData(StorageHelper.SerializeCache());
        // A minute passes and a flush follows, so neither the interval nor the flush used at quit
        // gets around the block on uploads.
        _ctx.Advance(TimeSpan.FromMinutes(1));
        Frames(2);
        _mgr.FlushSaves();
        Assert.DoesNotContain(SentOf(ObSdkMgr.TypeUserData), e => e.Contains("OnSaveUserData", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_answer_the_stored_data_wait_ends_after_its_time_out_and_a_late_copy_only_decides_whether_saves_go()
    {
        ExpectErrors("LoadUserData; no answer from the host within 15 s");
        LocalSave(500, 50_000_000);
        string company = StorageHelper.GetCacheText("Company")!;
        var step = Start(_mgr.LoadUserData());
        Frames(60);
        Assert.False(step.IsDone);
        _ctx.Advance(ObSdkMgr.AnswerTimeout);
        Frames();
        Assert.True(step.IsDone);
        _mgr.SaveUserData(StorageHelper.SerializeCache());
        // The save is held back, not lost: it stays pending until the host's copy has been heard.
        Assert.True(_mgr.HasPendingSave);
        Assert.DoesNotContain(SentOf(ObSdkMgr.TypeUserData), e => e.Contains("OnSaveUserData", StringComparison.Ordinal));

        // A late copy that has played longer is not adopted (the player played meanwhile), and saves stay here.
        Answer("OnLoadUserData", Stored(MapOf(("Company", HostCompany(1)), ("TimerStoData", Clock(90_000_000)))));
        // The late copy shows 9 s against the local 5 s. Replacing the save in mid-game would undo
        // what was played since, and uploading would overwrite the longer one, so neither is done.
        Frames();
        Assert.Equal(company, StorageHelper.GetCacheText("Company"));
        Assert.False(_mgr.IsUploadAllowed);
        // One that is behind this session: this session's copy may replace it.
        Answer("OnLoadUserData", Stored(MapOf(("Company", HostCompany(1)), ("TimerStoData", Clock(10_000_000)))));
        // This copy shows 1 s against 5 s, so nothing of worth is overwritten. Uploads open and
        // the pending save goes out without a new SaveUserData call.
        Frames();
        Assert.Equal(company, StorageHelper.GetCacheText("Company"));
        Assert.True(_mgr.IsUploadAllowed);
        Assert.Single(SentOf(ObSdkMgr.TypeUserData), e => e.Contains("OnSaveUserData", StringComparison.Ordinal));
    }

    [Fact]
    public void Saves_go_at_most_once_an_interval_the_newest_copy_winning_and_the_last_one_at_quit_waits_for_the_host()
    {
        // An empty answer settles the load and opens uploads; without it the saves below would
        // stay pending.
        Load(Stored("{}"));
        // Reads the data member back out of each save command, so the lists compare the copies
        // themselves, in sending order, without the load request that has the same type code.
        List<string> Saves() => SentOf(ObSdkMgr.TypeUserData)
            .Where(e => e.Contains("OnSaveUserData", StringComparison.Ordinal))
            .Select(e => JsonDocument.Parse(e).RootElement.GetProperty("data").GetString()!).ToList();

        _mgr.SaveUserData("{\"A\":\"1\"}");
        Assert.Equal(new[] { "{\"A\":\"1\"}" }, Saves());
        // These 39 saves all fall within one interval. Each replaces the pending one, so number 40
        // is the one left to send.
        for (int i = 2; i <= 40; i++) _mgr.SaveUserData("{\"A\":\"" + i + "\"}");
        // Frames pass but the clock does not move, so the interval is not over and nothing more is
        // sent.
        Frames(30);
        Assert.Single(Saves());
        _ctx.Advance(ObSdkMgr.SaveInterval);
        Frames();
        Assert.Equal(new[] { "{\"A\":\"1\"}", "{\"A\":\"40\"}" }, Saves());
        Frames(5);
        // After number 40 has gone nothing is pending, so further frames do not repeat it.
        Assert.Equal(2, Saves().Count);

        _mgr.SaveUserData("{\"A\":\"41\"}");
        // FlushSaves does not wait for the interval to pass. It sends as a waiting call, because
        // at quit the process could end before the host has taken the copy.
        _mgr.FlushSaves();
        Assert.Equal("{\"A\":\"41\"}", Saves().Last());
        var last = _carrier.Invokes.Last();
        Assert.True(last.Wait, "the last copy waits for the host to have it");
        // The eval text: its method first, then the data as a text.
        string eval = SentOf(ObSdkMgr.TypeUserData).Last();
        Assert.StartsWith("{\"eval\":\"ObSdkMgr.OnSaveUserData\",\"data\":\"", eval);
        Assert.True(_ctx.Env.HasLog("[KV]ObSdkMgr: SaveUserData, {\"A\":\"41\"}"));
        _mgr.FlushSaves();
        // With nothing pending a second flush sends nothing: the count stays at three, for copies
        // 1, 40 and 41.
        Assert.Equal(3, Saves().Count);
    }

    [Fact]
    public void Copies_held_back_before_the_host_copy_was_taken_are_dropped_not_sent_over_it()
    {
        LocalSave(500, 10_000_000);
        // The first save of a session goes to the manager before the load has answered.
        _mgr.SaveUserData(StorageHelper.SerializeCache());
        Assert.True(_mgr.HasPendingSave);
        Load(Stored(MapOf(("Company", HostCompany(9000)), ("TimerStoData", Clock(90_000_000)))));
        // Taking the host's copy makes the pending one out of date. Sent later, it would replace
        // the longer save at the host with the shorter.
        Assert.False(_mgr.HasPendingSave);
        _ctx.Advance(TimeSpan.FromMinutes(1));
        Frames(2);
        Assert.DoesNotContain(SentOf(ObSdkMgr.TypeUserData), e => e.Contains("OnSaveUserData", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadUserData_and_SaveUserData_share_the_type_code_and_the_eval_method_tells_them_apart()
    {
        Load(Stored("{}"));
        _mgr.SaveUserData("{\"A\":\"1\"}");
        var methods = SentOf(20005).Select(e => JsonDocument.Parse(e).RootElement.GetProperty("eval").GetString()).ToList();
        // The answers are told apart by method as well: OnLoadUserData and OnSaveUserData arrive
        // with the same type, so a handler cannot go by the type alone.
        Assert.Equal(new[] { "ObSdkMgr.OnLoadUserData", "ObSdkMgr.OnSaveUserData" }, methods);
        // For a save, msg -1 means refused. It is logged and nothing is thrown.
        Answer("OnSaveUserData", "{\"type\":20005,\"msg\":-1}");
        Frames();
        Assert.True(_ctx.Env.HasLog("[KV]ObSdkMgr: OnSaveUserData; {\"type\":20005,\"msg\":-1}"));
        Assert.True(_ctx.Env.HasLog("OnSaveUserData; the host refused the copy; it keeps the one before"));
    }

    [Fact]
    public void After_a_backup_is_put_back_the_copy_the_host_gets_at_quit_is_that_backup()
    {
        // Two sessions a day apart: 300 gold, then 900.
        StorageHelper.Save(StorageHelper.CompanyStoKey, new CompanySDO { Gold = new GoldSDO { Num = 300 } }, true);
        StorageManager.WaitForWrites();
        // Drops the storage state held in memory, so that the next save counts as a new session
        // and the 300 gold can become a backup generation.
        StorageHelper.ResetForTests();
        _ctx.Advance(TimeSpan.FromDays(1));
        StorageHelper.Save(StorageHelper.CompanyStoKey, new CompanySDO { Gold = new GoldSDO { Num = 900 } }, true);
        StorageManager.WaitForWrites();
        // Uploads must be open before the restore, or the quit below would have nothing it may
        // send.
        Load(Stored("{}"));
        // Puts the generation kept from the last write of the earlier session back in place of the
        // 900; the message explains a failure if there is one.
        Assert.True(StorageHelper.RestoreBackup(SaveFiles.GenerationName(StorageHelper.SaveFile, SaveFiles.LastWrite), out string message), message);
        GameStartup.Quit();
        // Otherwise the host would hand the 900 back at the next start, undoing the player's choice.
        string last = JsonDocument.Parse(SentOf(ObSdkMgr.TypeUserData).Last()).RootElement.GetProperty("data").GetString()!;
        // The upload is unpacked in two steps, first the map of records and then the company
        // record, to read the gold the host was given.
        Assert.Equal(300, StorageHelper.ReadRecord<CompanySDO>(StorageHelper.ParseSaveText(last)![StorageHelper.CompanyStoKey])!.Gold.Num);
        // The quit must wait for the host to take the copy, since no later frame could send it
        // again.
        Assert.True(_carrier.Invokes.Last().Wait);
    }

    // ----- the link -----

    [Fact]
    public void After_a_lost_connection_the_player_is_told_once_and_the_waits_still_on_are_asked_again()
    {
        var info = Start(_mgr.RequestUserInfo());
        var load = Start(_mgr.LoadUserData());
        // The carrier clears this flag when it is read, so three frames give a single tip.
        _carrier.DisconnectNotice = true;
        Frames(3);
        Assert.Equal(new[] { VelaBridgeSdkMgr.TipDisconnected }, _screens.Tips);
        _carrier.ReconnectSignal = true;
        Frames();
        // Two of each means the first request and its repeat after the reconnect. The second
        // request carries the same eval text, so one answer to each is enough to end both waits.
        Assert.Equal(2, SentOf(ObSdkMgr.TypeUserInfo).Count);
        Assert.Equal(2, SentOf(ObSdkMgr.TypeUserData).Count);
        Answer("OnRequestUserInfo", UserInfo(1, "test_user"));
        Answer("OnLoadUserData", Stored("{}"));
        Frames(2);
        Assert.True(info.IsDone && load.IsDone);
    }

    [Fact]
    public void The_companys_level_follows_its_fans_as_this_host_keeps_no_levels()
    {
        _ctx.Company.Fans.IncNum(120);
        // The level is worked out from the fans on this device: 120 of them give level 2, with no
        // message from the host.
        Assert.Equal(2, _ctx.Company.Level);
    }
}

/// <summary>The one pump of host messages: each message goes to the receiver it names, whichever managers are made.</summary>
[Collection("Global")]
public sealed class MessagePumpTests : IDisposable
{
    private readonly CompanyTestContext _ctx = new(shippedTables: true);
    private readonly ScriptedCarrier _carrier = new();

    public MessagePumpTests()
    {
        // Resets the helper but makes no manager, so a test decides for itself when the first
        // receiver registers.
        SdkHelper.Reset();
        SdkHelper.Screens = new RecordingScreens();
        BridgeSDK_AndroidCaller.Carrier = _carrier;
    }

    public void Dispose() => _ctx.Dispose();

    /// <summary>
    /// Throws for every message but counts its frames, so a test can see that a failed message does
    /// not stop the frame call.
    /// </summary>
    private sealed class Failing : IBridgeSDK_Receiver
    {
        public int Frames;
        public void OnHostMessage(string method, string arg) => throw new InvalidOperationException("bad " + method);
        public void OnFrame(bool connectionLost, bool reconnected) => Frames++;
    }

    [Fact]
    public void Each_message_reaches_the_receiver_it_names_and_one_that_fails_costs_only_its_message()
    {
        ExpectErrors("the host message Broken.Boom failed: InvalidOperationException: bad Boom");
        VelaBridgeSdkMgr.GetInstance();
        ObSdkMgr.GetInstance();
        var failing = new Failing();
        BridgeSDK_MessagePump.Register("Broken", failing);
        // The failing message is put first in the queue, so the ones behind it prove that its
        // exception was contained.
        _carrier.Inbox.Enqueue(new BridgeSDK_HostMessage("Broken", "Boom", "{}"));
        _carrier.Push(HostMsg.Event("UpdateRedPointNum", ("num", 77)));
        _carrier.Inbox.Enqueue(new BridgeSDK_HostMessage("ObSdkMgr", "OnOpenRank", "{\"state\":200}"));
        // Nobody is registered under this name while other receivers exist, so the message is
        // taken, logged and dropped, unlike the case with no receiver at all.
        _carrier.Inbox.Enqueue(new BridgeSDK_HostMessage("Nobody", "Hello", "{}"));
        // A single pump empties the queue: all four messages are dealt with in this frame, in the
        // order they were added.
        BridgeSDK_MessagePump.PumpFrame();
        Assert.Equal(77, RedManager.Instance.RpFen);
        Assert.True(_ctx.Env.HasLog("OnOpenRank; 成功"));
        Assert.True(_ctx.Env.HasLog("a host message for Nobody.Hello has no receiver here; dropped"));
        Assert.Equal(1, failing.Frames);
        // After this the next pump must leave the count at 1, which shows that an unregistered
        // receiver gets no more frames.
        BridgeSDK_MessagePump.Unregister("Broken", failing);
        BridgeSDK_MessagePump.PumpFrame();
        Assert.Equal(1, failing.Frames);
    }

    [Fact]
    public void Without_a_receiver_nothing_is_taken_from_the_carrier()
    {
        _carrier.Push(HostMsg.Event("UpdateRedPointNum", ("num", 5)));
        BridgeSDK_MessagePump.PumpFrame();
        // The message stays in the carrier's queue. Taking it now would lose it, because no
        // manager exists yet to receive it.
        Assert.Single(_carrier.Inbox);
        VelaBridgeSdkMgr.GetInstance();
        // With the manager registered, the message that was waiting is delivered and the balance
        // of 5 arrives, although it was pushed before the receiver existed.
        BridgeSDK_MessagePump.PumpFrame();
        Assert.Empty(_carrier.Inbox);
        Assert.Equal(5, RedManager.Instance.RpFen);
    }
}
