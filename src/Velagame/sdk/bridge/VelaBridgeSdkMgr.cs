using System.Collections;
using System.Globalization;
using System.Text.Json;

using Velagame.BridgeSDK;
using Velagame.Core;
using Velagame.Engine;
using Velagame.HostLink;

namespace Velagame.Sdk;

/// <summary>
/// The SDK manager for a game that runs with a host app: every operation opens one of the game's screens, does
/// nothing, or sends a JSON command to the host over the bridge and handles the reply; the host's events arrive on
/// the same bridge. The host owns the money, the sign-in calendar, the experience levels and the rat ranking; the game
/// never says how much to pay. Every command that waits for a reply gives up after a bounded time, so a host that
/// never answers cannot hang the game.
/// </summary>
public sealed partial class VelaBridgeSdkMgr : ISdkMgr, IBridgeSDK_Receiver
{
    public const string TAG = "VelaBridgeSdkMgr";
    public const string ListenerName = "AndroidMessageListener";
    public const string ListenerMethod = "OnAndroidCall";
    public const string OnShowAdNativeBannerCallbackKey = "OnShowAdNativeBannerCallbackKey";
    public const string OnHideAdNativeBannerCallbackKey = "OnHideAdNativeBannerCallbackKey";
    public const string OnShowAdRewardCompleteKey = "AdRewardComplete";

    /// <summary>What the player reads when the host did not answer in time.</summary>
    public const string TipNetwork = "网络不太好，请稍后再试";

    /// <summary>What the player reads once when the connection to the host is lost.</summary>
    public const string TipDisconnected = HostLinkClient.DisconnectedTip;

    public const int ResponseOk = 200;

    /// <summary>How long a command waits for its reply before it is given up.</summary>
    public static readonly TimeSpan DefaultReplyTimeout = TimeSpan.FromSeconds(15);

    /// <summary>A rewarded video's reply comes when the player has watched it: it may wait longer.</summary>
    public static readonly TimeSpan DefaultVideoReplyTimeout = TimeSpan.FromSeconds(180);

    /// <summary>Host messages delivered in one frame at most; the rest wait for the next frames.</summary>
    public const int MaxMessagesPerFrame = BridgeSDK_MessagePump.MaxMessagesPerFrame;

    private static VelaBridgeSdkMgr? s_instance;

    static VelaBridgeSdkMgr() => GlobalReset.Register(static () =>
    {
        s_instance?.Detach();
        s_instance = null;
        ReplyTimeout = DefaultReplyTimeout;
        VideoReplyTimeout = DefaultVideoReplyTimeout;
        ScreenPixels = DefaultScreenPixels;
    });

    public static TimeSpan ReplyTimeout { get; set; } = DefaultReplyTimeout;
    public static TimeSpan VideoReplyTimeout { get; set; } = DefaultVideoReplyTimeout;

    /// <summary>The screen's size in pixels, for the host's banner height (the desktop's screen is the design canvas).</summary>
    public static Func<(float Width, float Height)> ScreenPixels { get; set; } = DefaultScreenPixels;

    private static (float Width, float Height) DefaultScreenPixels() => (Velagame.Engine.Scene.Design.Width, Velagame.Engine.Scene.Design.Height);

    private bool _isWithdrawRecordChanged = true;
    private bool _isNativeBannerDisplay;
    private bool _isNativeBannerIgnoreInter;
    private bool _isNativeBannerWithInter;
    private int _adVideoUINameCode = -1;
    private string _adVideoBtnName = string.Empty;
    private bool _userInfoRequested;

    private VelaBridgeSdkMgr() { }

    /// <summary>The one instance, made on first use with its event handles registered.</summary>
    public static VelaBridgeSdkMgr GetInstance()
    {
        if (s_instance != null) return s_instance;
        ZLog.D(TAG, "Init");
        var mgr = new VelaBridgeSdkMgr();
        s_instance = mgr;
        mgr.InitCallbacks();
        mgr.Attach();
        return mgr;
    }

    /// <summary>The instance if one was made.</summary>
    public static VelaBridgeSdkMgr? Current => s_instance;

    private static BridgeSDK_HandlerManager Handlers => BridgeSDK_HandlerManager.Instance;

    private void Attach()
    {
        BridgeSDK_MessagePump.Register(ListenerName, this);
        EventHelper.FANS_EVENT.Subscribe(OnFansChanged);
        EventHelper.LOGOUT_EVENT.Subscribe(OnLogout);
        Handlers.LateReply += OnLateReply;
    }

    private void Detach()
    {
        BridgeSDK_MessagePump.Unregister(ListenerName, this);
        EventHelper.FANS_EVENT.Unsubscribe(OnFansChanged);
        EventHelper.LOGOUT_EVENT.Unsubscribe(OnLogout);
        Handlers.LateReply -= OnLateReply;
    }

