/*
 * Takes each bridge command from its JSON text to an engine operation, returns a synchronous
 * result and pushes the reply as a separate message. Handle parses the text, sorts out
 * acknowledgements, resends and muting, and only then calls Dispatch, where most commands go
 * through Answer and Run. A rewarded video takes a longer path: StartVideo records it in _videos
 * and sets a timer, and CompleteVideo later runs the change and hands the reply to Finish. Replies
 * stored by the engine under the callback id are what lets a resent command be answered without
 * running again.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Velagame.HostLink;

namespace Velagame.Host;

/// <summary>
/// Answers the bridge commands: a synchronous result for every call, and for a command with a callback id exactly
/// one reply message (later, for a video). Commands that change something run once per callback id: a resend of the
/// same id (after a reconnect) gets the stored reply again and changes nothing.
/// </summary>
public sealed class BridgeDispatcher
{
    /// <summary>
    /// HostApp.Route compares this and MethodName with each incoming call, and both must match
    /// before Handle is reached.
    /// </summary>
    public const string ClassName = "com.vela.bridgegame.app.BridgeUtils";
    public const string MethodName = "Call";
    public const string ReceiverMethod = "OnAndroidCall";

    private readonly HostEngine _engine;
    private readonly HostLog _log;
    private readonly Action<HostMessage> _push;
    /// <summary>
    /// Videos in progress, by request key. A null value means the request is claimed but its timer
    /// is not stored yet; CompleteVideo removes the entry.
    /// </summary>
    private readonly ConcurrentDictionary<string, ITimer?> _videos = new(StringComparer.Ordinal);
    /// <summary>
    /// Changed and read through Interlocked only, so the count stays right when calls arrive on
    /// different threads.
    /// </summary>
    private long _acks;

    // Commands whose reply is stored with their change, so a resend replays it.
    private static readonly HashSet<string> s_once = new(StringComparer.Ordinal)
    {
        "init", "login", "bindWeChat", "showAdReward", "applySendCoin", "applyCashOut", "updateUserExperience",
        "updateUserCatLevel", "preCatchMouse", "catchMouse", "receiveCatchMouseRankReward", "applyBlackUser",
    };

    public BridgeDispatcher(HostEngine engine, HostLog log, Action<HostMessage> push)
    {
        _engine = engine;
        _log = log;
        _push = push;
    }

    /// <summary>Acknowledgements the game has sent.</summary>
    public long Acks => Interlocked.Read(ref _acks);

    /// <summary>
    /// The Mute switch is not looked at here: muting holds back replies, while events still go out.
    /// </summary>
    public void PushEvent(string name, JsonObject args) => Send(BridgeWire.EventMessage(name, args));

    private void Send(string text) => _push(new HostMessage(HostEnvelope.ReceiverBridge, ReceiverMethod, text));

    private void SendReply(string id, Reply reply)
    {
        // An empty id means the game asked for no reply, so callers can pass it on without a
        // check.
        if (id.Length == 0) return;
        Send(BridgeWire.ReplyMessage(id, reply));
    }

    /// <summary>Handles one command text; the synchronous result text.</summary>
    public string Handle(string? text)
    {
        var cmd = BridgeCommand.Parse(text, out string error);
        if (cmd == null)
        {
            _log.W("bridge: " + error);
            return BridgeWire.Failed("bad command");
        }
        // Acknowledgements are counted and end here, before the id and mute checks, so they can
        // never start a command or cause another reply.
        if (cmd.IsCallback)
        {
            Interlocked.Increment(ref _acks);
            _log.D("bridge: acknowledgement " + cmd.Name);
            return BridgeWire.Ok();
        }
        _log.D("bridge: " + cmd.Name + (cmd.CallbackId.Length > 0 ? " (reply wanted)" : ""));
        string id = cmd.CallbackId;
        // The stored reply is looked up before the mute test and before Dispatch, so a command
        // that has already run is not run again.
        if (id.Length > 0 && _engine.TryStoredReply(id, out string method, out var stored))
        {
            // An id belongs to the command that first used it. If "a1" was stored for login and
            // now comes with init, the call fails rather than handing init the login reply.
            if (method != cmd.Name)
            {
                _log.W("bridge: callback id of an earlier " + method + " reused for " + cmd.Name + "; ignored");
                return BridgeWire.Failed("callback id already used");
            }
            _log.I("bridge: " + cmd.Name + " resent; the stored reply is sent again, nothing is done twice");
            // While muted, the resend is accepted but stays unanswered; the stored reply remains
            // for a later resend.
            if (!_engine.Switches.Mute) SendReply(id, stored);
            return BridgeWire.Ok();
        }
        // A muted command with an id is not run at all, so nothing is stored and a resend after
        // unmuting runs it. A command without an id expects no reply and still runs.
        if (_engine.Switches.Mute && id.Length > 0)
        {
            _log.I("bridge: muted, no reply to " + cmd.Name);
            return BridgeWire.Ok();
        }
        try
        {
            return Dispatch(cmd);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            _log.E("bridge: " + cmd.Name + " failed: " + e.Message);
            // This refusal is sent without being stored, so it does not itself block another try
            // with the same id.
            SendReply(id, Reply.Refuse(500, "服务器繁忙，请稍后再试"));
            return BridgeWire.Failed("host error");
        }
    }

    /// <summary>
    /// Commands in s_once go through RunOnce under their callback id; the others run afresh on each
    /// resend. A new command that changes something belongs in that set.
    /// </summary>
    private Reply Run(BridgeCommand cmd, Func<SqliteTransaction, Reply> op) =>
        s_once.Contains(cmd.Name) ? _engine.RunOnce(cmd.CallbackId, cmd.Name, op) : _engine.Run(op);

    private string Answer(BridgeCommand cmd, Func<SqliteTransaction, Reply> op)
    {
        // The operation finishes before the reply is pushed, and the reply is pushed before the
        // synchronous result is returned.
        SendReply(cmd.CallbackId, Run(cmd, op));
        return BridgeWire.Ok();
    }

    private string Dispatch(BridgeCommand cmd)
    {
        switch (cmd.Name)
        {
            case "init":
                return Answer(cmd, _ => Reply.Success());
            case "login":
                return Answer(cmd, _engine.Login);
            case "bindWeChat":
                return Answer(cmd, _engine.BindWeChat);
            case "logoutAccount":
                // The log-out is an engine run of its own; Answer then only produces the empty
                // success reply.
                _engine.Run(tx => _engine.LogOut(tx));
                return Answer(cmd, _ => Reply.Success());
            case "getUserInfo":
                // This query and the two below give their value in the "obj" of the synchronous
                // result and push no reply.
                return BridgeWire.Ok(JsonValue.Create(_engine.Run(tx => _engine.UserInfoJson(tx))));
            case "getPrivacySwitch":
                return BridgeWire.Ok(JsonValue.Create(_engine.Switches.PrivacySwitch));
            case "shouldShowInterAd":
                return BridgeWire.Ok(JsonValue.Create(_engine.Switches.InterAds));
            case "showAdReward":
                return StartVideo(cmd);
            case "showAdNativeBanner":
                return Answer(cmd, _ => Reply.Success(JsonValue.Create(_engine.Switches.BannerHeightPx)));
            case "hideAdNativeBanner":
                return Answer(cmd, _ => Reply.Success());
            case "showAdSplash":
                // Both events are pushed at once and in this order, ahead of the reply, so the
                // splash begins and ends without any delay.
                PushEvent("OnShowAdSplashBegin", new JsonObject());
                PushEvent("OnShowAdSplashEnd", new JsonObject());
                return Answer(cmd, _ => Reply.Success());
            case "loadAdInter":
            case "showAdInter":
            case "showPrivacy":
            case "showProtocol":
            case "gotoFeedback":
            case "showCashTaskWithdrawView":
            case "showPiggyBankView":
            case "showRealWelfareView":
            case "showTrialPlay":
                // The commands grouped above show nothing here; they are logged and answered with
                // success so that the game can carry on.
                _log.I("bridge: host page or advert " + cmd.Name);
                return Answer(cmd, _ => Reply.Success());
            case "buriedEvent":
                _engine.Run(tx =>
                {
                    // A missing event id is counted under the empty string.
                    _engine.CountEvent(tx, cmd.Str("eventId") ?? string.Empty);
                    return 0;
                });
                return Answer(cmd, _ => Reply.Success());
            case "applyBlackUser":
                return Answer(cmd, tx =>
                {
                    // The user is looked up and flagged in the same transaction, so the flag goes
                    // to the account that was found logged in.
                    var u = _engine.CurrentUser(tx);
                    if (u == null) return HostEngine.NotLoggedIn;
                    _engine.Flag(tx, u);
                    _log.W("bridge: account " + u.AccountNo + " reported as a cheating user; withdrawals are closed to it");
                    return Reply.Success();
                });
            case "getUserVelaCoinInfo":
                return Answer(cmd, _engine.CoinInfo);
            case "getPreCoinAmount":
                return Answer(cmd, tx => _engine.Predict(tx, cmd.Str("sceneCode")));
            case "applySendCoin":
                return Answer(cmd, tx => _engine.PayScene(tx, cmd.Str("sceneCode"), cmd.Str("adId")));
            case "applyCashOut":
                // Int gives null for an absent or non-whole argument: 3 and "3" both arrive as 3,
                // while 3.5 arrives as null.
                return Answer(cmd, tx => _engine.ApplyCashOut(tx, cmd.Int("cashOutSettingId")));
            case "cashOutRecordList":
                return Answer(cmd, _engine.CashOutRecords);
            case "getSignInConfig":
                return Answer(cmd, _ => _engine.SignConfig());
            case "getUserSignInInfo":
                return Answer(cmd, _engine.SignInfoReply);
            case "getProductExperienceLevelConfig":
                return Answer(cmd, _ => _engine.LevelConfig());
            case "getUserExperienceInfo":
                return Answer(cmd, _engine.ExpInfo);
            case "updateUserExperience":
                return Answer(cmd, tx => _engine.AddExp(tx, cmd.Double("upExperienceAmount")));
            case "updateUserCatLevel":
                return Answer(cmd, tx => _engine.CatLevel(tx, cmd.Int("nowLevel"), cmd.Int("updateToLevel")));
            case "preCatchMouse":
                return Answer(cmd, _engine.PreCatch);
            case "catchMouse":
                return Answer(cmd, tx => _engine.Catch(tx, cmd.Str("adId"), cmd.Str("catchMouseId")));
            case "getCatchMouseRank":
                return Answer(cmd, _engine.Rank);
            case "receiveCatchMouseRankReward":
                return Answer(cmd, _engine.RankAward);
            default:
                _log.W("bridge: unknown command " + cmd.Name);
                // An unknown command fails twice over, in the reply for a waiting callback and in
                // the synchronous result.
                SendReply(cmd.CallbackId, Reply.Refuse(404, "未知的指令"));
                return BridgeWire.Failed("unknown command");
        }
    }

    /// <summary>
    /// A rewarded video: it completes after the video delay with an advert id (or fails with the fail switch). The
    /// reply goes to the callback id; a video asked without one ends with the event "OnShowAdReward". A resend while
    /// the video is still playing joins it.
    /// </summary>
    private string StartVideo(BridgeCommand cmd)
    {
        // Without a callback id the request gets a fresh key, so two such videos run side by side
        // instead of joining.
        string key = cmd.CallbackId.Length > 0 ? cmd.CallbackId : "event:" + HostEngine.NewId();
        string scene = cmd.Str("sceneId") ?? string.Empty;
        bool nobodyLoggedIn = _engine.Run(tx => _engine.CurrentUser(tx) == null);
        if (nobodyLoggedIn)
        {
            // The refusal goes out without RunOnce, so it is not stored and the same id can start
            // a video after a log-in.
            Finish(cmd.CallbackId, HostEngine.NotLoggedIn);
            return BridgeWire.Ok();
        }
        // Claim the request before the timer exists, so a completion that fires at once still finds it.
        if (!_videos.TryAdd(key, null))
        {
            // This call gets no reply of its own; the video already playing will send the one
            // reply for the shared id.
            _log.I("bridge: video already playing for this request");
            return BridgeWire.Ok();
        }
        // A one-shot timer: the infinite period stops it repeating, and a negative delay is raised
        // to 0.
        var timer = _engine.Time.CreateTimer(_ => CompleteVideo(key, cmd.CallbackId, scene), null, TimeSpan.FromMilliseconds(Math.Max(0, _engine.Switches.VideoDelayMs)), Timeout.InfiniteTimeSpan);
        // The update fails when the completion has already removed the entry. That completion saw
        // a null timer and could not dispose it, so it is disposed here.
        if (!_videos.TryUpdate(key, timer, null)) timer.Dispose();
        return BridgeWire.Ok();
    }

    private void CompleteVideo(string key, string callbackId, string scene)
    {
        // Removing the entry is what decides who completes the video; a second call with the same
        // key finds nothing and stops.
        if (!_videos.TryRemove(key, out var timer)) return;
        timer?.Dispose();
        // Mute is read at the end of the video, not at its start. Nothing is run or stored, so a
        // resend after unmuting starts a new video.
        if (_engine.Switches.Mute)
        {
            _log.I("bridge: muted, the video ends without a reply");
            return;
        }
        try
        {
            // The name must equal the command's name, because Handle compares it with cmd.Name
            // when the id is sent again.
            var reply = _engine.RunOnce(callbackId, "showAdReward", tx =>
            {
                if (_engine.Switches.FailVideo) return Reply.Refuse(500, "广告加载失败，请稍后再试");
                var u = _engine.CurrentUser(tx);
                // Checked again because the user may have logged out while the video was playing.
                if (u == null) return HostEngine.NotLoggedIn;
                return Reply.Success(new JsonObject { ["adId"] = _engine.CompleteVideo(tx, u, scene) });
            });
            Finish(callbackId, reply);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // This runs in a timer callback with no caller to report to, so the failure is logged
            // and no reply goes out.
            _log.E("bridge: video completion failed: " + e.Message);
        }
    }

    private void Finish(string callbackId, Reply reply)
    {
        if (callbackId.Length > 0) SendReply(callbackId, reply);
        else
        {
            var args = new JsonObject { ["code"] = reply.Code, ["message"] = reply.Message };
            // The data is cloned because a JSON node cannot belong to two parents; a failed video
            // has no "data" member at all.
            if (reply.Ok) args["data"] = reply.Data?.DeepClone();
            PushEvent("OnShowAdReward", args);
        }
    }

    /// <summary>Videos still playing.</summary>
    public int VideosPlaying => _videos.Count;
}
