using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

using Velagame.BridgeSDK;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Red;
using Velagame.Storage;
using Velagame.Tables;

namespace Velagame.Sdk;

/// <summary>
/// The SDK manager for the second vendor's host app. The host has one entry point, a static method taking a numeric
/// type code and a JSON text; inside the text the game names the method of its receiver "ObSdkMgr" that the host is
/// to answer, and the answer arrives there as a JSON text. Only part of the manager interface goes to the host; the
/// rest answers at once or does nothing. The host owns the money: the coin balance comes with the user information.
///
/// What the host says is checked before it is believed: an answer that lacks a member is an error of its method and
/// changes nothing; the loading's two waits (user information, stored data) end after <see cref="AnswerTimeout"/>
/// even when no answer comes, and the game then plays the save on this device; the host's stored copy replaces the
/// save only when it is sound (<see cref="StorageHelper.TakeHostCopy"/>); and stored data goes to the host at most
/// once every <see cref="SaveInterval"/> (the newest copy wins, the last one goes when the game quits), never before
/// the host's own copy has been heard in this session, so a load that failed cannot push a fresh company over the
/// progress the host keeps.
/// </summary>
public sealed class ObSdkMgr : ISdkMgr, IBridgeSDK_Receiver
{
    public const string TAG = "ObSdkMgr";
    public const string ObSdkClassName = "org.cocos2dx.javascript.invoke.common.CCInvoked";
    public const string ObSdkMethodName = "invoke";
    public const string ObListenerName = "ObSdkMgr";

    // The host's type codes.
    public const int TypeWithdraw = 10003;
    public const int TypeLuckyRp = 10004;
    public const int TypeLevelupRp = 10005;
    public const int TypeEraseRp = 10006;
    public const int TypeTask = 10007;
    public const int TypeWheel = 10008;
    public const int TypeSign = 10009;
    public const int TypeFreeRp = 10011;
    public const int TypeTLB = 10012;
    public const int TypeFloatBox = 10013;
    public const int TypeEgg = 10014;
    public const int TypeCashTask = 10015;
    public const int TypeDeposit = 10016;
    public const int TypeSetting = 10017;
    public const int TypeDp = 10018;
    public const int TypeBubbleRp = 10019;
    public const int TypeRank = 10023;
    public const int TypeVideo = 20001;
    public const int TypeUserInfo = 20002;
    public const int TypeNewbeeDp = 20003;
    public const int TypeUserData = 20005;
    public const int TypeTaskAward = 30001;

    // The answers' message codes.
    public const int MsgDone = 1;
    public const int MsgClosed = 2;
    public const int MsgVideoFailed = -1;
    public const int RankOk = 200;

    /// <summary>How long a wait of the loading (user information, stored data) waits for the host's answer.</summary>
    public static readonly TimeSpan DefaultAnswerTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Stored data goes to the host at most once in this time; copies given meanwhile wait, the newest wins.</summary>
    public static readonly TimeSpan DefaultSaveInterval = TimeSpan.FromSeconds(5);

    /// <summary>How long the last copy at quit waits for the host to have it.</summary>
    public static readonly TimeSpan QuitSaveTimeout = TimeSpan.FromSeconds(2);

    private static ObSdkMgr? s_instance;

    static ObSdkMgr() => GlobalReset.Register(static () =>
    {
        s_instance?.Detach();
        s_instance = null;
        AnswerTimeout = DefaultAnswerTimeout;
        SaveInterval = DefaultSaveInterval;
    });

    public static TimeSpan AnswerTimeout { get; set; } = DefaultAnswerTimeout;
    public static TimeSpan SaveInterval { get; set; } = DefaultSaveInterval;

    // Eval texts keep Chinese and quotes readable; they are still plain JSON.
    private static readonly JavaScriptEncoder s_encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    // Completions waiting for a host answer, by type code; a second request of a type replaces the first's.
    private readonly Dictionary<int, Action?> _callbackDict = new();
    // The host's class, found on first use and kept.
    private IBridgeSDK_Carrier? _javaObject;

    // The user-information wait: an answer that cannot be read ends it as surely as a good one.
    private bool _userInfoBroken;
    // The user id is taken while the loading's first user-information wait is on; after it, the session keeps the
    // save folder it loaded (another id would write this player's progress into another player's folder).
    private bool _userIdOpen = true;
    private string? _sessionUserId;
    private int? _hostCoin;

