using Velagame.Engine;
using Velagame.HostLink;

namespace Velagame.BridgeSDK;

/// <summary>
/// The desktop's bridge to its host: the host's static method and its messages over the loopback connection of
/// <see cref="HostLinkClient"/> (frames, the token handshake in which the host proves itself first, reconnect with
/// back-off). The client's own lines go to the game's log under the tag "HostLink".
/// </summary>
public sealed class HostLinkCarrier : IBridgeSDK_Carrier, IDisposable
{
    public const string TAG = "HostLink";

    private readonly HostLinkClient _client;

    public HostLinkCarrier(HostLinkClientOptions? options = null)
    {
        _client = new HostLinkClient(Log, options);
    }

    /// <summary>The carrier's connection (tests look at its state).</summary>
    public HostLinkClient Client => _client;

    /// <summary>Connects to the host at a loopback address; false (logged) when the first attempt did not get through,
    /// and the link keeps trying in the background.</summary>
    public bool Connect(string endpoint, HostToken token)
    {
        if (!LoopbackEndpoint.TryParse(endpoint, out var ep, out string error))
        {
            ZLog.E(TAG, "host address refused: " + error);
            return false;
        }
        return _client.Connect(ep!, token);
    }

    public bool IsConnected => _client.IsConnected;

    public string? CallStatic(string className, string method, IReadOnlyList<object?> args, bool wait, TimeSpan timeout)
        => _client.Call(className, method, args, wait, timeout);

    public bool TryTakeMessage(out BridgeSDK_HostMessage message)
    {
        if (_client.TryDequeue(out var m))
        {
            message = new BridgeSDK_HostMessage(m.Receiver, m.Method, m.Arg);
            return true;
        }
        message = default;
        return false;
    }

    public bool TakeDisconnectedNotice() => _client.TakeDisconnectedNotice();

    public bool TakeReconnectedSignal() => _client.TakeReconnectedSignal();

    public void Dispose() => _client.Dispose();

    private static void Log(HostLinkLogLevel level, string line)
    {
        switch (level)
        {
            case HostLinkLogLevel.Error: ZLog.E(TAG, line); break;
            case HostLinkLogLevel.Warn: ZLog.W(TAG, line); break;
            default: ZLog.D(TAG, line); break;
        }
    }
}