    // ----- receiving -----

    /// <summary>The receiver method the host calls with a message in the wire form.</summary>
    public void OnAndroidCall(string json)
    {
        ZLog.D(TAG, "OnAndroidCall; json=" + json);
        string id = Handlers.ExecuteCmd(json);
        if (string.IsNullOrEmpty(id)) return;
        ZLog.D(TAG, "OnAndroidCall; callbackId=" + id);
        BridgeSDK_CallerManager.Instance.Call<object>(BridgeSDK_Command.Ack(id));
    }

    /// <summary>Registers a host event's handle (for the whole run).</summary>
    public BridgeSDK_Handler RegisterCallback(string methodName, BridgeSDK_Callback callback)
    {
        var handle = new BridgeSDK_Handler(callback);
        Handlers.AddEvent(methodName, handle);
        return handle;
    }

    public void TryRegisterHandler(string methodName, BridgeSDK_Handler? handle)
    {
        if (handle != null) Handlers.AddCmd(methodName, handle);
    }

    private void InitCallbacks()
    {
        RegisterCallback("OnShowAdSplashBegin", OnShowAdSplashBegin);
        RegisterCallback("OnShowAdSplashEnd", OnShowAdSplashEnd);
        RegisterCallback("OnShowSplashError", OnShowSplashError);
        RegisterCallback("OnShowAdNativeBanner", OnShowAdNativeBanner);
        RegisterCallback("OnHideAdNativeBanner", OnHideAdNativeBanner);
        RegisterCallback("OnShowAdReward", OnShowAdReward);
        RegisterCallback("UpdateTaskVideoCounter", UpdateTaskVideoCounter);
        RegisterCallback("UpdateRedPointNum", UpdateRedPointNum);
        RegisterCallback("PlayCoinAnimation", PlayCoinAnimation);
        RegisterCallback("UpdateSignProgress", UpdateSignProgress);
        RegisterCallback("ShowRpAwardUI", ShowRpAwardUI);
        RegisterCallback("ShowRpResultUI", ShowRpResultUI);
        RegisterCallback("LogOut", LogOut);
    }

    // ----- the frame -----

    /// <summary>
    /// The host link's part of a frame (the shared pump, <see cref="BridgeSDK_MessagePump"/>): the host's messages
    /// that arrived are delivered to their receivers (at most <see cref="MaxMessagesPerFrame"/>), then this manager's
    /// frame: commands whose time is up are given up, a lost connection is told to the player once, and after it is
    /// back the commands still waiting are sent again with their own ids.
    /// </summary>
    public static void PumpFrame() => BridgeSDK_MessagePump.PumpFrame();

    void IBridgeSDK_Receiver.OnHostMessage(string method, string arg)
    {
        if (method == ListenerMethod)
        {
            OnAndroidCall(arg);
            return;
        }
        ZLog.W(TAG, "a host message for " + ListenerName + "." + method + " has no receiver here; dropped");
    }

    void IBridgeSDK_Receiver.OnFrame(bool connectionLost, bool reconnected)
    {
        Handlers.CheckTimeouts();
        if (connectionLost)
        {
            ZLog.W(TAG, "the connection to the host is lost; reconnecting");
            SdkHelper.Screens.Tip(TipDisconnected);
        }
        if (reconnected) ResendWaiting();
        ApplyDeferredExp();
    }

    private void ResendWaiting()
    {
        var list = Handlers.TakeForResend();
        ZLog.D(TAG, "the host is back; " + list.Count + " commands still waiting are sent again");
        foreach (var cmd in list)
        {
            ZLog.D(TAG, "resend " + cmd.name + "; callbackId=" + cmd.callbackId);
            BridgeSDK_CallerManager.Instance.Call<object>(cmd);
        }
        // Whatever the host did while we were away (a payment it made whose reply was lost with the connection), the
        // balance shown is the host's again.
        if (_userInfoRequested) RequsetRpNum();
    }

    private void OnLateReply(string callbackId)
    {
        // A reply given up on may still have moved money on the host: the balance is asked for again, nothing shown.
        if (_userInfoRequested) RequsetRpNum();
    }

    private void OnLogout()
    {
        _userInfoRequested = false;
        ResetExp();
    }

    // ----- sending -----

    /// <summary>What a command with a reply does when its time is up (beyond the handle failing, which is logged).</summary>
    private readonly record struct Wait(TimeSpan Timeout, Action<BridgeSDK_Command>? OnTimeout);

    private static Wait Default => new(ReplyTimeout, null);

    /// <summary>The player waits for it: the time-out is told with the network tip.</summary>
    private static Wait Told => new(ReplyTimeout, static _ => SdkHelper.Screens.Tip(TipNetwork));

