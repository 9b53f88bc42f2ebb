namespace Velagame.BridgeSDK;

/// <summary>A message the host addressed to one of the game's receivers, with its one string argument.</summary>
public readonly record struct BridgeSDK_HostMessage(string Receiver, string Method, string Arg);

/// <summary>
/// What carries the game's calls to its host and the host's messages back, taken on the game's main thread: a static
/// method of a named host class called with string and integer arguments (the bridge calls one method with one
/// string, the second vendor one with a type code and a text). The desktop build carries both over a loopback
/// connection to a host process (<see cref="HostLinkCarrier"/>).
/// </summary>
public interface IBridgeSDK_Carrier
{
    /// <summary>Whether the host is reachable now (a call made while it is not waits in the carrier for it).</summary>
    bool IsConnected { get; }

    /// <summary>
    /// Calls <paramref name="method"/> of the host class with <paramref name="args"/> (each a string, an int or
    /// null). With <paramref name="wait"/> it blocks at most <paramref name="timeout"/> and answers the host's result
    /// text (null on time-out, when the host is away or when it has no result); without, it answers null at once and
    /// never blocks.
    /// </summary>
    string? CallStatic(string className, string method, IReadOnlyList<object?> args, bool wait, TimeSpan timeout);

    /// <summary>The next host message, if one has arrived.</summary>
    bool TryTakeMessage(out BridgeSDK_HostMessage message);

    /// <summary>True once after the connection to the host is lost (until it is back).</summary>
    bool TakeDisconnectedNotice();

    /// <summary>True once after a lost connection is back.</summary>
    bool TakeReconnectedSignal();
}
