using System.Globalization;

namespace Velagame.Desktop;

/// <summary>The executable's command line. Unknown options and missing values are errors, so a typo in a test or a
/// launcher does not silently start a different game.</summary>
public sealed class DesktopOptions
{
    public const string TAG = "DesktopOptions";

    public const string Usage =
        "usage: Velagame.Desktop [--headless] [--data-dir DIR] [--frames N] [--screenshot FILE] [--script FILE|-]\n" +
        "                        [--clock-offset SECONDS] [--report-startup] [--verbose] [--version] [--export-save FILE]\n" +
        "                        [--import-save FILE] [--sdk local|bridge|ob] [--host ADDRESS] [--host-token-file FILE] [--help]\n" +
        "  --headless          no window: fixed 1/60 s frames and a clock that moves only with them\n" +
        "  --data-dir DIR      where saves live (default: $VELAGAME_DATA_DIR, else the per-user app-data folder)\n" +
        "  --frames N          run N frames, then quit\n" +
        "  --screenshot FILE   after the frames or the script, write the current frame as PNG\n" +
        "  --script FILE|-     run the line-based driver from a file or standard input\n" +
        "  --clock-offset S    start the wall clock S seconds from now (negative: earlier), as if the device's clock said so\n" +
        "  --report-startup    print the start-up times (first frame, home screen) as one JSON line\n" +
        "  --verbose           also print the debug lines (the console shows warnings and errors only)\n" +
        "  --version           print the version and quit\n" +
        "  --export-save FILE  write the current save and its checksum (FILE.sum) to FILE, then quit\n" +
        "  --import-save FILE  check FILE and FILE.sum and, if sound, make it the current save (the old one is kept), then quit\n" +
        "  --sdk local|bridge|ob  stand-alone (default), or with a host speaking the bridge's commands or the second\n" +
        "                      vendor's type codes: without --host the game starts the reference host\n" +
        "  --host ADDRESS      join the host at 127.0.0.1:PORT (with --sdk bridge or ob; alone it means bridge; token from\n" +
        "                      $VELAGAME_HOST_TOKEN or --host-token-file)\n" +
        "  --host-token-file F the host's token, first line of F\n" +
        "  --help, -h          print this text and quit\n" +
        "exit codes: 0 fine; 1 a script line failed, the game did not start or an export or import was refused; 2 bad options;\n" +
        "3 another copy uses the data folder; 4 the data folder cannot hold saves; 70 an unexpected fault;\n" +
        "130, 143 after Ctrl+C, SIGTERM headless (saved first)";

    public bool Headless { get; private set; }
    public string? DataDir { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Script { get; private set; }
    public bool ReportStartup { get; private set; }
    /// <summary>How far the wall clock starts from the system time (time away between runs in the end-to-end tests).</summary>
    public TimeSpan ClockOffset { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Debug lines on the console too.</summary>
    public bool Verbose { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Write the current save with its checksum to this file, then quit.</summary>
    public string? ExportSave { get; private set; }
    /// <summary>Check this file and make it the current save, then quit.</summary>
    public string? ImportSave { get; private set; }
    /// <summary>The hidden reliability mode: the real game, headless on DIR, earning and saving until killed.</summary>
    public string? StorageSoak { get; private set; }

    /// <summary>"local" (stand-alone), "bridge" (with a host, the bridge's commands) or "ob" (with a host, the second vendor's type codes).</summary>
    public string Sdk { get; private set; } = SdkLocal;
    public const string SdkLocal = "local", SdkBridge = "bridge", SdkOb = "ob";
    public bool IsBridge => Sdk == SdkBridge;
    public bool IsOb => Sdk == SdkOb;
    /// <summary>The game plays against a host (either protocol).</summary>
    public bool WithHost => IsBridge || IsOb;
    /// <summary>A running host to join (loopback HOST:PORT); without it --sdk bridge starts the reference host.</summary>
    public string? Host { get; private set; }
    public string? HostTokenFile { get; private set; }

    /// <summary>Null when the options are valid; otherwise what is wrong, for the usage message.</summary>
    public string? Error { get; private set; }

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count && o.Error == null; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--report-startup": o.ReportStartup = true; break;
                case "--version": o.Version = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--help":
                case "-h": o.Help = true; break;
                case "--data-dir": o.DataDir = o.Value(args, ref i); break;
                case "--screenshot": o.Screenshot = o.Value(args, ref i); break;
                case "--script": o.Script = o.Value(args, ref i); break;
                case "--storage-soak": o.StorageSoak = o.Value(args, ref i); break;
                case "--clock-offset":
                    string? c = o.Value(args, ref i);
                    if (c == null) break;
                    if (double.TryParse(c, NumberStyles.Float, CultureInfo.InvariantCulture, out double sec) && double.IsFinite(sec) && Math.Abs(sec) < 1e9)
                        o.ClockOffset = TimeSpan.FromSeconds(sec);
                    else o.Error = "--clock-offset needs seconds, got \"" + c + "\"";
                    break;
                case "--sdk":
                    string? sdk = o.Value(args, ref i);
                    if (sdk == SdkLocal || sdk == SdkBridge || sdk == SdkOb) o.Sdk = sdk;
                    else if (sdk != null) o.Error = "--sdk is local, bridge or ob, got \"" + sdk + "\"";
                    o._sdkGiven = true;
                    break;
                case "--host": o.Host = o.Value(args, ref i); break;
                case "--host-token-file": o.HostTokenFile = o.Value(args, ref i); break;
                case "--export-save": o.ExportSave = o.Value(args, ref i); break;
                case "--import-save": o.ImportSave = o.Value(args, ref i); break;
                case "--frames":
                    string? n = o.Value(args, ref i);
                    if (n == null) break;
                    if (int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames)) o.Frames = frames;
                    else o.Error = "--frames needs a whole number of frames, got \"" + n + "\"";
                    break;
                default:
                    o.Error = "unknown option \"" + a + "\"";
                    break;
            }
        }
        if (o.Error == null && o.ExportSave != null && o.ImportSave != null) o.Error = "--export-save and --import-save cannot be used together";
        if (o.Error == null && (o.Host != null || o.HostTokenFile != null))
        {
            if (o._sdkGiven && !o.WithHost) o.Error = "--host and --host-token-file go with --sdk bridge or ob";
            else if (o.Host == null) o.Error = "--host-token-file goes with --host";
            else if (!o._sdkGiven) o.Sdk = SdkBridge;
        }
        return o;
    }

    private bool _sdkGiven;

    private string? Value(IReadOnlyList<string> args, ref int i)
    {
        // "-" is a value (standard input), any other dash word is the next option.
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal)))
        {
            Error = args[i] + " needs a value";
            return null;
        }
        i++;
        if (args[i].Length == 0)
        {
            Error = args[i - 1] + " needs a value";
            return null;
        }
        return args[i];
    }
}
