namespace Velagame.BridgeSDK;

/// <summary>Calls the host with a command; the host's synchronous result (nothing when there is none).</summary>
public interface IBridgeSDK_ICaller
{
    /// <summary>
    /// Sends <paramref name="command"/>. With <typeparamref name="T"/> = object the result is not read and the call
    /// never waits; with any other type the call waits a bounded time for the host's result and reads it.
    /// </summary>
    BridgeSDK_CallResult<T>? Call<T>(BridgeSDK_Command command);
}
