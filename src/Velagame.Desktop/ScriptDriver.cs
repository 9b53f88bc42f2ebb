using System.Globalization;
using System.Text;

using Velagame.Business;
using Velagame.Red;
using Velagame.Startup;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Screens;
using Velagame.Ui;

namespace Velagame.Desktop;

/// <summary>
/// The line-based driver the end-to-end tests use, one command a line:
/// <c>frames N</c>, <c>wait SECONDS</c> (game time), <c>clock +SECONDS</c> (or <c>-SECONDS</c>: moves the wall clock),
/// <c>tap X Y</c> (design units), <c>click PATH</c> (a control by its path, see <see cref="UiQuery"/>), <c>shot FILE</c>, <c>state</c>, <c>expect-open SCREEN</c>,
/// <c>wait-open SCREEN [SECONDS]</c> (steps frames until the screen is open, at most SECONDS of game time),
/// <c>open SCREEN [key=value ...]</c> (each value read as the type the screen declares for its key), <c>catalogue</c>
/// (every screen with the keys it reads and their types), <c>screens</c>, <c>nodes</c>, <c>seed N</c>, <c>award GOLD</c> (pays a gold award through the model, which
/// the gold result then shows), <c>focus off|on</c>
/// and <c>quit</c>; blank lines and lines starting with # are skipped.
/// <c>state</c> writes one JSON line to the output; everything else talks on the error writer. The first bad line
/// ends the script with "script line N: …".
/// </summary>
public sealed class ScriptDriver
{
    public const string TAG = "ScriptDriver";

    /// <summary>How long "open" steps frames at most while the screen's layout loads.</summary>
    public const int OpenFrameLimit = 120;

    /// <summary>How long "wait-open" waits when the line gives no limit (game seconds).</summary>
    public const double WaitOpenDefaultSeconds = 10;

    /// <summary>Most frames one "frames" line runs: a day at 60 frames a second.</summary>
    public const int MaxFrames = 5_184_000;
    /// <summary>Most game seconds one "wait" or "wait-open" line steps: a day.</summary>
    public const double MaxWaitSeconds = 86_400;
    /// <summary>Farthest one "clock" line moves the wall clock: a hundred years either way.</summary>
    public const double MaxClockSeconds = 100 * 365.25 * 86_400;

    private readonly IScriptHost _host;
    private readonly TextWriter _output;
    private readonly TextWriter _error;

    public ScriptDriver(IScriptHost host, TextWriter output, TextWriter error)
    {
        _host = host;
        _output = output;
        _error = error;
    }

    /// <summary>True once a "quit" line ran.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The error of the failed line, null while everything went well.</summary>
    public string? LastError { get; private set; }

    /// <summary>Runs the script to its end or its "quit"; 0 when every line succeeded, 1 at the first failure.</summary>
    public int Run(TextReader script)
    {
        int lineNo = 0;
        string? line;
        // The game's own quit (the user centre's quit button) ends the script as a "quit" line does.
        while (!QuitRequested && !Platform.QuitRequested && (line = script.ReadLine()) != null)
        {
            lineNo++;
            string? error = Execute(line);
            if (error == null) continue;
            LastError = "script line " + lineNo + ": " + error;
            _error.WriteLine(LastError);
            _error.Flush();
            return 1;
        }
        return 0;
    }

