namespace Velagame.BridgeSDK;

/// <summary>Holds the caller for the host app and forwards every command to it.</summary>
public sealed class BridgeSDK_CallerManager : BridgeSDK_Singleton<BridgeSDK_CallerManager>
{
    private IBridgeSDK_ICaller? _caller = new BridgeSDK_AndroidCaller();

    /// <summary>The caller in use (tests put a recording one in).</summary>
    public IBridgeSDK_ICaller? Caller
    {
        get => _caller;
        set => _caller = value;
    }

    public BridgeSDK_CallResult<T>? Call<T>(BridgeSDK_Command command) => _caller == null ? null : _caller.Call<T>(command);
}
