using Velagame.Engine;

namespace Velagame.BridgeSDK;

/// <summary>
/// The caller for the host app: every command goes to the static method "Call" of the host class
/// "com.vela.bridgegame.app.BridgeUtils", one string in and one string out, over the installed carrier.
/// </summary>
public sealed class BridgeSDK_AndroidCaller : IBridgeSDK_ICaller
{
    public const string TAG = "BridgeSDK_AndroidCaller";
    public const string MethodName = "Call";
    public const string ClassName = "com.vela.bridgegame.app.BridgeUtils";

    /// <summary>How long a call whose result the game reads waits for the host.</summary>
    public static readonly TimeSpan DefaultResultTimeout = TimeSpan.FromSeconds(3);

    private static IBridgeSDK_Carrier? s_carrier;
    private static TimeSpan s_resultTimeout = DefaultResultTimeout;

    static BridgeSDK_AndroidCaller() => GlobalReset.Register(static () =>
    {
        s_carrier = null;
        s_resultTimeout = DefaultResultTimeout;
    });

    /// <summary>What carries the calls to the host, for both host managers (start-up installs it before the manager is
    /// made); none: calls are logged and answer nothing.</summary>
    public static IBridgeSDK_Carrier? Carrier
    {
        get => s_carrier;
        set => s_carrier = value;
    }

    public static TimeSpan ResultTimeout
    {
        get => s_resultTimeout;
        set => s_resultTimeout = value > TimeSpan.Zero ? value : DefaultResultTimeout;
    }

    // The host class, found on first use and kept.
    private IBridgeSDK_Carrier? _hostClass;

    /// <summary>Whether the last command went out while the host was connected (one made while it was away waits in the carrier and goes with the reconnect).</summary>
    public bool LastSentConnected { get; private set; }

    public BridgeSDK_CallResult<T>? Call<T>(BridgeSDK_Command command)
    {
        string text = command.ToString();
        ZLog.D(TAG, "Call: command=" + text);
        var host = _hostClass ??= s_carrier;
        if (host == null)
        {
            ZLog.E(TAG, "no host to call; command " + command.name + " dropped");
            LastSentConnected = false;
            return null;
        }
        bool read = typeof(T) != typeof(object);
        LastSentConnected = host.IsConnected;
        string? result;
        try
        {
            result = host.CallStatic(ClassName, MethodName, new object?[] { text }, read, s_resultTimeout);
        }
        catch (Exception ex)
        {
            // The carrier must never take the game down: a failing call is a call without a result.
            ZLog.E(TAG, "call " + command.name + " failed: " + ex.GetType().Name + ": " + ex.Message);
            return null;
        }
        if (!read) return null;
        if (result == null)
        {
            ZLog.W(TAG, "no result from the host for " + command.name + " (away, or not within " + (int)s_resultTimeout.TotalMilliseconds + " ms); taken as none");
            return null;
        }
        return BridgeSDK_CallResult<T>.Parse(result);
    }
}
