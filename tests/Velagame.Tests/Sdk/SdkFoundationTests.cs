using System.Text.Json;
using Velagame.BridgeSDK;
using Velagame.Tests.Storage;

namespace Velagame.Tests.Sdk;

[Collection("Global")]
public sealed class SdkFoundationTests : IDisposable
{
    private readonly TestEnv _env = new();
    private readonly FakeSdk _sdk = new();

    /// <summary>
    /// Overrides just the calls these tests observe; the rest keeps the behaviour of
    /// LocalSdkMgrProxy. UserInfo is the raw text the next InitUserInfo will read.
    /// </summary>
    private sealed class FakeSdk : LocalSdkMgrProxy
    {
        public string UserInfo = "";
        public readonly List<(string Id, string Data)> Events = new();
        public readonly List<string> Saved = new();
        public override string GetUserInfo() => UserInfo;
        public override void ReportEvent(string eventId, string data) => Events.Add((eventId, data));
        public override void SaveUserData(string json) => Saved.Add(json);
    }

    /// <summary>
    /// The factory returns the same _sdk each time, so whatever goes through SdkHelper ends up in
    /// the lists the tests inspect.
    /// </summary>
    public SdkFoundationTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
        UIHelper.InitConfigs();
    }

    public void Dispose() => _env.Dispose();

    [Fact]
    public void Handles_start_waiting_and_follow_their_state()
    {
        var h = new BridgeSDK_Handler();
        Assert.True(h.IsWait);
        Assert.False(h.IsSuccess || h.IsFail);
        h.SetSuccess();
        // The last call wins: a failure after a success leaves only IsFail set, and SetDoing turns
        // a finished handle back to waiting.
        h.SetFail();
        Assert.True(h.IsFail);
        Assert.False(h.IsSuccess);
        h.SetDoing();
        Assert.True(h.IsWait);
        Assert.True(BridgeSDK_Handler.Succeeded().IsSuccess);
        Assert.False(new LocalSdkMgr().Login().IsWait);
    }

    /// <summary>
    /// A second Init must neither replace the manager nor subscribe to the upload event again, as a
    /// double subscription would send each save to the host twice.
    /// </summary>
    [Fact]
    public void Init_twice_installs_one_manager_and_forwards_saves_once()
    {
        SdkHelper.Init();
        var first = SdkHelper.Mgr;
        SdkHelper.Init();
        Assert.Same(first, SdkHelper.Mgr);
        // The first save of a process also goes to the host: once, not a second time through the upload event.
        StorageHelper.Save("A", new SettingStoData(), false);
        Assert.Single(_sdk.Saved);
    }

    [Fact]
    public void Reports_carry_only_their_own_values_and_keep_chinese_readable()
    {
        StatisticUtils.ReportButtonClick((int)UINameCode.HomeUI, "销售目标-领取");
        StatisticUtils.ReportUIOpen((int)UINameCode.HomeUI);
        StatisticUtils.ReportRpAwardReqEnd(null);
        StatisticUtils.ReportVideoBeg(999, "看视频");
        // Compares whole strings, which fixes the key order, rules out leftover values from
        // earlier reports, and shows Chinese written as it is and not as escape codes.
        Assert.Equal(("button", "{\"location\":\"主页__销售目标-领取\",\"ui_name\":\"主页\"}"), _sdk.Events[0]);
        Assert.Equal(("ui_open", "{\"ui_name\":\"主页\",\"ui_klass\":\"HomeUI\"}"), _sdk.Events[1]);
        // A missing award, or a screen code with no configuration such as 999, yields empty
        // strings instead of an exception or a null in the data.
        Assert.Equal(("rp_award_req_end", "{\"scene_code\":\"\",\"rp_name\":\"\"}"), _sdk.Events[2]);
        Assert.Equal(("video_beg", "{\"location\":\"__看视频\",\"ui_name\":\"\"}"), _sdk.Events[3]);
        Assert.True(_env.HasLog("[KV]StatisticUtils: ReportUmengEvent; eventId=button; data={\"location\""));
    }

    [Fact]
    public void A_button_name_with_quotes_still_gives_valid_json()
    {
        StatisticUtils.ReportButtonClick((int)UINameCode.HomeUI, "say \"hi\" \\ 你好");
        // Parses the data rather than comparing text, since any valid way of escaping the quotes
        // and backslash is acceptable as long as the name reads back unchanged.
        using var doc = JsonDocument.Parse(_sdk.Events[0].Data);
        Assert.Equal("主页__say \"hi\" \\ 你好", doc.RootElement.GetProperty("location").GetString());
    }

    /// <summary>
    /// Holds one setting of kind 3 followed by two of kind 9, so picking the first entry (7) or the
    /// last (1013) instead of 1012 would show up.
    /// </summary>
    private const string SampleInfo = "{\"cashOutSettingList\":[{\"cashOutType\":3,\"id\":7},{\"cashOutType\":9,\"id\":1012},{\"cashOutType\":9,\"id\":1013}]," +
        "\"userCoinInfo\":[{\"amountNow\":20602,\"canCashOut\":false,\"coinName\":\"红包币\",\"coinType\":\"vela_coin\"}]," +
        "\"userInfo\":{\"account\":\"小明\",\"hadGetNewUserRedPacketCoin\":true,\"headImgUrl\":\"\",\"id\":74796,\"userId\":\"abc\",\"valueLevel\":6}," +
        "\"userLevelInfo\":{\"cashOutRatio\":0.01,\"userExper\":24924826.799887702}}";

    [Fact]
    public void User_information_names_the_user_and_the_first_kind_9_setting()
    {
        _sdk.UserInfo = SampleInfo;
        UserManager.InitUserInfo();
        Assert.Equal("abc", UserManager.UserID);
        Assert.Equal("小明", UserManager.UserName);
        Assert.Equal(1012, UserManager.RP_Withdraw_Id);
        Assert.True(UserManager.HasGotNewbeeAward);

        // Has no setting of kind 9 and no account name. The user id is replaced while the
        // withdrawal id keeps its earlier value.
        _sdk.UserInfo = "{\"cashOutSettingList\":[{\"cashOutType\":3,\"id\":5}],\"userInfo\":{\"userId\":\"u2\"}}";
        UserManager.InitUserInfo();
        Assert.Equal(1012, UserManager.RP_Withdraw_Id); // no kind 9: kept
        UserManager.ClearUserData();
        Assert.False(UserManager.HasGotNewbeeAward);
        Assert.Null(UserManager.HistoryWithdrwawList);
        Assert.Equal("u2", UserManager.UserID); // the id stays

        // Numbers sent as text still read, and null texts do not leave a null name behind.
        _sdk.UserInfo = "{\"cashOutSettingList\":[{\"cashOutType\":\"9\",\"id\":\"1014\"}],\"userInfo\":{\"userId\":\"u3\",\"account\":null,\"headImgUrl\":null}}";
        UserManager.InitUserInfo();
        Assert.Equal(1014, UserManager.RP_Withdraw_Id);
        Assert.Equal("", UserManager.UserName);
        Assert.Equal("", UserManager.UserPortraitUrl);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("{\"cashOutSettingList\":[]}")]
    [InlineData("{\"userInfo\":{\"account\":\"no id\"}}")]
    [InlineData("{\"userInfo\":{\"userId\":null,\"account\":\"null id\"}}")]
    // The id names the save folder: a path or a name with a dot or a space would put the saves elsewhere.
    [InlineData("{\"userInfo\":{\"userId\":\"../../elsewhere\"}}")]
    [InlineData("{\"userInfo\":{\"userId\":\"/tmp/x\"}}")]
    [InlineData("{\"userInfo\":{\"userId\":\"..\"}}")]
    [InlineData("{\"userInfo\":{\"userId\":\"a b\"}}")]
    public void Unreadable_user_information_is_logged_and_keeps_the_user(string text)
    {
        ExpectErrors("UserManager: ");
        UserManager.UserID = "keep";
        _sdk.UserInfo = text;
        UserManager.InitUserInfo();
        Assert.Equal("keep", UserManager.UserID);
        Assert.False(UserManager.HasGotNewbeeAward);
        // A plain trace line ending in InitUserInfo does not count; there must be a further line
        // that reports the problem.
        Assert.Contains(_env.Logs, l => l.StartsWith("[KV]UserManager: ", StringComparison.Ordinal) && !l.EndsWith("InitUserInfo", StringComparison.Ordinal));
    }

    [Fact]
    public void Withdrawal_records_are_held_and_announced()
    {
        ExpectErrors("UserManager: InitCashOutRecord; empty record list");
        int raised = 0;
        Action h = () => raised++;
        EventHelper.CASH_OUT_RECORD_EVENT.Subscribe(h);
        try
        {
            // The id 12345678901 is larger than a 32-bit integer can hold (2147483647), so it
            // reads back correctly only as a long.
            UserManager.InitCashOutRecord("{\"cashOutMoneySucc\":100,\"list\":[{\"id\":12345678901,\"cashOutMoney\":30,\"updateTime\":\"2026-01-01\"}]}");
            Assert.Equal(1, raised);
            Assert.Equal(12345678901L, UserManager.HistoryWithdrwawList![0].id);
            UserManager.InitCashOutRecord(null);
            UserManager.InitCashOutRecord("");
            Assert.Equal(1, raised); // nothing to show: the list stays
            Assert.Single(UserManager.HistoryWithdrwawList!);
        }
        finally
        {
            EventHelper.CASH_OUT_RECORD_EVENT.Unsubscribe(h);
        }
    }

    [Fact]
    public void Avatars_download_once_per_request_and_announce_each_download()
    {
        int fetches = 0;
        var seen = new List<string>();
        Action<string> h = seen.Add;
        EventHelper.PORTRAIT_EVENT.Subscribe(h);
        var old = UserPortraitManager.Fetcher;
        // The shared task stays unfinished until both requests have been made, so neither finds a
        // cached picture. That is why two fetches and two announcements are expected, and only the
        // third request is answered from the cache.
        var pending = new TaskCompletionSource<byte[]>();
        UserPortraitManager.Fetcher = url => { fetches++; return pending.Task; };
        try
        {
            UserPortraitManager.Download("");
            Assert.Null(UserPortraitManager.GetPortrait(""));
            UserPortraitManager.Download("http://example.invalid/a.png");
            UserPortraitManager.Download("http://example.invalid/a.png");
            pending.SetResult(Png);
            // Downloads finish through StepRunner, so the picture is stored and announced during a
            // tick and not inside SetResult.
            StepRunner.Instance.Tick(0.016f);
            StepRunner.Instance.Tick(0.016f);
            Assert.Equal(2, fetches);
            Assert.Equal(2, seen.Count);
            Assert.Equal(Png, UserPortraitManager.GetPortrait("http://example.invalid/a.png")!.Bytes);
            UserPortraitManager.Download("http://example.invalid/a.png"); // cached now
            StepRunner.Instance.Tick(0.016f);
            Assert.Equal(2, fetches);
        }
        finally
        {
            UserPortraitManager.Fetcher = old;
            EventHelper.PORTRAIT_EVENT.Unsubscribe(h);
        }
    }

    /// <summary>
    /// Serves both as the downloaded avatar and as an accepted body below; its first four bytes
    /// alone form the rejected cut-off case.
    /// </summary>
    private static readonly byte[] Png = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 };

    /// <summary>
    /// Pads the text with zero bytes up to the given length and never cuts it: "BM" with 54 gives
    /// 54 bytes, with 2 just the two letters. Latin1 turns each character into one byte, so escapes
    /// such as \x24 keep their value.
    /// </summary>
    private static byte[] Body(string start, int length = 32)
    {
        var b = new byte[Math.Max(length, start.Length)];
        System.Text.Encoding.Latin1.GetBytes(start).CopyTo(b, 0);
        return b;
    }

    /// <summary>
    /// Rejected bodies are chosen close to accepted ones. The RIFF pair shows that the opening
    /// letters alone do not decide, and the two short bodies show that a right beginning is not
    /// enough when too little follows.
    /// </summary>
    public static TheoryData<string, byte[], bool> AvatarBodies() => new()
    {
        { "png", Png, true },
        { "jpeg", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, 0x4A, 0x46 }, true },
        { "gif87", Body("GIF87a"), true },
        { "gif89", Body("GIF89a"), true },
        { "bmp", Body("BM", 54), true },
        { "webp", Body("RIFF\x24\0\0\0WEBPVP8 "), true },
        { "an error page", Body("<!DOCTYPE html><html>404</html>"), false },
        { "json", Body("{\"code\":500}"), false },
        { "a sound in RIFF", Body("RIFF\x24\0\0\0WAVEfmt "), false },
        { "a cut-off png", Png[..4], false },
        { "two bytes of bmp", Body("BM", 2), false },
    };

    [Theory]
    [MemberData(nameof(AvatarBodies))]
    public void Only_a_picture_is_kept_and_announced(string what, byte[] body, bool kept)
    {
        const string url = "https://example.invalid/avatar";
        var seen = new List<string>();
        Action<string> h = seen.Add;
        EventHelper.PORTRAIT_EVENT.Subscribe(h);
        var old = UserPortraitManager.Fetcher;
        UserPortraitManager.Fetcher = _ => Task.FromResult(body);
        try
        {
            UserPortraitManager.Download(url);
            // One tick is enough here because the fetcher returns a task that has already
            // completed.
            StepRunner.Instance.Tick(0.016f);
            // Passes the case name as the message, since a bare true or false would not tell which
            // body failed.
            Assert.True(kept == (UserPortraitManager.GetPortrait(url) != null), what);
            Assert.Equal(kept ? 1 : 0, seen.Count);
            Assert.Equal(!kept, _env.HasLog("not a picture, dropped; url=" + url));
        }
        finally
        {
            UserPortraitManager.Fetcher = old;
            EventHelper.PORTRAIT_EVENT.Unsubscribe(h);
        }
    }
}