    // User-information waits running now (asked again after a reconnect).
    private int _userInfoWaits;

    // The stored-data wait.
    private bool _loadWaiting;
    private bool _loadBroken;
    // True once the host's stored copy was heard in this session (taken, or judged): only then may copies go to it.
    private bool _hostCopyHeard;
    private bool _toldWithheld;
    private string? _pendingSave;
    private DateTimeOffset _lastSaveSent = DateTimeOffset.MinValue;

    private ObSdkMgr() { }

    /// <summary>The one instance, made on first use with its receiver "ObSdkMgr" registered for the whole run.</summary>
    public static ObSdkMgr GetInstance()
    {
        if (s_instance != null) return s_instance;
        ZLog.D(TAG, "Init");
        var mgr = new ObSdkMgr();
        s_instance = mgr;
        mgr.Attach();
        return mgr;
    }

    /// <summary>The instance if one was made.</summary>
    public static ObSdkMgr? Current => s_instance;

    /// <summary>The user-information answer has arrived (and was read).</summary>
    public bool IsUserInfoRequestComplete { get; private set; }

    /// <summary>The stored-data answer has arrived (and was read).</summary>
    public bool IsLoadUserDataComplete { get; private set; }

    /// <summary>Whether the host's stored copy was heard in this session, so copies go to it.</summary>
    public bool IsUploadAllowed => _hostCopyHeard;

    /// <summary>Whether a copy of the stored data waits to be sent.</summary>
    public bool HasPendingSave => _pendingSave != null;

    /// <summary>Whether a completion waits under <paramref name="type"/>.</summary>
    public bool IsParked(int type) => _callbackDict.ContainsKey(type);

    // Real time, as the host answers; the tests' own clock where they put one (shared with the bridge's time-outs).
    private static DateTimeOffset Now => BridgeSDK_HandlerManager.Instance.Time.GetUtcNow();

    private void Attach()
    {
        BridgeSDK_MessagePump.Register(ObListenerName, this);
        // This host keeps no experience levels: the company's level follows its fans as in stand-alone play.
        EventHelper.FANS_EVENT.Subscribe(OnFansChanged);
    }

    private void Detach()
    {
        BridgeSDK_MessagePump.Unregister(ObListenerName, this);
        EventHelper.FANS_EVENT.Unsubscribe(OnFansChanged);
    }

    private void OnFansChanged(int fans) => LocalSdkMgr.FollowFans(TAG, fans);

    // ----- calling the host -----

    /// <summary>Calls the host's static method with the type code and the eval text; a failure is logged, and no answer comes for it.</summary>
    public void CallJavaStaticMethod(int type, string eval) => Call(type, eval, wait: false, TimeSpan.Zero);

    private void Call(int type, string eval, bool wait, TimeSpan timeout)
    {
        ZLog.D(TAG, string.Format(CultureInfo.InvariantCulture, "CallJavaStaticMethod; type={0}; eval={1}", type, eval));
        var obj = _javaObject ??= BridgeSDK_AndroidCaller.Carrier;
        if (obj == null)
        {
            ZLog.W(TAG, "CallJavaStaticMethod; no host to call; type " + type + " dropped");
            return;
        }
        try
        {
            obj.CallStatic(ObSdkClassName, ObSdkMethodName, new object?[] { type, eval ?? string.Empty }, wait, timeout);
        }
        catch (Exception ex)
        {
            ZLog.D(TAG, "CallJavaStaticMethod; " + ex.Message);
        }
    }

