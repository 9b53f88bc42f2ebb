/*
 * Feeds thousands of generated message texts to one bridge manager and compares the visible game
 * state before and after each. The generators build whole messages, damage some of them and add
 * plain random strings. WellFormedTarget parses each text on its own to say which handle it should
 * reach, and Allowed says what that handle may change. The pending reply ids have to exist before
 * the generators are built, because messages are aimed at them. State carries over from message to
 * message, so everything runs on one thread.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Xunit.Abstractions;

namespace Velagame.Tests.Sdk.Bridge;

/// <summary>
/// Random and mutated host messages fed to the bridge manager: none throws, none changes anything that a valid
/// message of its kind would not, a broken one changes nothing at all, and the game keeps running.
/// </summary>
[Collection("Global")]
public sealed class BridgeFuzzTests : IDisposable
{
    private readonly CompanyTestContext _ctx = new(new DateTime(2026, 3, 10, 10, 0, 0), shippedTables: true);
    private readonly RecordingCaller _host = new();
    private readonly RecordingScreens _screens = new();
    private readonly ITestOutputHelper _out;
    private readonly VelaBridgeSdkMgr _mgr;

    /// <summary>
    /// Factory and Screens are set after the reset and before Mgr is read, because the cast needs
    /// the manager that this factory gives.
    /// </summary>
    public BridgeFuzzTests(ITestOutputHelper output)
    {
        _out = output;
        UIHelper.InitConfigs();
        SdkHelper.Reset();
        SdkHelper.Factory = static () => VelaBridgeSdkMgr.GetInstance();
        SdkHelper.Screens = _screens;
        BridgeSDK_CallerManager.Instance.Caller = _host;
        BridgeSDK_HandlerManager.Instance.Time = _ctx.Env.Clock;
        _mgr = (VelaBridgeSdkMgr)SdkHelper.Mgr;
        // The value is discarded; the property is read for its effect, before Take uses
        // Company.Inst.
        _ = _ctx.Company;
    }

    public void Dispose() => _ctx.Dispose();

    /// <summary>
    /// Names a host message can aim at. Those without a case in Allowed must change nothing in the
    /// snapshot, apart from LogOut, which the test exempts.
    /// </summary>
    private static readonly string[] Events =
    {
        "OnShowAdSplashBegin", "OnShowAdSplashEnd", "OnShowSplashError", "OnShowAdNativeBanner", "OnHideAdNativeBanner", "OnShowAdReward",
        "UpdateTaskVideoCounter", "UpdateRedPointNum", "PlayCoinAnimation", "UpdateSignProgress", "ShowRpAwardUI", "ShowRpResultUI", "LogOut",
    };

    /// <summary>
    /// Both arguments and nested objects draw from this short list, so names often match and may
    /// repeat within one message.
    /// </summary>
    private static readonly string[] ArgNames =
    {
        "code", "message", "data", "num", "coinType", "sceneCode", "deltaRpFen", "nowRpFen", "cur", "tar", "adId", "coinAmount", "continuityDays",
    };

    /// <summary>What the player and the host could see change.</summary>
    private sealed record Snapshot(int RpFen, (int, int) Sign, bool Signed, int SignToday, long Ingots, int RatPool, int CatchRats, int Level, int Fans,
        int Tips, int Results, int Awards, int Rains, int Opened, int Logouts, int SignRows, int LevelRows, int Handles);

    /// <summary>
    /// The lists enter as counts, so a new entry shows but an edited one does not. Records and
    /// tuples compare by value, which lets two snapshots be compared with ==.
    /// </summary>
    private Snapshot Take()
    {
        var r = RedManager.Instance;
        return new Snapshot(r.RpFen, r.SignProgress, r.IsSignedToday, r.SignToday, r.IngotNum, r.RatSumAwardFen, r.CatchRatResult, Company.Inst.Level, Company.Inst.Fans.Num,
            _screens.Tips.Count, _screens.Results.Count, _screens.Awards.Count, _screens.Rains.Count, _screens.Opened.Count, _screens.Logouts,
            TableHelper.GetDict<SignTableDataItem>().Count, TableHelper.GetDict<CompanyTableDataItem>().Count, BridgeSDK_HandlerManager.Instance.Count);
    }

    // What a valid message to each handle may change; everything else must stay.
    private static Snapshot Allowed(Snapshot before, Snapshot after, string kind) => kind switch
    {
        "UpdateRedPointNum" => before with { RpFen = after.RpFen },
        "ShowRpResultUI" => before with { RpFen = after.RpFen, Results = after.Results },
        "ShowRpAwardUI" => before with { Awards = after.Awards },
        "PlayCoinAnimation" => before with { Rains = after.Rains },
        "UpdateSignProgress" => before with { Sign = after.Sign },
        // A watched video asks for the sign-in progress: one more reply awaited.
        "OnShowAdReward" => before with { Ingots = after.Ingots, Handles = after.Handles },
        "balance" => before with { RpFen = after.RpFen, Tips = after.Tips, Handles = after.Handles },
        "sign" => before with { Sign = after.Sign, Signed = after.Signed, SignToday = after.SignToday, Handles = after.Handles },
        _ => before,
    };

    /// <summary>
    /// Maps the callback id of a request still waiting to the kind of its reply, "balance" or
    /// "sign", since the id itself says nothing about what the reply may change.
    /// </summary>
    private readonly Dictionary<string, string> _pending = new(StringComparer.Ordinal);

    private void MakePending()
    {
        // Forty rounds give 80 ids. A reply uses up its handle, so a single pair would soon leave
        // only unregistered ids to aim at. Each id is read straight after its request, while that
        // command is still the last of its name.
        for (int i = 0; i < 40; i++)
        {
            _mgr.RequsetRpNum();
            _pending[_host.Last("getUserVelaCoinInfo").callbackId] = "balance";
            _mgr.RequestSignProgress();
            _pending[_host.Last("getUserSignInInfo").callbackId] = "sign";
        }
    }

    /// <summary>
    /// Both bounds of the range are included, hence Length - 1. At least one item is needed.
    /// </summary>
    private static Gen<T> Pick<T>(params T[] items) => Gen.Int[0, items.Length - 1].Select(i => items[i]);

    /// <summary>
    /// JSON has no NaN or infinity, so such doubles become null instead of failing when written.
    /// 200 is offered both as number and as text, so the code used by the successful reply below
    /// turns up often and in both types.
    /// </summary>
    private static Gen<JsonNode?> Scalar => Gen.OneOf(
        Gen.Int.Select(i => (JsonNode?)JsonValue.Create(i)),
        Gen.Int[-5, 300].Select(i => (JsonNode?)JsonValue.Create(i)),
        Gen.Double.Select(d => double.IsFinite(d) ? (JsonNode?)JsonValue.Create(d) : null),
        Gen.String[Gen.Char["ab0123456789.-{}\"\\ 中"], 0, 12].Select(s => (JsonNode?)JsonValue.Create(s)),
        Gen.Bool.Select(b => (JsonNode?)JsonValue.Create(b)),
        Gen.Const<JsonNode?>((JsonNode?)null),
        Gen.Const<JsonNode?>(JsonValue.Create(200)),
        Gen.Const<JsonNode?>(JsonValue.Create("200")));

    /// <summary>
    /// Nested values are built from Scalar, not from Value, so the depth stays bounded. The clones
    /// are needed because a JsonNode can have only one parent. When both keys are equal, the second
    /// value replaces the first.
    /// </summary>
    private static Gen<JsonNode?> Value => Gen.OneOf(
        Scalar,
        Gen.Select(Pick(ArgNames.Concat(new[] { "adId", "list", "continuityDays", "todayIsSignIn", "todayWatchVideoNum", "totalNeedWatchVideoNum", "amount" }).ToArray()), Scalar, Pick(ArgNames), Scalar)
            .Select((k1, v1, k2, v2) =>
            {
                var o = new JsonObject { [k1] = v1?.DeepClone() };
                o[k2] = v2?.DeepClone();
                return (JsonNode?)o;
            }),
        Scalar.Array[0, 3].Select(a => (JsonNode?)new JsonArray(a.Select(x => x?.DeepClone()).ToArray())));

    /// <summary>
    /// Builds a message from a known, pending or random name, up to five arguments, and callback
    /// fields of varying type. Of the 16 equally likely drop values, 1 to 4 each leave out one
    /// member, so about a quarter of the messages are incomplete.
    /// </summary>
    private Gen<string> Structured(string[] pendingIds) => Gen.Select(
            Gen.OneOf(Pick(Events), Pick(pendingIds), Gen.String[Gen.Char["abcdef0123456789"], 0, 32]),
            Gen.Select(Pick(ArgNames), Value).Array[0, 5],
            Gen.OneOf(Gen.Bool.Select(b => (JsonNode?)JsonValue.Create(b)), Scalar),
            Gen.OneOf(Gen.Const(""), Gen.Const("abc"), Gen.String[Gen.Char["0123456789abcdef"], 32, 32]),
            Gen.Int[0, 15])
        .Select((name, args, callback, callbackId, drop) =>
        {
            var arr = new JsonArray();
            foreach ((string n, JsonNode? v) in args) arr.Add(new JsonObject { ["name"] = n, ["value"] = v?.DeepClone() });
            var o = new JsonObject();
            // Now and then a member is left out.
            if (drop != 1) o["name"] = name;
            if (drop != 2) o["args"] = arr;
            if (drop != 3) o["callback"] = callback?.DeepClone();
            if (drop != 4) o["callbackId"] = callbackId;
            return o.ToJsonString();
        });

    /// <summary>
    /// Applies one kind of damage: cut a piece, insert a character, truncate, replace a character,
    /// or double the text. The result may still be a valid message, which is why the test judges
    /// each text by parsing it and not by how it was made.
    /// </summary>
    private static Gen<string> Mutated(Gen<string> texts) => Gen.Select(texts, Gen.Int[0, 4], Gen.Int[0, 1000], Gen.Int[1, 8], Gen.Char["{}[]\",:0n\\ "])
        .Select((t, how, at, len, c) =>
        {
            // An empty text would make the remainder below divide by zero.
            if (t.Length == 0) return t;
            // Wraps the position into the text. With 6 characters and at = 10, i is 4; a cut of 5
            // is then clipped to the 2 characters left.
            int i = at % t.Length;
            return how switch
            {
                0 => t.Remove(i, Math.Min(len, t.Length - i)),
                1 => t.Insert(i, c.ToString()),
                2 => t[..i],
                3 => t.Remove(i, 1).Insert(i, c.ToString()),
                _ => t + t,
            };
        });

    /// <summary>The message's target, when the message is well formed (all four members, args as {name, value}
    /// objects); null when it is not and nothing may happen.</summary>
    private static string? WellFormedTarget(string text, out string callbackId)
    {
        // Set first so that each early return leaves an empty id, which the test never accepts as
        // an acknowledgement.
        callbackId = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var r = doc.RootElement;
            // The kind is checked first because TryGetProperty throws on anything but an object,
            // as EnumerateArray does on anything but an array.
            if (r.ValueKind != JsonValueKind.Object) return null;
            if (!r.TryGetProperty("name", out var n) || !r.TryGetProperty("args", out var a) || !r.TryGetProperty("callback", out _) || !r.TryGetProperty("callbackId", out var id)) return null;
            if (a.ValueKind != JsonValueKind.Array) return null;
            foreach (var e in a.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out _) || !e.TryGetProperty("value", out _)) return null;
            }
            callbackId = BridgeSDK_Json.AsText(id);
            return BridgeSDK_Json.AsText(n);
        }
        catch (JsonException)
        {
            // Only a parse failure means a malformed message; any other exception goes through and
            // fails the test.
            return null;
        }
    }

    [Fact]
    public void Random_and_mutated_host_messages_never_throw_and_change_no_more_than_a_valid_message_says()
    {
        // Refused or badly filled messages are expected to log errors, so the texts that may
        // appear are listed here.
        AllowErrors("ExcecuteCmd FAILED!", "handler is null!", "parse command failed!", "[KV]VelaBridgeSdkMgr: ", "[KV]UserManager: ", "td is null");
        MakePending();
        var ids = _pending.Keys.ToArray();
        var structured = Structured(ids);
        // Weights of 6, 3 and 1: about 60% built messages, 30% damaged ones and 10% arbitrary
        // strings.
        var messages = Gen.Frequency((6, structured), (3, Mutated(structured)), (1, Gen.String));
        int fed = 0, dispatched = 0, refused = 0;
        messages.Sample(text =>
        {
            fed++;
            string? target = WellFormedTarget(text, out string ackId);
            // Read before the call, because the call may use up the handle. A second message to an
            // id already answered therefore counts as refused.
            bool registered = target != null && BridgeSDK_HandlerManager.Instance.IsRegistered(target);
            // The kind is empty for an unregistered target, "balance" or "sign" for a pending id,
            // and otherwise the event name itself.
            string kind = !registered ? "" : _pending.TryGetValue(target!, out var k) ? k : target!;
            var before = Take();
            // Marks where the recorded commands end, so that Skip below yields only those sent
            // during this message.
            int sent = _host.Sent.Count;
            _mgr.OnAndroidCall(text);
            var after = Take();
            var newCommands = _host.Sent.Skip(sent).ToList();
            if (!registered)
            {
                refused++;
                Assert.True(before == after, "a message that cannot be dispatched changed something: " + text);
                Assert.True(newCommands.Count == 0, "a message that cannot be dispatched was answered: " + text);
                return;
            }
            dispatched++;
            if (kind == "LogOut") return; // a log-out may change anything
            // Allowed copies just the permitted fields from after onto before, so equality means
            // that nothing else moved. If UpdateRedPointNum takes RpFen from 5 to 9 and also adds
            // a tip, the tip counts differ and this fails.
            Assert.True(Allowed(before, after, kind) == after, kind + " changed more than it may: " + before + " -> " + after + " by " + text);
            Assert.True(after.RpFen >= 0, "a balance below 0 was taken from " + text);
            if (kind == "UpdateRedPointNum" && after.RpFen != before.RpFen)
            {
                using var doc = JsonDocument.Parse(text);
                // Argument names may repeat and the last one counts: num 3 followed by num 8 must
                // give a balance of 8.
                var num = doc.RootElement.GetProperty("args").EnumerateArray().Last(a => BridgeSDK_Json.AsText(a.GetProperty("name")) == "num").GetProperty("value");
                Assert.Equal(num.ToInt(), after.RpFen);
            }
            foreach (var c in newCommands)
            {
                // An acknowledgement is a callback command named after the message's own non-empty
                // callback id. Apart from that, only the two ad events may send commands, and
                // those must not be callbacks.
                bool ack = c.callback && c.name == ackId && ackId.Length > 0;
                bool follow = kind is "OnShowAdReward" or "OnShowAdNativeBanner" && !c.callback;
                Assert.True(ack || follow, kind + " sent " + c + " for " + text);
            }
            // Runs after both snapshots, so what a frame changes is not blamed on a message.
            // Refused messages and log-outs return earlier, so a multiple of 64 that falls on one
            // of them pumps nothing.
            if (fed % 64 == 0) VelaBridgeSdkMgr.PumpFrame();
        }, iter: 12_000, threads: 1);

        _out.WriteLine("fed " + fed + " host messages: " + dispatched + " dispatched to a handle, " + refused + " refused");
        Assert.True(fed >= 10_000);
        // Without these floors the test could pass while nearly all messages took the same branch.
        Assert.True(dispatched > 1000 && refused > 1000, "both kinds were fed: " + dispatched + " / " + refused);
        // The game still runs and still understands its host.
        _mgr.OnAndroidCall(HostMsg.Event("UpdateRedPointNum", ("num", 4321)));
        Assert.Equal(4321, RedManager.Instance.RpFen);
        _host.Sent.Clear();
        _mgr.RequsetRpNum();
        // Answers the fresh request by its own id; 77 must replace the 4321 set just before, which
        // shows that both events and replies still get through.
        _mgr.OnAndroidCall(HostMsg.Reply(_host.Last("getUserVelaCoinInfo").callbackId, 200, HostMsg.Obj("{\"coinAmount\":77}")));
        Assert.Equal(77, RedManager.Instance.RpFen);
    }
}
