using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Velagame.Tests.Sdk.Bridge;

/// <summary>The host's side of the caller for tests: every command is recorded; results come from a script.</summary>
internal sealed class RecordingCaller : IBridgeSDK_ICaller
{
    public readonly List<BridgeSDK_Command> Sent = new();

    /// <summary>The host's synchronous result text for a command (null: none).</summary>
    public Func<BridgeSDK_Command, string?> Result = static c => c.name == "getUserInfo"
        ? "{\"code\":0,\"message\":\"\",\"obj\":\"{\\\"userInfo\\\":{\\\"userId\\\":\\\"test_user\\\"}}\"}"
        : "{\"code\":0,\"message\":\"\",\"obj\":null}";

    public BridgeSDK_CallResult<T>? Call<T>(BridgeSDK_Command command)
    {
        // The command is recorded before the script runs, so it is listed even if Result throws.
        Sent.Add(command);
        // A call typed as object wants no result: it gets null and the script is not consulted.
        if (typeof(T) == typeof(object)) return null;
        return BridgeSDK_CallResult<T>.Parse(Result(command));
    }

    public List<BridgeSDK_Command> Named(string name) => Sent.FindAll(c => c.name == name);

    /// <summary>
    /// Searches from the end, so the newest command of that name wins. If there is none, the
    /// failure lists what was sent, which says more than a null reference later.
    /// </summary>
    public BridgeSDK_Command Last(string name) => Sent.FindLast(c => c.name == name) ?? throw new Xunit.Sdk.XunitException("no command " + name + " was sent; sent: " + string.Join(", ", Sent.Select(c => c.name)));

    public IEnumerable<string> Names => Sent.Select(c => c.name);
}

/// <summary>What the bridge manager shows, recorded instead of drawn.</summary>
internal sealed class RecordingScreens : ISdkScreens
{
    public readonly List<string> Tips = new();
    public readonly List<SdkScreen> Opened = new();
    public readonly List<(string? Scene, string AdId)> Awards = new();
    public readonly List<(string Scene, int Now, int Delta)> Results = new();
    public readonly List<int> Rains = new();
    public int Logouts;

    public int HomeCode => 0;
    public bool IsVideoAdShowing => false;
    public void Tip(string text) => Tips.Add(text);
    public void Open(SdkScreen screen) => Opened.Add(screen);
    public void StartAward(AwardTableDataItem? td, Action? onComplete, string adId) => Awards.Add((td?.Key, adId));
    /// <summary>
    /// Throws so that a video wrongly routed to the screens fails the test at the point of the
    /// call.
    /// </summary>
    public void ShowVideoAd(int uiNameCode, string buttonName, Action<string> onComplete) => throw new InvalidOperationException("the bridge plays the host's videos");
    public void ShowLoginAfterLogout() => Logouts++;

    public void ShowRpResult(string sceneCode, int nowRpFen, int deltaRpFen)
    {
        Results.Add((sceneCode, nowRpFen, deltaRpFen));
        // The new balance is passed on as well as recorded, because later assertions read it from
        // RedManager and not from this list.
        RedManager.Instance.DownloadRpNum(nowRpFen);
    }

    public void PlayCoinRain(int coinType) => Rains.Add(coinType);
}

/// <summary>A carrier without a host: messages are queued by the test, calls recorded, the link's state scripted.</summary>
internal sealed class ScriptedCarrier : IBridgeSDK_Carrier
{
    /// <summary>
    /// Messages wait here in order until TryTakeMessage takes them; adding one has no effect until
    /// the bridge next asks.
    /// </summary>
    public readonly ConcurrentQueue<BridgeSDK_HostMessage> Inbox = new();
    /// <summary>The bridge's command texts (calls with one string).</summary>
    public readonly List<string> Calls = new();
    /// <summary>Every call: the host class and method, its arguments and whether it waited for a result.</summary>
    public readonly List<(string Class, string Method, object?[] Args, bool Wait)> Invokes = new();
    public bool Connected = true;
    public bool DisconnectNotice;
    public bool ReconnectSignal;

    public bool IsConnected => Connected;

    public string? CallStatic(string className, string method, IReadOnlyList<object?> args, bool wait, TimeSpan timeout)
    {
        // The arguments are copied into an array, so a caller that reuses its list cannot change
        // what was recorded.
        Invokes.Add((className, method, args.ToArray(), wait));
        // A call with a type code and a text has two arguments and therefore appears in Invokes
        // but not here.
        if (args.Count == 1 && args[0] is string arg) Calls.Add(arg);
        // A waiting call is answered at once with a plain success whose obj is null. The time-out
        // is ignored, so no test can block here.
        return wait ? "{\"code\":0,\"message\":\"\",\"obj\":null}" : null;
    }

    public bool TryTakeMessage(out BridgeSDK_HostMessage message) => Inbox.TryDequeue(out message);

    /// <summary>
    /// Reading clears the flag, so one lost connection is reported once however many frames follow.
    /// TakeReconnectedSignal works the same way.
    /// </summary>
    public bool TakeDisconnectedNotice()
    {
        bool n = DisconnectNotice;
        DisconnectNotice = false;
        return n;
    }

    public bool TakeReconnectedSignal()
    {
        bool s = ReconnectSignal;
        ReconnectSignal = false;
        return s;
    }

    /// <summary>
    /// Addresses the message to the VelaBridgeSdkMgr listener. A message for another receiver has
    /// to be put into Inbox with its own name.
    /// </summary>
    public void Push(string json) => Inbox.Enqueue(new BridgeSDK_HostMessage(VelaBridgeSdkMgr.ListenerName, VelaBridgeSdkMgr.ListenerMethod, json));
}

/// <summary>Host messages in their wire form.</summary>
internal static class HostMsg
{
    /// <summary>
    /// The id being answered travels as the message's name. Arguments left null are omitted, so
    /// Reply("id1") carries the code 200 alone. A JsonNode can have one parent, so data must be a
    /// fresh node for each call.
    /// </summary>
    public static string Reply(string id, int? code = 200, JsonNode? data = null, string? message = null, bool callback = true)
    {
        var args = new JsonArray();
        if (code != null) args.Add(Arg("code", code.Value));
        if (message != null) args.Add(Arg("message", message));
        if (data != null) args.Add(Arg("data", data));
        return new JsonObject { ["name"] = id, ["args"] = args, ["callback"] = callback, ["callbackId"] = "" }.ToJsonString();
    }

    public static string Event(string name, params (string Name, JsonNode? Value)[] args)
    {
        var arr = new JsonArray();
        foreach (var (n, v) in args) arr.Add(Arg(n, v));
        return new JsonObject { ["name"] = name, ["args"] = arr, ["callback"] = false, ["callbackId"] = "" }.ToJsonString();
    }

    public static JsonObject Arg(string name, JsonNode? value) => new() { ["name"] = name, ["value"] = value };

    public static JsonNode Obj(string json) => JsonNode.Parse(json)!;

    public static System.Text.Json.JsonElement ToElement(string json)
    {
        // The document is disposed on return and its elements become unusable with it; Clone makes
        // a copy that outlives it.
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return doc.RootElement.Clone();
    }
}
