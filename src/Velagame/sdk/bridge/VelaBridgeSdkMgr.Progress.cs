using System.Collections;
using System.Globalization;
using System.Text.Json;

using Velagame.BridgeSDK;
using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Red;
using Velagame.Tables;

namespace Velagame.Sdk;

// The sign-in calendar and progress, the company level and experience, and the rat event with its ranking: state the
// host keeps, brought into step with the game.
public sealed partial class VelaBridgeSdkMgr
{
    public const string LevelTaskDesFormat = "公司等级达到<color=#e22d5b>{0}级</color>";

    // ----- sign-in -----

    private void RequestSignConfig()
    {
        ZLog.D(TAG, "RequestSignConfig;");
        CallAndroidMethod("getSignInConfig", new BridgeSDK_Handler(OnGetSignInConfig));
    }

    public void RequestSignProgress()
    {
        ZLog.D(TAG, "RequestSignProgress;");
        CallAndroidMethod("getUserSignInInfo", new BridgeSDK_Handler(OnGetUserSignInInfo));
    }

    private void OnGetSignInConfig(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        if (IsRefusedSilently(args)) return;
        ZLog.D(TAG, "OnGetSignInConfig");
        var list = Need(Need(args, "data"), "list");
        if (list.ValueKind != JsonValueKind.Array) throw new InvalidDataException("the sign-in list is not an array");
        var rows = new List<SignTableDataItem>();
        foreach (var e in list.EnumerateArray())
        {
            rows.Add(new SignTableDataItem
            {
                Id = Need(e, "days").ToInt(),
                Money = BridgeSDK_Json.AsText(Need(e, "rewardDesc")),
                Num = Need(e, "videoNum").ToInt(),
                Title = BridgeSDK_Json.AsText(Need(e, "titleDesc")),
                Award = BridgeSDK_Json.AsText(Need(e, "sceneCode")),
            });
        }
        ZLog.D(TAG, F("OnGetSignInConfig; new list count={0}", rows.Count));
        TableHelper.CacheTable(rows);
    }

    private void OnGetUserSignInInfo(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        if (IsRefusedSilently(args)) return;
        ZLog.D(TAG, "OnGetUserSignInInfo");
        var data = Need(args, "data");
        int continuityDays = Need(data, "continuityDays").ToInt();
        bool todayIsSignIn = Need(data, "todayIsSignIn").ToBool();
        int watched = Need(data, "todayWatchVideoNum").ToInt();
        int needed = Need(data, "totalNeedWatchVideoNum").ToInt();
        ZLog.D(TAG, F("OnGetUserSignInInfo; continuityDays={0},todayIsSignIn={1},todayWatchVideoNum={2},totalNeedWatchVideoNum={3}", continuityDays, todayIsSignIn, watched, needed));
        var red = RedManager.Instance;
        red.SignProgress = (watched, needed);
        red.IsSignedToday = todayIsSignIn;
        red.SignToday = todayIsSignIn ? continuityDays : continuityDays + 1;
        EventHelper.OnSignDataChanged(watched, needed);
    }