    /// <summary>{"eval":"ObSdkMgr.METHOD"} and any further members, in the order given.</summary>
    private static string Eval(string? method, params (string Name, object Value)[] members)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = s_encoder }))
        {
            w.WriteStartObject();
            if (method != null) w.WriteString("eval", ObListenerName + "." + method);
            foreach (var (name, value) in members)
            {
                switch (value)
                {
                    case bool b: w.WriteBoolean(name, b); break;
                    default: w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    // ----- commands -----

    public void OpenWithdraw() => CallJavaStaticMethod(TypeWithdraw, string.Empty);

    public void OpenLuckyRp(Action? onComplete)
    {
        _callbackDict[TypeLuckyRp] = onComplete;
        CallJavaStaticMethod(TypeLuckyRp, Eval(nameof(OnOpenMissionRp)));
    }

    public void OpenLevelupRp(Action? onComplete)
    {
        _callbackDict[TypeLevelupRp] = onComplete;
        CallJavaStaticMethod(TypeLevelupRp, Eval(nameof(OnOpenLevelupRp)));
    }

    public void OpenEraseRp(Action? onComplete)
    {
        _callbackDict[TypeEraseRp] = onComplete;
        CallJavaStaticMethod(TypeEraseRp, Eval(nameof(OnOpenEraseRp)));
    }

    public void OpenTask() => CallJavaStaticMethod(TypeTask, Eval(null, ("type", "1")));

    public void OpenWheel() => CallJavaStaticMethod(TypeWheel, string.Empty);

    public void OpenSign() => CallJavaStaticMethod(TypeSign, string.Empty);

    public void OpenFreeRp() => CallJavaStaticMethod(TypeFreeRp, string.Empty);

    public void OpenTLB() => CallJavaStaticMethod(TypeTLB, string.Empty);

    public void OpenFloatBox(Action? onComplete)
    {
        CallJavaStaticMethod(TypeFloatBox, Eval(nameof(OnOpenFloatBox)));
        _callbackDict[TypeFloatBox] = onComplete;
    }

    public void OpenEgg() => CallJavaStaticMethod(TypeEgg, string.Empty);

    public void OpenCashTask() => CallJavaStaticMethod(TypeCashTask, string.Empty);

    public void OpenDeposit() => CallJavaStaticMethod(TypeDeposit, string.Empty);

    /// <summary>The host's settings page, told the two switches.</summary>
    public void OpenSetting() => OpenSetting(SettingManager.IsMusicOn, SettingManager.IsSoundOn);

    public void OpenSetting(bool isMusicOn, bool isSoundOn)
        => CallJavaStaticMethod(TypeSetting, Eval(nameof(OnOpenSetting), ("music", isMusicOn), ("voice", isSoundOn)));

    /// <summary>The host's own red-packet page (no operation of the interface leads here).</summary>
    public void OpenDp() => CallJavaStaticMethod(TypeDp, string.Empty);

    /// <summary>The bubble's id is not the host's business: it is not sent.</summary>
    public void OpenBubbleRp(int bubbleId, Action? onComplete)
    {
        _callbackDict[TypeBubbleRp] = onComplete;
        CallJavaStaticMethod(TypeBubbleRp, Eval(nameof(OnOpenBubbleRp)));
    }

    public void OpenRank() => OpenRank(1);

    public void OpenRank(int rankType)
        => CallJavaStaticMethod(TypeRank, Eval(nameof(OnOpenRank), ("type", rankType.ToString(CultureInfo.InvariantCulture))));

    /// <summary>A rewarded video; the video type, the screen and the button are not the host's business.</summary>
    public void ShowAdReward(AndroidVideoType videoType, int uiNameCode, string buttonName, Action<string> onComplete)
        => OpenVideoAd(() => onComplete?.Invoke(string.Empty));

    /// <summary>The host's video: <paramref name="action"/> runs once it has been watched (this host issues no advert ids).</summary>
    public void OpenVideoAd(Action action)
    {
        _callbackDict[TypeVideo] = action;
        CallJavaStaticMethod(TypeVideo, Eval(nameof(OnOpenVideoAd)));
    }

    /// <summary>
    /// The host pays its new-user gift itself; the game shows no pop-up for it (false). The balance is asked for after
    /// it, so the gift shows in the money bar at once rather than after the next video.
    /// </summary>
    public bool OpenNewbeeDp()
    {
        CallJavaStaticMethod(TypeNewbeeDp, string.Empty);
        StepRunner.Instance.Start(RequestUserInfo());
        return false;
    }

    public void ReportTaskAward(int taskId) => CallJavaStaticMethod(TypeTaskAward, Eval(null, ("type", taskId.ToString(CultureInfo.InvariantCulture))));

    // ----- the loading's waits -----

    /// <summary>
    /// Asks the host for the user and the coin balance and waits for the answer, at most <see cref="AnswerTimeout"/>:
    /// an answer that cannot be read, or none in time, ends the wait with an error logged, and the game goes on with
    /// the user it has (and its save).
    /// </summary>
    public IEnumerator RequestUserInfo()
    {
        IsUserInfoRequestComplete = false;
        _userInfoBroken = false;
        _userInfoWaits++;
        CallJavaStaticMethod(TypeUserInfo, Eval(nameof(OnRequestUserInfo)));
        var deadline = Now + AnswerTimeout;
        while (!IsUserInfoRequestComplete && !_userInfoBroken)
        {
            if (Now >= deadline)
            {
                ZLog.E(TAG, "RequestUserInfo; no answer from the host within " + (int)AnswerTimeout.TotalSeconds + " s; the game goes on with user " + UserManager.UserID);
                break;
            }
            yield return null;
        }
        _userInfoWaits--;
        // The first wait decides whose save this session plays.
        _userIdOpen = false;
    }

    /// <summary>
    /// Asks the host for the stored data and waits for the answer, at most <see cref="AnswerTimeout"/>. A sound copy
    /// replaces the save; anything else (no answer in time, an answer without its data, a copy that is no sound save,
    /// or one behind the save on this device) leaves the save on this device to play, with the reason logged.
    /// </summary>
    public IEnumerator LoadUserData()
    {
        ZLog.D(TAG, "LoadUserData");
        IsLoadUserDataComplete = false;
        _loadBroken = false;
        _loadWaiting = true;
        CallJavaStaticMethod(TypeUserData, Eval(nameof(OnLoadUserData), ("data", string.Empty)));
        var deadline = Now + AnswerTimeout;
        while (!IsLoadUserDataComplete && !_loadBroken)
        {
            if (Now >= deadline)
            {
                ZLog.E(TAG, "LoadUserData; no answer from the host within " + (int)AnswerTimeout.TotalSeconds + " s; the save on this device plays, and nothing is sent to the host until its copy is heard");
                break;
            }
            yield return null;
        }
        _loadWaiting = false;
    }

    /// <summary>
    /// Hands the whole stored data to the host: sent at once when the last copy went at least
    /// <see cref="SaveInterval"/> ago, else kept (a newer copy replaces it) and sent when the interval is over.
    /// </summary>
    public void SaveUserData(string json)
    {
        ZLog.D(TAG, "SaveUserData, " + json);
        if (string.IsNullOrEmpty(json)) return;
        _pendingSave = json;
        TrySendSave();
    }

    /// <summary>The copy still waiting goes now, and the call waits a little for the host to have it: the game quits.</summary>
    public void FlushSaves()
    {
        if (_pendingSave == null) return;
        if (!_hostCopyHeard)
        {
            ZLog.W(TAG, "FlushSaves; the host's copy was not heard in this session; the last copy stays on this device");
            return;
        }
        SendSave(wait: true);
    }

    private void TrySendSave()
    {
        if (_pendingSave == null) return;
        if (!_hostCopyHeard)
        {
            if (!_toldWithheld) ZLog.D(TAG, "SaveUserData; held until the host's copy is heard");
            _toldWithheld = true;
            return;
        }
        if (_lastSaveSent != DateTimeOffset.MinValue && Now - _lastSaveSent < SaveInterval) return;
        SendSave(wait: false);
    }

    private void SendSave(bool wait)
    {
        string json = _pendingSave!;
        _pendingSave = null;
        _lastSaveSent = Now;
        Call(TypeUserData, Eval(nameof(OnSaveUserData), ("data", json)), wait, QuitSaveTimeout);
    }

    // ----- the frame -----

    void IBridgeSDK_Receiver.OnHostMessage(string method, string arg)
    {
        switch (method)
        {
            case nameof(OnOpenMissionRp): OnOpenMissionRp(arg); break;
            case nameof(OnOpenLevelupRp): OnOpenLevelupRp(arg); break;
            case nameof(OnOpenEraseRp): OnOpenEraseRp(arg); break;
            case nameof(OnOpenFloatBox): OnOpenFloatBox(arg); break;
            case nameof(OnOpenBubbleRp): OnOpenBubbleRp(arg); break;
            case nameof(OnOpenVideoAd): OnOpenVideoAd(arg); break;
            case nameof(OnOpenSetting): OnOpenSetting(arg); break;
            case nameof(OnOpenRank): OnOpenRank(arg); break;
            case nameof(OnRequestUserInfo): OnRequestUserInfo(arg); break;
            case nameof(OnSaveUserData): OnSaveUserData(arg); break;
            case nameof(OnLoadUserData): OnLoadUserData(arg); break;
            default:
                ZLog.W(TAG, "a host message for " + ObListenerName + "." + method + " has no receiver here; dropped");
                break;
        }
    }

    void IBridgeSDK_Receiver.OnFrame(bool connectionLost, bool reconnected)
    {
        if (connectionLost)
        {
            ZLog.W(TAG, "the connection to the host is lost; reconnecting");
            SdkHelper.Screens.Tip(VelaBridgeSdkMgr.TipDisconnected);
        }
        // An answer lost with the connection would leave its wait to the time-out: what is still waited for is asked again.
        if (reconnected)
        {
            if (_loadWaiting && !IsLoadUserDataComplete) CallJavaStaticMethod(TypeUserData, Eval(nameof(OnLoadUserData), ("data", string.Empty)));
            if (_userInfoWaits > 0 && !IsUserInfoRequestComplete) CallJavaStaticMethod(TypeUserInfo, Eval(nameof(OnRequestUserInfo)));
        }
        if (_pendingSave != null) TrySendSave();
    }

    // ----- answers -----

    public void OnOpenMissionRp(string json) => OnRpPage(nameof(OnOpenMissionRp), json, "; 红包关闭");
    public void OnOpenLevelupRp(string json) => OnRpPage(nameof(OnOpenLevelupRp), json, "; 红包关闭");
    public void OnOpenEraseRp(string json) => OnRpPage(nameof(OnOpenEraseRp), json, "; 红包关闭");
    public void OnOpenFloatBox(string json) => OnRpPage(nameof(OnOpenFloatBox), json, "; 获取广告失败");
    public void OnOpenBubbleRp(string json) => OnRpPage(nameof(OnOpenBubbleRp), json, "; 红包关闭");

    private void OnRpPage(string name, string json, string closedText)
    {
        ZLog.D(TAG, name + "; " + json);
        if (!TryRead(name, json, out var root) || !TryInt(name, root, "type", out int type) || !TryInt(name, root, "msg", out int msg)) return;
        var parked = Take(type);
        if (msg == MsgClosed) ZLog.D(TAG, name + closedText);
        else if (msg == MsgDone)
        {
            ZLog.D(TAG, name + "; 播放完成");
            Run(name, parked);
            RefreshUserInfo();
        }
    }

    public void OnOpenVideoAd(string json)
    {
        const string name = nameof(OnOpenVideoAd);
        ZLog.D(TAG, name + "; " + json);
        if (!TryRead(name, json, out var root) || !TryInt(name, root, "msg", out int msg) || !TryInt(name, root, "type", out int type)) return;
        var parked = Take(type);
        if (msg == MsgVideoFailed) ZLog.D(TAG, "OnOpenVideoAd; 广告获取失败");
        else if (msg == MsgDone)
        {
            ZLog.D(TAG, "OnOpenVideoAd; 广告关闭");
            // As with every manager's rewarded video: ingots for the video, then the completion, then every scene is
            // predicted afresh.
            RedManager.Instance.ReceiveIngotAward();
            Run(name, parked);
            RedManager.Instance.ClearPredictRpAward();
            RefreshUserInfo();
        }
    }

    public void OnOpenSetting(string json)
    {
        const string name = nameof(OnOpenSetting);
        ZLog.D(TAG, name + "; " + json);
        if (!TryRead(name, json, out var root) || !TryInt(name, root, "msg", out int msg)) return;
        switch (msg)
        {
            case 0: Platform.Quit(); break;
            case 1: SettingManager.IsMusicOn = true; break;
            case -1: SettingManager.IsMusicOn = false; break;
            case 2: SettingManager.IsSoundOn = true; break;
            case -2: SettingManager.IsSoundOn = false; break;
        }
    }

    public void OnOpenRank(string json)
    {
        const string name = nameof(OnOpenRank);
        ZLog.D(TAG, name + "; " + json);
        if (!TryRead(name, json, out var root) || !TryInt(name, root, "state", out int state)) return;
        if (state == RankOk) ZLog.D(TAG, "OnOpenRank; 成功");
    }

    public void OnRequestUserInfo(string json)
    {
        const string name = nameof(OnRequestUserInfo);
        ZLog.D(TAG, name + "; " + json);
        if (!TryReadUserInfo(json, out int coin, out string userId, out string error))
        {
            ZLog.E(TAG, name + "; " + error + "; the answer is not taken");
            _userInfoBroken = true;
            return;
        }
        IsUserInfoRequestComplete = true;
        if (_userIdOpen)
        {
            UserManager.UserID = userId;
            _sessionUserId = userId;
        }
        else if (_sessionUserId == null)
        {
            ZLog.W(TAG, name + "; user " + userId + " came after the loading went on without it; this session keeps its save folder");
        }
        else if (_sessionUserId != userId)
        {
            ZLog.E(TAG, name + "; the host names user " + userId + ", not " + _sessionUserId + " whose save this session plays; not taken");
            return;
        }
        _hostCoin = coin;
        RedManager.Instance.DownloadRpNum(coin);
    }

    public void OnSaveUserData(string json)
    {
        ZLog.D(TAG, nameof(OnSaveUserData) + "; " + json);
        // Log only; a refusal is worth a warning (the host keeps the copy it had).
        if (TryParse(json, out var root) && root.TryGetProperty("msg", out var m) && m.ValueKind == JsonValueKind.Number && m.TryGetInt32(out int msg) && msg < 0)
            ZLog.W(TAG, "OnSaveUserData; the host refused the copy; it keeps the one before");
    }

    public void OnLoadUserData(string json)
    {
        const string name = nameof(OnLoadUserData);
        ZLog.D(TAG, name + "; " + json);
        if (!TryRead(name, json, out var root)) return;
        if (!root.TryGetProperty("msg", out var msg))
        {
            ZLog.E(TAG, name + "; the answer has no \"msg\"; the save on this device plays");
            _loadBroken = true;
            return;
        }
        // The stored data comes as the object itself or as a text holding it.
        string data = msg.ValueKind == JsonValueKind.String ? msg.GetString() ?? string.Empty : msg.GetRawText();
        if (!_loadWaiting)
        {
            LateCopy(data);
            return;
        }
        var outcome = StorageHelper.TakeHostCopy(data, out string reason);
        switch (outcome)
        {
            case StorageHelper.HostCopy.Adopted:
                ZLog.D(TAG, name + "; the host's copy is the save now");
                // Copies held back were made of the save before: the host's copy is newer than they are.
                _pendingSave = null;
                // The host owns the money: the copy's balance gives way to the one it reported with the user.
                if (_hostCoin is int coin) RedManager.Instance.DownloadRpNum(coin);
                break;
            case StorageHelper.HostCopy.Empty:
                ZLog.D(TAG, name + "; " + reason + "; the save on this device plays");
                break;
            case StorageHelper.HostCopy.Behind:
                ZLog.W(TAG, name + "; the host's copy is not taken: " + reason + "; it plays and goes to the host");
                break;
            default:
                ZLog.E(TAG, name + "; the host's copy is not a sound save (" + reason + "); the save on this device plays and goes to the host");
                break;
        }
        _hostCopyHeard = true;
        IsLoadUserDataComplete = true;
    }

    // A copy that came after the loading went on: never adopted (the player has played since), but it tells whether
    // this session's copies may go to the host.
    private void LateCopy(string data)
    {
        if (_hostCopyHeard)
        {
            ZLog.D(TAG, "OnLoadUserData; no load waits for it; ignored");
            return;
        }
        if (StorageHelper.IsNotBehind(data))
        {
            ZLog.W(TAG, "OnLoadUserData; came after the loading went on; this session is not behind it, so its copies go to the host");
            _hostCopyHeard = true;
            TrySendSave();
        }
        else
        {
            ZLog.W(TAG, "OnLoadUserData; came after the loading went on and has played longer than this session; this session's saves stay on this device");
        }
    }

    // ----- reading answers -----

    private static bool TryParse(string json, out JsonElement root)
    {
        root = default;
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            root = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryRead(string name, string json, out JsonElement root)
    {
        if (TryParse(json, out root)) return true;
        ZLog.E(TAG, name + "; the answer is not a JSON object");
        return false;
    }

    /// <summary>A whole number member (a JSON integer, or a text holding one); its absence or another kind is an error of the method.</summary>
    private static bool TryInt(string name, JsonElement obj, string key, out int value)
    {
        value = 0;
        if (obj.TryGetProperty(key, out var v))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value)) return true;
            if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
            ZLog.E(TAG, name + "; \"" + key + "\" is not a whole number: " + v.GetRawText());
            return false;
        }
        ZLog.E(TAG, name + "; the answer has no \"" + key + "\"");
        return false;
    }

    /// <summary>"msg": {"coin": fen, "user_id": id}, every part there and of its kind.</summary>
    private static bool TryReadUserInfo(string json, out int coin, out string userId, out string error)
    {
        coin = 0;
        userId = string.Empty;
        if (!TryParse(json, out var root))
        {
            error = "the answer is not a JSON object";
            return false;
        }
        if (!root.TryGetProperty("msg", out var msg))
        {
            error = "the answer has no \"msg\"";
            return false;
        }
        if (msg.ValueKind == JsonValueKind.String && TryParse(msg.GetString() ?? string.Empty, out var inner)) msg = inner;
        if (msg.ValueKind != JsonValueKind.Object)
        {
            error = "\"msg\" is not an object";
            return false;
        }
        if (!msg.TryGetProperty("coin", out var c))
        {
            error = "\"msg\" has no \"coin\"";
            return false;
        }
        bool whole = (c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out coin))
            || (c.ValueKind == JsonValueKind.String && int.TryParse(c.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out coin));
        if (!whole || coin < 0)
        {
            error = "\"coin\" is not a balance: " + c.GetRawText();
            return false;
        }
        if (!msg.TryGetProperty("user_id", out var u))
        {
            error = "\"msg\" has no \"user_id\"";
            return false;
        }
        string? id = u.ValueKind == JsonValueKind.String ? u.GetString() : u.ValueKind == JsonValueKind.Number ? u.GetRawText() : null;
        if (!UserManager.IsUsableUserId(id, out string why))
        {
            error = "\"user_id\" is " + why;
            return false;
        }
        userId = id!;
        error = string.Empty;
        return true;
    }

    private Action? Take(int type)
    {
        _callbackDict.Remove(type, out var parked);
        return parked;
    }

    private static void Run(string name, Action? parked)
    {
        if (parked == null) return;
        try
        {
            parked();
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, name + "; the completion failed: " + ex.GetType().Name + ": " + ex.Message);
        }
    }

    // After a page or a video the host may have paid: its balance is asked for (a wait of its own, bounded as well).
    private static void RefreshUserInfo()
    {
        var mgr = s_instance;
        if (mgr != null) StepRunner.Instance.Start(mgr.RequestUserInfo());
    }

    // ----- answered without the host -----

    public BridgeSDK_Handler InitSdk() => BridgeSDK_Handler.Succeeded();
    public BridgeSDK_Handler Login() => BridgeSDK_Handler.Succeeded();
    public BridgeSDK_Handler BindWeChat() => BridgeSDK_Handler.Succeeded();
    public string GetUserInfo() => string.Empty;
    public bool GetPrivacySwitch() => false;

    public IEnumerator RequestPredictRpAward(AwardTableDataItem td)
    {
        yield return null;
    }

    public IEnumerator RequestRatCatchNum()
    {
        yield return null;
    }

    public IEnumerator RequestRatResult(string adId)
    {
        yield return null;
    }

    public IEnumerator RequestRatAward()
    {
        yield return null;
    }

    public void ShowAdSplash() { }
    public void OpenAgreementPrivacy() { }
    public void OpenAgreementProtocol() { }
    public void OpenFeedBack() { }
    public void LogoutAccount() { }
    public void ShowAdInter() { }
    public void LoadAdInter() { }
    public void ShowAdNativeBanner(Action<float>? callback) { }
    public void HideAdNativeBanner(bool ignoreInter, Action? callback) { }
    public void OpenTrialTask() { }
    public void RequestRecordList() { }
    public void RequestWithdraw() { }
    public void RequsetRpNum() { }
    public void RequestRpAward(AwardTableDataItem td, string adId, Action? onComplete) { }
    public void UploadCachedUserExp(double delta) { }
    public void RequestUserExp() { }
    public void RequestSignProgress() { }
    public void ReportEvent(string eventId, string data) { }
    public void MarkCleverUser() { }
    public void RequestRatRank() { }
    public void UploadCatLevel(int fromLevel, int toLevel) { }
}
