using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Velagame.HostLink;

namespace Velagame.Host.Tests;

internal static class Wait
{
    public static void Until(Func<bool> condition, string what, int timeoutMs = 8000)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) throw new Xunit.Sdk.XunitException("timed out waiting for " + what);
            Thread.Sleep(1);
        }
    }
}

/// <summary>A host in this process on a fake clock, on a data file of the test's own.</summary>
internal sealed class TestHost : IDisposable
{
    public const string Token = "test-token-0123456789abcdef0123456789";

    public readonly FakeTimeProvider Clock;
    public readonly string DataFile;
    public readonly ConcurrentQueue<string> Log = new();
    public HostApp App { get; private set; }
    private readonly Action<HostOptions>? _configure;

    public TestHost(string? dataFile = null, FakeTimeProvider? clock = null, Action<HostOptions>? configure = null)
    {
        Clock = clock ?? new FakeTimeProvider(new DateTimeOffset(2026, 3, 10, 10, 0, 0, TimeSpan.Zero));
        DataFile = dataFile ?? Path.Combine(Path.GetTempPath(), "vg-host-" + Guid.NewGuid().ToString("N"), "host.db");
        _configure = configure;
        App = StartApp();
    }

    private HostApp StartApp()
    {
        var o = new HostOptions { DataFile = DataFile, Seed = 7 };
        o.Switches.VideoDelayMs = 1500;
        _configure?.Invoke(o);
        var log = new HostLog(null, HostLogLevel.Debug, (l, line) => Log.Enqueue(l + " " + line));
        return HostApp.Start(o, HostToken.FromValue(Token, "test", out _)!, Clock, log, out string error) ?? throw new InvalidOperationException(error);
    }

    /// <summary>Stops the host and starts it again on the same file and clock (the port changes).</summary>
    public void Restart()
    {
        App.Dispose();
        App = StartApp();
    }

    public string Admin(string line) => App.Admin.Execute(line);

    public void Dispose()
    {
        App.Dispose();
        try
        {
            Directory.Delete(Path.GetDirectoryName(DataFile)!, true);
        }
        catch (IOException)
        {
            // a later run cleans the temp folder
        }
    }
}

/// <summary>
/// The game's side of the wire, as small as a test needs: bridge commands in their wire form through the real
/// carrier, replies and events collected from the host's messages.
/// </summary>
internal sealed class GameClient : IDisposable
{
    public readonly HostLinkClient Link;
    private readonly List<HostMessage> _messages = new();
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    public GameClient(int port)
    {
        Link = new HostLinkClient(null, new HostLinkClientOptions { InitialBackoff = TimeSpan.FromMilliseconds(10), MaxBackoff = TimeSpan.FromMilliseconds(50) });
        Assert.True(Link.Connect("127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture), TestHost.Token));
    }

    public static string NewId() => Guid.NewGuid().ToString("N");

    public static string Command(string name, string callbackId, params (string Name, object? Value)[] args)
    {
        var arr = new JsonArray();
        foreach (var (n, v) in args) arr.Add(new JsonObject { ["name"] = n, ["value"] = v switch { null => null, int i => JsonValue.Create(i), double d => JsonValue.Create(d), string s => JsonValue.Create(s), _ => throw new ArgumentException("type") } });
        return new JsonObject { ["name"] = name, ["args"] = arr, ["callback"] = false, ["callbackId"] = callbackId }.ToJsonString();
    }

    /// <summary>Sends a command text; the host's synchronous result text.</summary>
    public string? Send(string commandText) => Link.Call(BridgeDispatcher.ClassName, BridgeDispatcher.MethodName, new object?[] { commandText }, true, CallTimeout);

    /// <summary>Sends a command wanting a reply; its callback id.</summary>
    public string Request(string name, params (string Name, object? Value)[] args)
    {
        string id = NewId();
        Assert.Equal("{\"code\":0,\"message\":\"\",\"obj\":null}", Send(Command(name, id, args)));
        return id;
    }

    public void Ob(int type, string eval) => Link.Call(ObDispatcher.ClassName, ObDispatcher.MethodName, new object?[] { type, eval }, true, CallTimeout);

    private void Drain()
    {
        while (Link.TryDequeue(out var m)) _messages.Add(m);
    }

    /// <summary>All bridge messages named <paramref name="name"/> received so far.</summary>
    public List<JsonObject> Messages(string name)
    {
        Drain();
        var list = new List<JsonObject>();
        foreach (var m in _messages)
        {
            if (m.Receiver != HostEnvelope.ReceiverBridge) continue;
            var o = JsonNode.Parse(m.Arg)!.AsObject();
            if (o["name"]!.GetValue<string>() == name) list.Add(o);
        }
        return list;
    }

    public List<JsonObject> ObAnswers(string method)
    {
        Drain();
        return _messages.Where(m => m.Receiver == HostEnvelope.ReceiverOb && m.Method == method).Select(m => JsonNode.Parse(m.Arg)!.AsObject()).ToList();
    }

    /// <summary>The reply to <paramref name="id"/> as an argument map (waits for it).</summary>
    public Dictionary<string, JsonNode?> Reply(string id)
    {
        Wait.Until(() => Messages(id).Count > 0, "the reply to " + id);
        var msg = Messages(id)[0];
        Assert.True(msg["callback"]!.GetValue<bool>());
        Assert.Equal("", msg["callbackId"]!.GetValue<string>());
        return Args(msg);
    }

    public static Dictionary<string, JsonNode?> Args(JsonObject msg)
    {
        var d = new Dictionary<string, JsonNode?>();
        foreach (var a in msg["args"]!.AsArray()) d[a!["name"]!.GetValue<string>()] = a["value"];
        return d;
    }

    /// <summary>Sends and waits for the reply; asserts success and gives "data".</summary>
    public JsonNode? Ok(string name, params (string Name, object? Value)[] args)
    {
        var r = Reply(Request(name, args));
        Assert.True(r["code"]!.GetValue<int>() == 200, name + " refused: " + r["message"]);
        return r.TryGetValue("data", out var d) ? d : null;
    }

    /// <summary>Sends and waits for a refusal; its code and message.</summary>
    public (int Code, string Message) Refused(string name, params (string Name, object? Value)[] args)
    {
        var r = Reply(Request(name, args));
        int code = r["code"]!.GetValue<int>();
        Assert.NotEqual(200, code);
        Assert.False(r.ContainsKey("data"));
        return (code, r["message"]!.GetValue<string>());
    }

    public int Balance() => Ok("getUserVelaCoinInfo")!["coinAmount"]!.GetValue<int>();

    public JsonObject UserInfo()
    {
        var result = JsonNode.Parse(Send(Command("getUserInfo", ""))!)!.AsObject();
        return JsonNode.Parse(result["obj"]!.GetValue<string>())!.AsObject();
    }

    /// <summary>Plays a rewarded video to its end on the host's fake clock; its advert id.</summary>
    public string WatchVideo(TestHost host)
    {
        string id = Request("showAdReward", ("taskType", 2), ("sceneId", "主页__视频领取"));
        host.Clock.Advance(TimeSpan.FromSeconds(2));
        var r = Reply(id);
        Assert.Equal(200, r["code"]!.GetValue<int>());
        return r["data"]!["adId"]!.GetValue<string>();
    }

    public void Dispose() => Link.Dispose();
}
