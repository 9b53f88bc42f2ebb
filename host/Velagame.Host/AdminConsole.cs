/*
 * Turns one typed line into one action on the running host and one answer line. Execute splits the
 * line on spaces and picks a case by the first word, with the argument checks in the case guards,
 * so a command with a bad argument falls through to the default answer. A case runs an engine
 * operation, sets a flag on the engine's shared switches, or sends something to the game through
 * the dispatchers of the same HostApp. The quit command only sets QuitRequested; acting on it is
 * left to whoever calls Execute.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Velagame.Host;

/// <summary>
/// The admin channel: one command a line on standard input, one answer line ("ok …" or "error …") on standard
/// output. Lets a person (or a test) push the host's events and flip its switches while the game runs.
/// </summary>
public sealed class AdminConsole
{
    private readonly HostApp _app;

    public AdminConsole(HostApp app) => _app = app;

    public bool QuitRequested { get; private set; }

    public const string Help =
        "commands: status | logout | rp N | rp +N | rp -N | result FEN | award SCENE | coins TYPE | sign-progress |\n" +
        "  rats N | user | user new | user ID | withdrawals | mute on|off | fail-login on|off | fail-wechat on|off |\n" +
        "  fail-video on|off | withdraw-reject on|off | video-delay MS | ob-setting MSG | drop | quit";

    /// <summary>Runs one command line; the answer line.</summary>
    public string Execute(string? line)
    {
        // A null line counts as empty, and runs of spaces collapse: "  rp   +5 " becomes "rp" and
        // "+5". No argument can therefore contain a space.
        string[] p = (line ?? string.Empty).Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length == 0) return "error empty command";
        var e = _app.Engine;
        var sw = e.Switches;
        try
        {
            switch (p[0])
            {
                case "help":
                    // The help text holds line breaks, which become spaces here because an answer
                    // must stay on one line.
                    return "ok " + Help.Replace("\n", " ", StringComparison.Ordinal);
                case "status":
                    return "ok " + _app.Status().ToJsonString();
                case "logout":
                    e.Run(tx => e.LogOut(tx));
                    return "ok logged out";
                case "rp" when p.Length == 2 && TryLong(p[1].TrimStart('+'), out long n):
                    // The balance is read and written inside one engine run, so a relative change
                    // works on the value it has just read.
                    long target = e.Run(tx =>
                    {
                        long cur = e.EnsureUser(tx).BalanceFen;
                        // The sign of the typed text picks the meaning. From a balance of 200,
                        // "+50" gives 250, "-50" parses as -50 and gives 150, and a bare "50" sets
                        // 50, so a negative balance cannot be typed as an absolute value.
                        return e.SetBalance(tx, p[1][0] is '+' or '-' ? cur + n : n);
                    });
                    return "ok balance " + target;
                // The range test in the guard keeps the cast to int below exact; a negative or
                // larger amount ends in the default answer.
                case "result" when p.Length == 2 && TryLong(p[1], out long fen) && fen >= 0 && fen <= int.MaxValue:
                    var (delta, now) = e.Run(tx => e.PayHostTask(tx, (int)fen));
                    _app.Bridge.PushEvent("ShowRpResultUI", new JsonObject { ["deltaRpFen"] = delta, ["nowRpFen"] = now });
                    return "ok paid " + delta + ", balance " + now;
                case "award" when p.Length == 2:
                    _app.Bridge.PushEvent("ShowRpAwardUI", new JsonObject { ["sceneCode"] = p[1] });
                    return "ok award " + p[1];
                case "coins" when p.Length == 2 && TryLong(p[1], out long coinType):
                    _app.Bridge.PushEvent("PlayCoinAnimation", new JsonObject { ["coinType"] = coinType });
                    return "ok coins " + coinType;
                case "sign-progress":
                    // A refused reply becomes an error line and pushes no event; the data is read
                    // only after the Ok check.
                    var reply = e.Run(e.SignInfoReply);
                    if (!reply.Ok) return "error " + reply.Message;
                    // A JSON node can have only one parent, so the two numbers are cloned before
                    // they go into the new object.
                    _app.Bridge.PushEvent("UpdateSignProgress", new JsonObject { ["cur"] = reply.Data!["todayWatchVideoNum"]!.DeepClone(), ["tar"] = reply.Data["totalNeedWatchVideoNum"]!.DeepClone() });
                    return "ok sign progress pushed";
                // The count may be negative, down to -1000000, to take rats away; the bound also
                // keeps the cast to int exact.
                case "rats" when p.Length == 2 && TryLong(p[1], out long rats) && Math.Abs(rats) <= 1000000:
                    return "ok rats today " + e.Run(tx => e.AddRats(tx, (int)rats));
                case "user" when p.Length == 1:
                    var u = e.Run(tx => e.CurrentUser(tx));
                    return u == null ? "ok nobody logged in" : "ok " + u.UserId;
                // This case must stay above the general one, or "new" would be looked up as a user
                // id.
                case "user" when p.Length == 2 && p[1] == "new":
                    return "ok next log-in takes " + e.Run(tx => e.SwitchToNewUser(tx)).UserId;
                case "user" when p.Length == 2:
                    // As with "new", the answer speaks of the next log-in; an id the engine does
                    // not accept gives an error line.
                    return e.Run(tx => e.SwitchToUser(tx, p[1])) ? "ok next log-in takes " + p[1] : "error no such user";
                case "withdrawals":
                    var rec = e.Run(e.CashOutRecords);
                    return rec.Ok ? "ok " + rec.Data!.ToJsonString() : "error " + rec.Message;
                case "mute" when p.Length == 2 && TryOnOff(p[1], out bool mute):
                    // Switches are set directly, outside a transaction, and the bridge reads them
                    // as it handles each command.
                    sw.Mute = mute;
                    return "ok mute " + p[1];
                case "fail-login" when p.Length == 2 && TryOnOff(p[1], out bool fl):
                    sw.FailLogin = fl;
                    return "ok fail-login " + p[1];
                case "fail-wechat" when p.Length == 2 && TryOnOff(p[1], out bool fw):
                    sw.FailWeChat = fw;
                    return "ok fail-wechat " + p[1];
                case "fail-video" when p.Length == 2 && TryOnOff(p[1], out bool fv):
                    sw.FailVideo = fv;
                    return "ok fail-video " + p[1];
                case "withdraw-reject" when p.Length == 2 && TryOnOff(p[1], out bool wr):
                    sw.WithdrawReject = wr;
                    return "ok withdraw-reject " + p[1];
                // The delay is limited to 0 to 600000 ms. A video takes it when it starts, so
                // videos already playing keep their old delay.
                case "video-delay" when p.Length == 2 && TryLong(p[1], out long ms) && ms >= 0 && ms <= 600000:
                    sw.VideoDelayMs = (int)ms;
                    return "ok video-delay " + ms;
                case "ob-setting" when p.Length == 2 && TryLong(p[1], out long msg):
                    _app.Ob.Answer("OnOpenSetting", new JsonObject { ["type"] = 10017, ["msg"] = msg });
                    return "ok ob-setting " + msg;
                case "drop":
                    _app.Server.DropClient();
                    return "ok dropped";
                case "quit":
                    QuitRequested = true;
                    return "ok bye";
                default:
                    return "error unknown or malformed command (type 'help')";
            }
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            // A database or invalid-operation failure becomes an error answer, so one failed
            // command does not end the console loop.
            return "error " + ex.Message;
        }
    }

    /// <summary>
    /// Only digits with an optional leading sign pass, whatever the machine's culture: "-5" is
    /// read, "1,000" and "1.5" are not.
    /// </summary>
    private static bool TryLong(string s, out long v) => long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    private static bool TryOnOff(string s, out bool v)
    {
        // The value is false for "off" and for bad text alike, so callers must look at the
        // returned bool first. The match is case-sensitive: "On" is refused.
        v = s == "on";
        return s is "on" or "off";
    }
}
