using Velagame.BridgeSDK;
using Velagame.Engine;
using Velagame.HostLink;
using Velagame.Sdk;

namespace Velagame.Desktop;

/// <summary>
/// The game with a host (--sdk bridge, or --sdk ob for the second vendor's protocol): the host's manager installed,
/// its carrier connected to a host process over loopback. Without --host the game starts the reference host itself (a fresh token for this run, the host's data
/// file in the game's data folder) and keeps it running: a host that ends while the game plays is started again on
/// the same port, so the game reconnects to it; the host ends with the game. With --host it joins a running host,
/// with the token from the environment or a file.
/// </summary>
public sealed class BridgeSession : IDisposable
{
    public const string TAG = "BridgeSession";
    public const string HostDataFile = "velagame-host.db";

    /// <summary>Restarts of a host that ended on its own, at most, before the game stops trying.</summary>
    public const int MaxRestarts = 5;

    private readonly HostLinkCarrier _carrier;
    private readonly HostToken _token;
    private readonly string? _hostDll;
    private readonly string _dataFile;
    private readonly IReadOnlyList<string>? _hostArgs;
    private readonly object _lock = new();
    private HostProcess? _child;
    private Thread? _watch;
    private volatile bool _disposed;
    private int _restarts;

    private BridgeSession(HostLinkCarrier carrier, HostToken token, string? hostDll, string dataFile, IReadOnlyList<string>? hostArgs)
    {
        _carrier = carrier;
        _token = token;
        _hostDll = hostDll;
        _dataFile = dataFile;
        _hostArgs = hostArgs;
    }

    public HostLinkCarrier Carrier => _carrier;

    /// <summary>The host this game started, if it started one.</summary>
    public HostProcess? Child
    {
        get
        {
            lock (_lock) return _child;
        }
    }

    public string Endpoint { get; private set; } = string.Empty;

    /// <summary>The host's data file when the game started the host.</summary>
    public string DataFile => _dataFile;

    /// <summary>The game's own host: its data in <paramref name="dataDir"/>/host/, a fresh token, a free port.</summary>
    public static BridgeSession? StartOwnHost(string dataDir, out string error, IReadOnlyList<string>? hostArgs = null, HostLinkClientOptions? linkOptions = null)
    {
        string? dll = HostProcess.FindHostDll();
        if (dll == null)
        {
            error = "the reference host (" + HostProcess.HostDll + ") is neither beside the game nor in the build output; build it with: dotnet build host/Velagame.Host -c Release";
            return null;
        }
        var token = HostToken.Generate();
        string dataFile = Path.Combine(dataDir, "host", HostDataFile);
        var child = HostProcess.Start(dll, dataFile, token, 0, hostArgs, out error);
        if (child == null) return null;
        var session = new BridgeSession(new HostLinkCarrier(linkOptions), token, dll, dataFile, hostArgs) { _child = child };
        session.Endpoint = "127.0.0.1:" + child.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!session._carrier.Connect(session.Endpoint, token))
        {
            error = "the host started but the game could not connect to it at " + session.Endpoint;
            session.Dispose();
            return null;
        }
        session._watch = new Thread(session.WatchChild) { IsBackground = true, Name = "host-watch" };
        session._watch.Start();
        error = string.Empty;
        return session;
    }

    /// <summary>Joins the host at <paramref name="endpoint"/> (loopback only). The token comes from
    /// <see cref="HostToken.EnvName"/>, else from the first line of <paramref name="tokenFile"/>.</summary>
    public static BridgeSession? Join(string endpoint, string? tokenFile, out string error, HostLinkClientOptions? linkOptions = null)
    {
        if (!LoopbackEndpoint.TryParse(endpoint, out _, out error))
        {
            error = "--host " + endpoint + ": " + error;
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(HostToken.EnvName)) && string.IsNullOrEmpty(tokenFile))
        {
            error = "--host needs the host's token: set " + HostToken.EnvName + " or give --host-token-file FILE";
            return null;
        }
        var token = HostToken.Resolve(null, tokenFile, out error);
        if (token == null) return null;
        if (token.Source == "file" && !OperatingSystem.IsWindows()
            && (File.GetUnixFileMode(tokenFile!) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0)
            ZLog.W(TAG, "the token file can be read by other users; make it 0600");
        var session = new BridgeSession(new HostLinkCarrier(linkOptions), token, null, string.Empty, null) { Endpoint = endpoint };
        // A host that is not up yet is waited for in the background: the login waits for it (and tells the player).
        if (!session._carrier.Connect(endpoint, token)) ZLog.W(TAG, "the host at " + endpoint + " did not answer yet; the game keeps trying");
        error = string.Empty;
        return session;
    }

    /// <summary>Installs the host link: its carrier, and as the game's SDK manager the bridge manager or, with
    /// <paramref name="secondVendor"/>, the second vendor's (both speak to the reference host over the same carrier).</summary>
    public void Install(bool secondVendor = false)
    {
        BridgeSDK_AndroidCaller.Carrier = _carrier;
        SdkHelper.Factory = secondVendor ? static () => ObSdkMgr.GetInstance() : static () => VelaBridgeSdkMgr.GetInstance();
    }

    // A host the game started that ends while the game runs is started again on its port, so the link finds it.
    private void WatchChild()
    {
        while (!_disposed)
        {
            HostProcess? child;
            lock (_lock) child = _child;
            if (child == null) return;
            if (!child.HasExited)
            {
                Thread.Sleep(200);
                continue;
            }
            if (_disposed) return;
            if (_restarts >= MaxRestarts)
            {
                ZLog.E(TAG, "the host ended " + _restarts + " times; it is not started again");
                return;
            }
            _restarts++;
            ZLog.W(TAG, "the host ended while the game runs; starting it again on port " + child.Port);
            var again = HostProcess.Start(_hostDll!, _dataFile, _token, child.Port, _hostArgs, out string error);
            if (again == null)
            {
                ZLog.E(TAG, "the host could not be started again: " + error);
                Thread.Sleep(1000);
                continue;
            }
            lock (_lock)
            {
                if (_disposed)
                {
                    again.Dispose();
                    return;
                }
                _child = again;
            }
            child.Dispose();
        }
    }

    public void Dispose()
    {
        _disposed = true;
        BridgeSDK_AndroidCaller.Carrier = ReferenceEquals(BridgeSDK_AndroidCaller.Carrier, _carrier) ? null : BridgeSDK_AndroidCaller.Carrier;
        _carrier.Dispose();
        HostProcess? child;
        lock (_lock)
        {
            child = _child;
            _child = null;
        }
        child?.Dispose();
        _watch?.Join(TimeSpan.FromSeconds(2));
    }
}
