/*
 * Turns the second vendor's numeric invokes into engine work and pushes the answers back as host
 * messages. Handle parses the eval text, picks the answer method out of it and passes both to
 * Dispatch, which either acts at once through the engine's Run or opens a timed page. A timed page
 * does its work and answers later, from a timer callback, so Handle has long returned by then. The
 * open-page table is the state those two paths share, and the engine's switches are read at the
 * moment each step runs.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Velagame.HostLink;

namespace Velagame.Host;

/// <summary>
/// The second vendor's protocol: a type code and an eval text in, answers to receiver "ObSdkMgr" at the method the
/// eval names ("ObSdkMgr.OnOpenVideoAd" → "OnOpenVideoAd"), with "type" and "msg" as JSON integers. The vendor's
/// red-packet pages and videos end after the video delay; one page of a type is open at a time, so a request resent
/// while its page is open joins it instead of paying twice.
/// </summary>
public sealed class ObDispatcher
{
    public const string ClassName = "org.cocos2dx.javascript.invoke.common.CCInvoked";
    public const string MethodName = "invoke";

    private readonly HostEngine _engine;
    private readonly HostLog _log;
    private readonly Action<HostMessage> _push;
    /// <summary>
    /// Keyed by type code. A null value marks a page that is claimed but whose timer is not stored
    /// yet.
    /// </summary>
    private readonly ConcurrentDictionary<int, ITimer?> _open = new();

    // The red-packet pages: the scene each pays when its video ends, and the msg for a failed video.
    private static readonly Dictionary<int, (string Scene, int FailMsg)> s_pages = new()
    {
        [10004] = ("lucky", 2),
        [10005] = ("up_user_level", 2),
        [10006] = ("erase_red_bag", 2),
        [10013] = ("float_box", 2),
        [10019] = ("bubble_red_bag", 2),
    };

    public ObDispatcher(HostEngine engine, HostLog log, Action<HostMessage> push)
    {
        _engine = engine;
        _log = log;
        _push = push;
    }

    public int PagesOpen => _open.Count;

    /// <summary>Sends an answer to a method of "ObSdkMgr" (admin: the settings page's answers).</summary>
    public void Answer(string method, JsonObject body) => _push(new HostMessage(HostEnvelope.ReceiverOb, method, body.ToJsonString()));

    /// <summary>Handles one invoke; the vendor's method returns nothing.</summary>
    public string? Handle(int? type, string? eval)
    {
        if (type is not int t)
        {
            _log.W("ob: invoke without a type code");
            return null;
        }
        JsonObject? body = null;
        // A blank eval still goes on to Dispatch with a null body: type 10004 then opens its page
        // and pays, but no method is known to answer. Text that is present but not a JSON object,
        // such as "[1]" or "null", stops here.
        if (!string.IsNullOrWhiteSpace(eval))
        {
            try
            {
                body = JsonNode.Parse(eval) as JsonObject;
            }
            catch (JsonException)
            {
                body = null;
            }
            if (body == null)
            {
                _log.W("ob: eval of type " + t + " is not a JSON object; ignored");
                return null;
            }
        }
        string? method = MethodOf(body);
        _log.D("ob: type " + t + (method != null ? " -> " + method : ""));
        // Covers only work done during the call. A failure here is logged and the request gets no
        // answer; page completions run later on the timer and need their own catch in OpenPage.
        try
        {
            Dispatch(t, body, method);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            _log.E("ob: type " + t + " failed: " + e.Message);
        }
        return null;
    }

    // The receiver method the eval names: the part after the dot, a plain identifier; null when none.
    private string? MethodOf(JsonObject? body)
    {
        // The kind is checked first because GetValue<string> throws on a number or a boolean.
        if (body?["eval"] is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return null;
        string e = v.GetValue<string>();
        // The last dot counts, so "A.B.C" gives "C", a name without a dot is taken whole, and a
        // trailing dot leaves an empty name that is refused below.
        int dot = e.LastIndexOf('.');
        string m = dot >= 0 ? e[(dot + 1)..] : e;
        if (m.Length == 0 || m.Length > 64 || !m.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            _log.W("ob: eval method '" + e + "' is not a method name; no answer");
            return null;
        }
        return m;
    }

    /// <summary>
    /// Answers from Dispatch and from ended pages go through here, which applies Mute; Answer
    /// itself does not look at it, so a direct call is sent even while muted.
    /// </summary>
    private void Reply(string? method, JsonObject body)
    {
        if (method == null) return;
        if (_engine.Switches.Mute)
        {
            _log.I("ob: muted, no answer to " + method);
            return;
        }
        Answer(method, body);
    }

    private void Dispatch(int type, JsonObject? body, string? method)
    {
        if (s_pages.TryGetValue(type, out var page))
        {
            OpenPage(type, method, () =>
            {
                // Read when the page ends, not when it opens, so switching it during the delay
                // still decides the outcome. Failing here comes before the payment, so nothing is
                // paid.
                if (_engine.Switches.FailVideo) return page.FailMsg;
                int paid = _engine.Run(tx => _engine.PayVendorPage(tx, page.Scene));
                _log.I("ob: page " + type + " paid " + paid + " fen");
                return 1;
            });
            return;
        }
        switch (type)
        {
            case 20001:
                OpenPage(type, method, () =>
                {
                    if (_engine.Switches.FailVideo) return -1;
                    _engine.Run(tx => _engine.CompleteVideo(tx, _engine.EnsureUser(tx), "ob"));
                    return 1;
                });
                break;
            case 20002:
                var info = _engine.Run(tx =>
                {
                    var u = _engine.EnsureUser(tx);
                    return new JsonObject { ["coin"] = u.BalanceFen, ["user_id"] = u.UserId };
                });
                Reply(method, new JsonObject { ["type"] = type, ["msg"] = info });
                break;
            case 20003:
                int fen = _engine.Run(tx => _engine.PayVendorPage(tx, HostRules.NewUserScene));
                _log.I("ob: new-user gift " + (fen > 0 ? "paid " + fen + " fen" : "already taken"));
                break;
            case 20005:
                // One type code both loads and saves, and only the answer method tells them apart:
                // any other name, or none, is a save.
                if (method == "OnLoadUserData")
                {
                    var stored = _engine.Run(_engine.LoadStored);
                    Reply(method, new JsonObject { ["type"] = type, ["msg"] = stored });
                }
                else
                {
                    string error = string.Empty;
                    bool ok = _engine.Run(tx => _engine.SaveStored(tx, body?["data"], out error));
                    if (!ok) _log.W("ob: stored data refused: " + error + "; the copy kept before stays");
                    Reply(method, new JsonObject { ["type"] = type, ["msg"] = ok ? 1 : -1 });
                }
                break;
            case 10017:
                _log.I("ob: settings page opened (music " + body?["music"]?.ToJsonString() + ", voice " + body?["voice"]?.ToJsonString() + ")");
                break;
            case 10023:
                Reply(method, new JsonObject { ["type"] = type, ["state"] = 200 });
                break;
            case 30001:
                // The body's own "type" names the task, not the invoke's code. A string is used
                // without its quotes, other JSON as its text (7 becomes "7"), and a missing value
                // becomes an empty string.
                string task = body?["type"] is JsonValue tv ? (tv.GetValueKind() == JsonValueKind.String ? tv.GetValue<string>() : tv.ToJsonString()) : string.Empty;
                _engine.Run(tx =>
                {
                    _engine.CountTaskReport(tx, task);
                    return 0;
                });
                break;
            case 10003:
            case 10007:
            case 10008:
            case 10009:
            case 10011:
            case 10012:
            case 10014:
            case 10015:
            case 10016:
            case 10018:
                _log.I("ob: vendor page " + type + " opened");
                break;
            default:
                _log.W("ob: unknown type code " + type);
                break;
        }
    }

    // A page (or video) of a type: ends after the video delay with the msg the completion gives.
    private void OpenPage(int type, string? method, Func<int> complete)
    {
        // TryAdd claims the type before the timer exists, so of two simultaneous requests one
        // opens the page. The other's method is dropped: the single answer goes to the method of
        // the request that opened it.
        if (!_open.TryAdd(type, null))
        {
            _log.I("ob: page " + type + " already open; the request joins it");
            return;
        }
        // Fires once, with the delay read at opening. Negative delays are raised to 0, since -1 ms
        // would mean never and other negative values throw.
        var timer = _engine.Time.CreateTimer(_ =>
        {
            // The entry goes before the completion runs, so a failing completion cannot leave the
            // type marked open; a request arriving from here on opens a new page.
            if (!_open.TryRemove(type, out var t)) return;
            t?.Dispose();
            // Checked before the completion, so a muted page pays nothing as well as staying
            // silent.
            if (_engine.Switches.Mute)
            {
                _log.I("ob: muted, page " + type + " ends without an answer");
                return;
            }
            int msg;
            try
            {
                msg = complete();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                _log.E("ob: page " + type + " failed: " + e.Message);
                // An engine failure is still answered, with -1 even for pages whose own failure
                // msg is 2.
                msg = -1;
            }
            Reply(method, new JsonObject { ["type"] = type, ["msg"] = msg });
        }, null, TimeSpan.FromMilliseconds(Math.Max(0, _engine.Switches.VideoDelayMs)), Timeout.InfiniteTimeSpan);
        // With a very short delay the callback may already have removed the entry, having found
        // null and no timer to dispose; the update then fails and the timer is disposed here.
        if (!_open.TryUpdate(type, timer, null)) timer.Dispose();
    }
}