    /// <summary>Runs one line; null on success, else what went wrong.</summary>
    public string? Execute(string line)
    {
        string trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed[0] == '#') return null;
        var words = Tokenize(trimmed, out string? tokenError);
        if (tokenError != null) return tokenError;
        if (words.Count == 0) return null;
        string cmd = words[0];
        try
        {
            return cmd switch
            {
                "frames" => Frames(words),
                "wait" => Wait(words),
                "clock" => Clock(words),
                "tap" => Tap(words),
                "click" => Click(words),
                "drag" => Drag(words),
                "shot" => Shot(words),
                "state" => State(words),
                "expect-open" => ExpectOpen(words),
                "wait-open" => WaitOpen(words),
                "open" => Open(words),
                "catalogue" => Catalogue(words),
                "screens" => Screens(words),
                "nodes" => Nodes(words),
                "quit" => Quit(words),
                "seed" => Seed(words),
                "award" => Award(words),
                "red" => Red(words),
                "focus" => Focus(words),
                _ => "unknown command \"" + cmd + "\"",
            };
        }
        catch (Exception ex)
        {
            // A fault inside the game while a command ran: report it on the line that triggered it.
            return cmd + " failed: " + ex.GetType().Name + ": " + ex.Message;
        }
    }

    private string? Frames(List<string> w)
    {
        if (w.Count != 2) return "usage: frames N";
        if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > MaxFrames)
            return "frames needs a whole number from 0 to " + MaxFrames + ", got \"" + w[1] + "\"";
        _host.RunFrames(n);
        return null;
    }

    private string? Wait(List<string> w)
    {
        if (w.Count != 2) return "usage: wait SECONDS";
        if (!TryParseSeconds(w[1], MaxWaitSeconds, out double s)) return "wait needs seconds from 0 to " + MaxWaitSeconds + ", got \"" + w[1] + "\"";
        float dt = _host.FrameTime;
        int frames = (int)Math.Ceiling(s / dt - 1e-4);
        if (frames > 0) _host.RunFrames(frames);
        return null;
    }

    private string? Clock(List<string> w)
    {
        if (w.Count != 2 || w[1].Length < 2 || (w[1][0] != '+' && w[1][0] != '-')) return "usage: clock +SECONDS (or -SECONDS)";
        if (!TryParseSeconds(w[1].Substring(1), MaxClockSeconds, out double s))
            return "clock needs seconds from 0 to " + MaxClockSeconds.ToString("0", CultureInfo.InvariantCulture) + " after its sign, got \"" + w[1] + "\"";
        var by = TimeSpan.FromTicks((long)Math.Round(s * GameClock.TicksPerSecond));
        if (w[1][0] == '-') by = -by;
        long now = GameClock.NowTicks;
        if (now + by.Ticks < DateTime.MinValue.Ticks + TimeSpan.TicksPerDay || now + by.Ticks > DateTime.MaxValue.Ticks - TimeSpan.TicksPerDay)
            return "clock " + w[1] + " would move the clock out of the calendar";
        _host.MoveClock(by);
        return null;
    }

    private string? Tap(List<string> w)
    {
        if (w.Count != 3) return "usage: tap X Y";
        if (!float.TryParse(w[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.IsFinite(x) || !float.IsFinite(y))
        {
            return "tap needs two numbers, got \"" + w[1] + " " + w[2] + "\"";
        }
        if (x < 0 || y < 0 || x > Design.Width || y > Design.Height) return "tap " + w[1] + " " + w[2] + " is outside the " + Design.Width + "x" + Design.Height + " design frame";
        _host.QueueTap(x, y);
        _host.RunFrames(1);
        return null;
    }

    private string? Click(List<string> w)
    {
        if (w.Count != 2) return "usage: click PATH";
        var node = UiQuery.FindTappable(_host.Loop.Ui.Root, w[1], out var c, out var coveredBy);
        if (node == null)
        {
            return coveredBy != null
                ? "\"" + w[1] + "\" is covered by " + UiQuery.PathOf(coveredBy) + " (" + ScreenTitle(coveredBy) + ")"
                : "no visible, enabled node named \"" + w[1] + "\"";
        }
        _host.QueueTap(c.X, c.Y);
        _host.RunFrames(1);
        return null;
    }

    /// <summary>How many frames a script's drag takes from press to release.</summary>
    public const int DragFrames = HeadlessHost.DragFrames;

    /// <summary>
    /// "drag PATH DX DY": a finger pressed at the centre of the node at PATH (a list such as GoodsList, or anything on
    /// it), moved by DX, DY design units over a few frames and lifted, as a player scrolls a list; "drag GoodsList 0
    /// -600" brings the rows below into view.
    /// </summary>
    private string? Drag(List<string> w)
    {
        if (w.Count != 4) return "usage: drag PATH DX DY";
        if (!float.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float dx)
            || !float.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float dy)
            || !float.IsFinite(dx) || !float.IsFinite(dy))
        {
            return "drag needs two numbers, got \"" + w[2] + " " + w[3] + "\"";
        }
        var node = UiQuery.FindTappable(_host.Loop.Ui.Root, w[1], out var c, out var coveredBy);
        if (node == null)
        {
            return coveredBy != null
                ? "\"" + w[1] + "\" is covered by " + UiQuery.PathOf(coveredBy) + " (" + ScreenTitle(coveredBy) + ")"
                : "no visible node named \"" + w[1] + "\"";
        }
        _host.QueuePointer(PointerEventKind.Down, c.X, c.Y);
        _host.RunFrames(1);
        for (int i = 1; i <= DragFrames; i++)
        {
            float t = (float)i / DragFrames;
            _host.QueuePointer(PointerEventKind.Move, c.X + dx * t, c.Y + dy * t);
            _host.RunFrames(1);
        }
        _host.QueuePointer(PointerEventKind.Up, c.X + dx, c.Y + dy);
        _host.RunFrames(1);
        return null;
    }

    private string? Shot(List<string> w)
    {
        if (w.Count != 2 || w[1].Length == 0) return "usage: shot FILE";
        string file = w[1];
        if (Directory.Exists(file) || Path.EndsInDirectorySeparator(file)) return "could not write the screenshot \"" + file + "\": it names a folder, not a file";
        return _host.SaveScreenshot(file) ? null : "could not write the screenshot \"" + file + "\"";
    }

    private string? State(List<string> w)
    {
        if (w.Count != 1) return "usage: state";
        _output.WriteLine(StateReport.Build(_host.Loop));
        _output.Flush();
        return null;
    }

    private string? ExpectOpen(List<string> w)
    {
        if (w.Count != 2) return "usage: expect-open SCREEN";
        if (!TryParseScreen(w[1], out var code)) return "unknown screen \"" + w[1] + "\"";
        if (UIHelper.IsUIOpen(code)) return null;
        return "expected " + w[1] + " to be open; open screens: " + string.Join(", ", StateReport.OpenScreens());
    }

    /// <summary>"wait-open SCREEN [SECONDS]": steps one frame at a time until the screen is open and loaded, so a
    /// script does not depend on how many frames the start-up or a screen's loading takes.</summary>
    private string? WaitOpen(List<string> w)
    {
        if (w.Count is < 2 or > 3) return "usage: wait-open SCREEN [SECONDS]";
        if (!TryParseScreen(w[1], out var code)) return "unknown screen \"" + w[1] + "\"";
        double limit = WaitOpenDefaultSeconds;
        if (w.Count == 3 && (!TryParseSeconds(w[2], MaxWaitSeconds, out limit) || limit <= 0))
            return "wait-open needs seconds above 0 and up to " + MaxWaitSeconds + ", got \"" + w[2] + "\"";
        int frames = (int)Math.Ceiling(limit / _host.FrameTime - 1e-4);
        for (int i = 0; ; i++)
        {
            if (UIHelper.IsUIOpen(code) && !UIManager.IsLoading((int)code)) return null;
            if (i >= frames) break;
            _host.RunFrames(1);
        }
        return w[1] + " did not open within " + limit.ToString("0.###", CultureInfo.InvariantCulture) + " s; open screens: " + string.Join(", ", StateReport.OpenScreens());
    }

    private string? Open(List<string> w)
    {
        if (w.Count < 2) return "usage: open SCREEN [key=value ...]";
        UIHelper.CheckConfigs();
        if (!TryParseScreen(w[1], out var code)) return "unknown screen \"" + w[1] + "\"; the catalogue has " + string.Join(", ", CatalogueNames());
        var cfg = UIHelper.GetUIConfig(code);
        if (cfg == null) return "screen " + w[1] + " has no catalogue entry";
        UIExtraParam? bag = null;
        string? error = null;
        for (int i = 2; i < w.Count && error == null; i++)
        {
            int eq = w[i].IndexOf('=');
            if (eq <= 0)
            {
                error = "parameter \"" + w[i] + "\" is not key=value";
                break;
            }
            string key = w[i].Substring(0, eq);
            var param = cfg.FindParam(key);
            if (param == null)
            {
                error = w[1] + " reads no parameter \"" + key + "\"; it reads " + KeysOf(cfg);
                break;
            }
            bag ??= UIExtraParam.GetInstance();
            if (param.IsIn(bag)) error = "parameter \"" + key + "\" is given twice";
            else if (param.PutText(bag, w[i].Substring(eq + 1)) is { } bad) error = w[1] + ": " + bad;
        }
        if (error != null)
        {
            UIExtraParam.Release(bag);
            return error;
        }
        UIHelper.OpenUI(code, bag);
        // Step while the layout loads, so the next line sees the screen open.
        for (int i = 0; i < OpenFrameLimit && UIManager.IsLoading((int)code); i++) _host.RunFrames(1);
        return null;
    }

    /// <summary>"catalogue": one line per screen of the catalogue, by number: "catalogue SellerUI: roomId int", or
    /// "…: none" for a screen that reads nothing. Only int, float, bool and string keys can be given to "open".</summary>
    private string? Catalogue(List<string> w)
    {
        if (w.Count != 1) return "usage: catalogue";
        UIHelper.CheckConfigs();
        foreach (var (code, cfg) in UIManager.UIConfigs.OrderBy(static e => e.Key))
        {
            _output.WriteLine("catalogue " + NameOf(code) + ": " + (cfg.Params.Length == 0 ? "none" : string.Join(", ", cfg.Params.Select(static p => p.ToString()))));
        }
        _output.Flush();
        return null;
    }

    private static string KeysOf(UIConfigObject cfg) => cfg.Params.Length == 0 ? "none" : string.Join(", ", cfg.Params.Select(static p => p.Key));

    private static string NameOf(int code) => Enum.IsDefined((UINameCode)code) ? ((UINameCode)code).ToString() : code.ToString(CultureInfo.InvariantCulture);

    /// <summary>The screens "open" accepts: every catalogue row's name, by number.</summary>
    public static IEnumerable<string> CatalogueNames()
        => UIManager.UIConfigs.Keys.Order().Where(static c => Enum.IsDefined((UINameCode)c)).Select(static c => ((UINameCode)c).ToString());

    /// <summary>"focus off" / "focus on": the window goes to the background and comes back, as the window events do.</summary>
    private static string? Focus(List<string> w)
    {
        if (w.Count != 2 || (w[1] != "off" && w[1] != "on")) return "usage: focus off|on";
        if (w[1] == "off") WindowFocus.Lost();
        else WindowFocus.Gained();
        return null;
    }

    /// <summary>"seed N": the game's random draws (sale events, feeds, searches) follow N from here on, so a script's run repeats.</summary>
    private static string? Seed(List<string> w)
    {
        if (w.Count != 2) return "usage: seed N";
        if (!int.TryParse(w[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
            return "seed needs a whole number from " + int.MinValue + " to " + int.MaxValue + ", got \"" + w[1] + "\"";
        RandomSource.Rng = new Random(seed);
        return null;
    }

    /// <summary>
    /// "award GOLD": a gold award of that much, paid as an award control's operation pays it (the gold is credited by
    /// the model and the gold result shows it), for scripts that need a balance to buy with.
    /// </summary>
    private static string? Award(List<string> w)
    {
        if (w.Count != 2) return "usage: award GOLD";
        if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int gold)) return "award needs a whole number of gold, got \"" + w[1] + "\"";
        if (!GameStartup.IsGameLoaded) return "award before the game has loaded";
        Company.Inst.Gold.Award(GoldAwardKind.TableAward, gold, "script");
        return null;
    }

    /// <summary>
    /// "red FEN": a red-packet payment of that much, taken in as a host's result is (the red-packet model stores the
    /// balance and the result pop-up shows it), for scripts that need a balance to withdraw from.
    /// </summary>
    private static string? Red(List<string> w)
    {
        if (w.Count != 2) return "usage: red FEN";
        if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int fen) || fen <= 0) return "red needs a positive whole number of fen, got \"" + w[1] + "\"";
        if (!GameStartup.IsGameLoaded) return "red before the game has loaded";
        var red = RedManager.Instance;
        if (fen > int.MaxValue - red.RpFen) return "red would take the balance past " + int.MaxValue + " fen";
        UIHelper.OpenRpResultUI(ScriptRpScene, red.RpFen + fen, fen);
        return null;
    }

    /// <summary>The scene code a script's red-packet payment is reported under (no award row: no completion to run).</summary>
    public const string ScriptRpScene = "script";

    /// <summary>"screens": one line with the open screens, bottom layer first.</summary>
    private string? Screens(List<string> w)
    {
        if (w.Count != 1) return "usage: screens";
        _output.WriteLine("screens: " + string.Join(", ", StateReport.OpenScreens()));
        _output.Flush();
        return null;
    }

    /// <summary>
    /// "nodes": one line with the screens that take taps now, topmost first, and the path of every control a player
    /// can tap on them ("nodes SellerUI: CloseButton, Seller1001/LinkRoomButton, …"), each of which "click" taps.
    /// </summary>
    private string? Nodes(List<string> w)
    {
        if (w.Count != 1) return "usage: nodes";
        _output.WriteLine(ScreenOffer.Read(_host.Loop.Ui.Root).ToString());
        _output.Flush();
        return null;
    }

    /// <summary>The catalogue name of the screen a node belongs to (its layout's root name for a screen outside the catalogue).</summary>
    private static string ScreenTitle(Node node) => ScreenOffer.ScreenTitle(node);

    private string? Quit(List<string> w)
    {
        if (w.Count != 1) return "usage: quit";
        QuitRequested = true;
        return null;
    }

    /// <summary>A screen by its catalogue name ("HomeUI"), exactly as the catalogue spells it.</summary>
    public static bool TryParseScreen(string name, out UINameCode code)
    {
        code = UINameCode.None;
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-') return false;
        return Enum.TryParse(name, ignoreCase: false, out code) && code != UINameCode.None && Enum.IsDefined(code);
    }

    /// <summary>Seconds as digits with an optional decimal point: finite, from 0 to <paramref name="max"/> ("NaN" and "Infinity" are no seconds).</summary>
    private static bool TryParseSeconds(string text, double max, out double seconds)
        => double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) && double.IsFinite(seconds) && seconds >= 0 && seconds <= max;

    /// <summary>Splits on spaces; double quotes keep spaces inside one word (key="a b").</summary>
    public static List<string> Tokenize(string line, out string? error)
    {
        error = null;
        var words = new List<string>();
        var sb = new StringBuilder();
        bool inQuotes = false, any = false;
        foreach (char ch in line.Trim())
        {
            if (ch == '"')
            {
                inQuotes = !inQuotes;
                any = true;
            }
            else if (!inQuotes && char.IsWhiteSpace(ch))
            {
                if (any) words.Add(sb.ToString());
                sb.Clear();
                any = false;
            }
            else
            {
                sb.Append(ch);
                any = true;
            }
        }
        if (inQuotes) error = "unclosed quote";
        if (any) words.Add(sb.ToString());
        return words;
    }
}