    private void UpdateSignProgress(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "UpdateSignProgress;");
        int cur = Need(args, "cur").ToInt();
        int tar = Need(args, "tar").ToInt();
        ZLog.D(TAG, F("UpdateSignProgress; progress={0}/{1}", cur, tar));
        RedManager.Instance.SignProgress = (cur, tar);
        EventHelper.OnSignDataChanged(cur, tar);
    }

    // ----- levels and experience -----

    private void RequestUserExpConfig()
    {
        ZLog.D(TAG, "RequestUserExpConfig;");
        CallAndroidMethod("getProductExperienceLevelConfig", new BridgeSDK_Handler(OnGetProductExperienceLevelConfig));
    }

    private void RequestUserExp()
    {
        ZLog.D(TAG, "RequestUserExp;");
        CallAndroidMethod("getUserExperienceInfo", new BridgeSDK_Handler(OnGetUserExperienceInfo));
    }

    private void OnGetProductExperienceLevelConfig(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        if (IsRefusedSilently(args)) return;
        ZLog.D(TAG, "OnGetProductExperienceLevelConfig;");
        var list = Need(Need(args, "data"), "list");
        if (list.ValueKind != JsonValueKind.Array) throw new InvalidDataException("the level list is not an array");
        var rows = new List<CompanyTableDataItem>();
        foreach (var e in list.EnumerateArray()) rows.Add(LevelRow(e));
        TableHelper.CacheTable(rows);
        ZLog.D(TAG, F("OnGetProductExperienceLevelConfig; new table count = {0}", rows.Count));
    }

    /// <summary>
    /// One level of the host's table as a company level: the threshold rounded to the nearest whole number, halves to
    /// the even one (outside the 32-bit range the whole table is refused), the withdrawal ratio, and the level goal's
    /// text for every level above the first. The host knows nothing of the levels' names and award scenes: those of
    /// the shipped level of the same number stay, so the company screens and level awards go on as before.
    /// </summary>
    public static CompanyTableDataItem LevelRow(JsonElement e)
    {
        int level = Need(e, "level").ToInt();
        double exper = Need(e, "exper").ToDouble();
        double rounded = Math.Round(exper, MidpointRounding.ToEven);
        if (double.IsNaN(rounded) || rounded < int.MinValue || rounded > int.MaxValue)
            throw new OverflowException("level " + level + " needs " + exper.ToString(CultureInfo.InvariantCulture) + ", outside the range of a level's threshold");
        var shipped = TableHelper.GetItem<CompanyTableDataItem>(level);
        return new CompanyTableDataItem
        {
            Id = level,
            Level = level,
            Num = (int)rounded,
            WithdrawRate = Need(e, "cashOutRatio").ToDouble(),
            Name = shipped?.Name ?? string.Empty,
            RpSceneCode = shipped?.RpSceneCode ?? string.Empty,
            TaskDes = level == 1 ? string.Empty : F(LevelTaskDesFormat, level),
        };
    }

    // The game owns the fans (its experience); the host keeps the level they reach, from what the game reports. One
    // report waits for its reply at a time; whatever the game earned meanwhile goes with the next. A report that is
    // not answered in time goes again with its own id (the host counts an id once), so nothing is counted twice.
    private bool _expKnown;
    private double _hostExp;
    private double _expSentDelta;
    private BridgeSDK_Handler? _expHandle;
    private (int Level, double Exp)? _deferredExp;

    /// <summary>The experience the host has counted (tests).</summary>
    public double HostExp => _hostExp;

    public void UploadCachedUserExp(double delta)
    {
        ZLog.D(TAG, F("UploadCachedUserExp; delta = {0}", delta));
        var handle = new BridgeSDK_Handler(OnUpdateUserExperience);
        _expHandle = handle;
        _expSentDelta = delta;
        Send<object>("updateUserExperience", handle, new Wait(ReplyTimeout, cmd => ResendExp(cmd, handle)), ("upExperienceAmount", delta));
    }

    private void ResendExp(BridgeSDK_Command cmd, BridgeSDK_Handler handle)
    {
        if (!ReferenceEquals(handle, _expHandle)) return;
        ZLog.D(TAG, "UploadCachedUserExp; sent again with its own id; callbackId=" + cmd.callbackId);
        handle.SetDoing();
        Handlers.AddCmd(cmd.callbackId, handle);
        Handlers.Watch(cmd, handle, ReplyTimeout, c => ResendExp(c, handle), BridgeSDK_AndroidCaller.Carrier?.IsConnected ?? false);
        BridgeSDK_CallerManager.Instance.Call<object>(cmd);
    }

    private void OnGetUserExperienceInfo(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        if (IsRefusedSilently(args)) return;
        ZLog.D(TAG, "OnUpdateUserExperience;");
        var data = Need(args, "data");
        double exp = Need(data, "userExper").ToDouble();
        int level = Need(data, "userLevel").ToInt();
        ZLog.D(TAG, F("OnUpdateUserExperience; exp={0}; level={1} ", exp.ToInt(), level));
        TakeHostExp(level, exp);
    }

    private void OnUpdateUserExperience(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        bool mine = ReferenceEquals(handle, _expHandle);
        if (mine)
        {
            _expHandle = null;
            _expSentDelta = 0;
        }
        // A refused report is not sent again at once (it would be refused again); the next fans bring it along.
        if (IsRefusedSilently(args)) return;
        ZLog.D(TAG, "OnUpdateUserExperience;");
        var data = Need(args, "data");
        double exp = Need(data, "userExper").ToDouble();
        int level = Need(data, "userLevel").ToInt();
        ZLog.D(TAG, F("OnUpdateUserExperience; exp={0}; level={1}", exp.ToInt(), level));
        if (!mine && _expKnown)
        {
            ZLog.D(TAG, "OnUpdateUserExperience; a reply for an earlier session's report; not taken");
            return;
        }
        TakeHostExp(level, exp);
    }

    // The company is built once the game has loaded: a report that comes earlier waits for it.
    private void TakeHostExp(int level, double exp)
    {
        if (!Company.IsBuilt)
        {
            _deferredExp = (level, exp);
            return;
        }
        ApplyHostExp(level, exp);
    }

    private void ApplyDeferredExp()
    {
        if (_deferredExp is not { } d || !Company.IsBuilt) return;
        _deferredExp = null;
        ApplyHostExp(d.Level, d.Exp);
    }

    /// <summary>
    /// The host's level and experience: taken when the host has counted at least the fans the game holds; otherwise
    /// (a report lost with a connection, an earlier build that did not report) the game keeps its fans and level and
    /// reports the difference, and the level follows from the host's reply.
    /// </summary>
    private void ApplyHostExp(int level, double exp)
    {
        var company = Company.Inst;
        int fans = company.Fans.Num;
        _hostExp = exp;
        _expKnown = true;
        int hostFans = exp.ToInt();
        if (hostFans >= fans) company.DownloadUserExp(level, hostFans);
        else ZLog.D(TAG, F("the host counted {0} fans of {1}; the rest is reported", hostFans, fans));
        FlushExp();
    }

    private void OnFansChanged(int fans) => FlushExp();

    private void FlushExp()
    {
        if (!_expKnown || _expHandle != null || !Company.IsBuilt) return;
        double delta = Company.Inst.Fans.Num - _hostExp;
        if (delta < 1) return;
        UploadCachedUserExp(delta);
    }

    private void ResetExp()
    {
        _expKnown = false;
        _hostExp = 0;
        _expHandle = null;
        _expSentDelta = 0;
        _deferredExp = null;
    }

    // ----- cat level -----

    public void UploadCatLevel(int fromLevel, int toLevel)
    {
        ZLog.D(TAG, F("UploadCatLevel, from {0} to {1}", fromLevel, toLevel));
        CallAndroidMethod("updateUserCatLevel", "nowLevel", fromLevel, "updateToLevel", toLevel, new BridgeSDK_Handler(OnUploadCatLevel));
    }

    private void OnUploadCatLevel(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnUploadCatLevel");
        if (IsRefusedSilently(args)) return;
        if (args.TryGetValue("data", out var data) && data.ValueKind == JsonValueKind.Object && data.TryGetProperty("nowLevel", out var now))
            ZLog.D(TAG, F("OnUploadCatLevel; nowLevel={0}", now.ToInt()));
    }

    // ----- the rat event -----

    public IEnumerator RequestRatCatchNum()
    {
        ZLog.D(TAG, "RequestRatCatchNum");
        var handle = new BridgeSDK_Handler(OnRequestRatCatchNum);
        Send<object>("preCatchMouse", handle, Told);
        return WaitFor(handle);
    }

    private void OnRequestRatCatchNum(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnRequestRatCatchNum");
        if (!IsResponseOK(args, true)) return;
        var data = Need(args, "data");
        int add = Need(data, "willAddMouseAmount").ToInt();
        string id = BridgeSDK_Json.AsText(Need(data, "catchMouseId"));
        var red = RedManager.Instance;
        red.CatchRatResult = add;
        red.CatchRatId = id;
    }

    public IEnumerator RequestRatResult(string adId)
    {
        ZLog.D(TAG, "RequestRatResult; adId=" + adId);
        var handle = new BridgeSDK_Handler(OnRequestRatResult);
        Send<object>("catchMouse", handle, Told, ("adId", adId ?? string.Empty), ("catchMouseId", RedManager.Instance.CatchRatId ?? string.Empty));
        return WaitFor(handle);
    }

    private void OnRequestRatResult(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnRequestRatResult");
        if (!IsResponseOK(args, true)) return;
        var data = Need(args, "data");
        int add = Need(data, "addMouseAmount").ToInt();
        Need(data, "nowMouseAmount");
        RedManager.Instance.CatchRatResult = 0;
        SdkHelper.Screens.Tip(F("捉到老鼠+{0}", add));
    }

    public void RequestRatRank()
    {
        ZLog.D(TAG, "RequestRatRank");
        CallAndroidMethod("getCatchMouseRank", new BridgeSDK_Handler(OnRequestRatRank));
    }

    private void OnRequestRatRank(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnRequestRatRank");
        if (!IsResponseOK(args, true)) return;
        var data = Need(args, "data");
        if (data.ValueKind != JsonValueKind.String) throw new InvalidDataException("the ranking is not a text");
        ZLog.D(TAG, "OnRequestRatRank; start parse rank data");
        var rank = LenientJson.Read<GetCatchMouseRankResponse>(data.GetString() ?? string.Empty);
        ZLog.D(TAG, "OnRequestRatRank; parse rank data complete");
        RedManager.Instance.TakeRatRank(rank);
        if (rank != null)
        {
            ZLog.D(TAG, "OnRequestRatRank; rank data is valid");
            if (rank.rankList != null)
            {
                foreach (var e in rank.rankList) UserPortraitManager.Download(e?.headImgUrl);
            }
        }
        EventHelper.OnRatRankEvent();
    }

    public IEnumerator RequestRatAward()
    {
        ZLog.D(TAG, "RequestRatAward");
        var handle = new BridgeSDK_Handler(OnRequestRatAward);
        Send<object>("receiveCatchMouseRankReward", handle, Told);
        return WaitFor(handle);
    }

    private void OnRequestRatAward(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnRequestRatAward");
        if (!IsResponseOK(args, true)) return;
        var data = Need(args, "data");
        int add = Need(data, "addRedPacketCoinAmount").ToInt();
        int now = Need(data, "nowRedPacketCoinAmount").ToInt();
        if (!IsBalance(now, "receiveCatchMouseRankReward") || !MarkShown(handle)) return;
        SdkHelper.Screens.ShowRpResult("rat", now, add);
        RequestRatRank();
    }
}