    /// <summary>Sends one command (the eight shapes of the bridge all come here). With a handle the command carries a
    /// fresh callback id, the handle is registered under it before the call and the reply is waited for, at most
    /// <paramref name="wait"/>'s time.</summary>
    private BridgeSDK_CallResult<R>? Send<R>(string methodName, BridgeSDK_Handler? handle, Wait? wait, params (string Name, object? Value)[] args)
    {
        var cmd = new BridgeSDK_Command(handle != null);
        cmd.SetName(methodName);
        foreach (var (n, v) in args)
        {
            switch (v)
            {
                case int i: cmd.AddArg(n, i); break;
                case double d: cmd.AddArg(n, d); break;
                case string s: cmd.AddArg(n, s); break;
                case null: cmd.AddArg(n, (string?)null); break;
                default:
                    ZLog.E(TAG, "argument " + n + " of " + methodName + " has an unsendable type " + v.GetType().Name + "; sent as text");
                    cmd.AddArg(n, Convert.ToString(v, CultureInfo.InvariantCulture));
                    break;
            }
        }
        if (handle != null)
        {
            Handlers.AddCmd(cmd.callbackId, handle);
            var w = wait ?? Default;
            Handlers.Watch(cmd, handle, w.Timeout, w.OnTimeout, BridgeSDK_AndroidCaller.Carrier?.IsConnected ?? false);
        }
        return BridgeSDK_CallerManager.Instance.Call<R>(cmd);
    }

    public void CallAndroidMethod(string methodName, BridgeSDK_Handler? handle = null) => Send<object>(methodName, handle, null);

    public void CallAndroidMethod(string methodName, string k1, object? v1, BridgeSDK_Handler? handle = null) => Send<object>(methodName, handle, null, (k1, v1));

    public void CallAndroidMethod(string methodName, string k1, object? v1, string k2, object? v2, BridgeSDK_Handler? handle = null)
        => Send<object>(methodName, handle, null, (k1, v1), (k2, v2));

    public void CallAndroidMethod(string methodName, string k1, object? v1, string k2, object? v2, string k3, object? v3, BridgeSDK_Handler? handle = null)
        => Send<object>(methodName, handle, null, (k1, v1), (k2, v2), (k3, v3));

    public BridgeSDK_CallResult<R>? CallAndroidMethod<R>(string methodName, BridgeSDK_Handler? handle = null) => Send<R>(methodName, handle, null);

    public BridgeSDK_CallResult<R>? CallAndroidMethod<R>(string methodName, string k1, object? v1, BridgeSDK_Handler? handle = null) => Send<R>(methodName, handle, null, (k1, v1));

    public BridgeSDK_CallResult<R>? CallAndroidMethod<R>(string methodName, string k1, object? v1, string k2, object? v2, BridgeSDK_Handler? handle = null)
        => Send<R>(methodName, handle, null, (k1, v1), (k2, v2));

    public BridgeSDK_CallResult<R>? CallAndroidMethod<R>(string methodName, string k1, object? v1, string k2, object? v2, string k3, object? v3, BridgeSDK_Handler? handle = null)
        => Send<R>(methodName, handle, null, (k1, v1), (k2, v2), (k3, v3));

    // ----- judging replies -----

    /// <summary>True when the reply has no "code" or its code is 200; a refusal's "message" is tipped when asked.</summary>
    public static bool IsResponseOK(Dictionary<string, JsonElement> args, bool tip)
    {
        if (!args.TryGetValue("code", out var code)) return true;
        if (code.ToInt() == ResponseOk) return true;
        if (tip) TryTipMessage(args);
        return false;
    }

    public static void TryTipMessage(Dictionary<string, JsonElement> args)
    {
        if (!args.TryGetValue("message", out var m)) return;
        string text = BridgeSDK_Json.AsText(m);
        ZLog.E(TAG, text);
        SdkHelper.Screens.Tip(text);
    }

    /// <summary>The rule of the replies that give up silently: a "code" other than 200 means ignore.</summary>
    private static bool IsRefusedSilently(Dictionary<string, JsonElement> args) => args.TryGetValue("code", out var c) && c.ToInt() != ResponseOk;

    /// <summary>A member the handler needs; its absence is an error of the reply (the dispatcher logs it).</summary>
    private static JsonElement Need(Dictionary<string, JsonElement> args, string key)
        => args.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException("the reply has no \"" + key + "\"");

    private static JsonElement Need(JsonElement obj, string key)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"" + key + "\" is read from a value that is not an object");
        return obj.TryGetProperty(key, out var v) ? v : throw new KeyNotFoundException("the reply's data has no \"" + key + "\"");
    }

    private static string F(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>A step that waits while the handle waits (a given-up handle has failed, so it ends too).</summary>
    private static IEnumerator WaitFor(BridgeSDK_Handler handle)
    {
        while (handle.IsWait) yield return null;
    }
}
