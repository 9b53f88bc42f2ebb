using System.Globalization;

namespace Velagame.Host;

/// <summary>The host's command line (docs/host.md lists every option).</summary>
public sealed class HostOptions
{
    public const string DefaultDataFile = "velagame-host.db";

    public int Port { get; set; }
    public string? Token { get; set; }
    public string? TokenFile { get; set; }
    public string DataFile { get; set; } = DefaultDataFile;
    public bool Verbose { get; set; }
    public bool Quiet { get; set; }
    public bool Help { get; set; }
    public bool NoStdin { get; set; }
    public int? Seed { get; set; }
    public HostSwitches Switches { get; } = new();

    public const string Usage =
        "usage: Velagame.Host [--port N] [--token T | --token-file F] [--data FILE] [--verbose | --quiet] [--no-stdin]\n" +
        "                     [--fail-login] [--fail-wechat] [--fail-video] [--mute] [--video-delay-ms N]\n" +
        "                     [--banner-height PX] [--no-inter-ads] [--privacy-switch] [--withdraw-reject]\n" +
        "                     [--review-seconds N] [--payout-seconds N] [--seed N]\n" +
        "The token comes from --token, else $VELAGAME_HOST_TOKEN, else --token-file, else a new one written to\n" +
        "FILE.token (0600). Standard output: first line 'listening 127.0.0.1:PORT'; then admin answers.\n" +
        "Admin commands on standard input (the host ends at the end of its input, unless --no-stdin): type 'help'.";

    /// <summary>Parses the arguments; null with the reason on a bad one.</summary>
    public static HostOptions? Parse(string[] args, out string error)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            bool NextInt(int min, int max, out int value)
            {
                string? v = Next();
                value = 0;
                return v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
            }
            switch (a)
            {
                case "--port":
                    if (!NextInt(0, 65535, out int port)) return Bad(out error, "--port needs a number 0..65535");
                    o.Port = port;
                    break;
                case "--token":
                    o.Token = Next();
                    if (o.Token == null) return Bad(out error, "--token needs a value");
                    break;
                case "--token-file":
                    o.TokenFile = Next();
                    if (o.TokenFile == null) return Bad(out error, "--token-file needs a path");
                    break;
                case "--data":
                    string? d = Next();
                    if (string.IsNullOrWhiteSpace(d)) return Bad(out error, "--data needs a path");
                    o.DataFile = d;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--no-stdin":
                    o.NoStdin = true;
                    break;
                case "--quiet":
                    o.Quiet = true;
                    break;
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--fail-login":
                    o.Switches.FailLogin = true;
                    break;
                case "--fail-wechat":
                    o.Switches.FailWeChat = true;
                    break;
                case "--fail-video":
                    o.Switches.FailVideo = true;
                    break;
                case "--mute":
                    o.Switches.Mute = true;
                    break;
                case "--no-inter-ads":
                    o.Switches.InterAds = false;
                    break;
                case "--privacy-switch":
                    o.Switches.PrivacySwitch = true;
                    break;
                case "--withdraw-reject":
                    o.Switches.WithdrawReject = true;
                    break;
                case "--video-delay-ms":
                    if (!NextInt(0, 600000, out int ms)) return Bad(out error, "--video-delay-ms needs 0..600000");
                    o.Switches.VideoDelayMs = ms;
                    break;
                case "--banner-height":
                    if (!NextInt(0, 10000, out int px)) return Bad(out error, "--banner-height needs 0..10000");
                    o.Switches.BannerHeightPx = px;
                    break;
                case "--review-seconds":
                    if (!NextInt(0, 864000, out int rs)) return Bad(out error, "--review-seconds needs 0..864000");
                    o.Switches.ReviewSeconds = rs;
                    break;
                case "--payout-seconds":
                    if (!NextInt(0, 864000, out int ps)) return Bad(out error, "--payout-seconds needs 0..864000");
                    o.Switches.PayoutSeconds = ps;
                    break;
                case "--seed":
                    if (!NextInt(int.MinValue, int.MaxValue, out int seed)) return Bad(out error, "--seed needs a number");
                    o.Seed = seed;
                    break;
                default:
                    return Bad(out error, "unknown option " + a);
            }
        }
        error = string.Empty;
        return o;
    }

    private static HostOptions? Bad(out string error, string message)
    {
        error = message;
        return null;
    }
}
