using Velagame.Engine;

namespace Velagame.BridgeSDK;

/// <summary>One of the game's named receivers of host messages (a host manager registers itself under its name).</summary>
public interface IBridgeSDK_Receiver
{
    /// <summary>A message the host addressed to this receiver, on the main thread.</summary>
    void OnHostMessage(string method, string arg);

    /// <summary>
    /// After the frame's messages are delivered: the receiver's own time-outs and pending work.
    /// <paramref name="connectionLost"/> is true in the one frame after the link to the host was lost,
    /// <paramref name="reconnected"/> in the one frame after it is back.
    /// </summary>
    void OnFrame(bool connectionLost, bool reconnected);
}

/// <summary>
/// The host link's part of every frame, on the main thread: the host's messages that arrived are delivered to the
/// receiver each one names (at most <see cref="MaxMessagesPerFrame"/> a frame; the rest wait for the next frames),
/// then every receiver gets its frame with the link's news (lost once, back once). Without a receiver nothing is
/// taken from the carrier. A receiver that fails on one message costs that message only.
/// </summary>
public static class BridgeSDK_MessagePump
{
    public const string TAG = "BridgeSDK_MessagePump";

    /// <summary>Host messages delivered in one frame at most.</summary>
    public const int MaxMessagesPerFrame = 100;

    private static readonly Dictionary<string, IBridgeSDK_Receiver> s_receivers = new(StringComparer.Ordinal);
    // The receivers as an array, rebuilt when one comes or goes, so a frame allocates nothing.
    private static IBridgeSDK_Receiver[] s_frameList = Array.Empty<IBridgeSDK_Receiver>();

    static BridgeSDK_MessagePump() => GlobalReset.Register(static () =>
    {
        s_receivers.Clear();
        s_frameList = Array.Empty<IBridgeSDK_Receiver>();
    });

    /// <summary>Puts <paramref name="receiver"/> under <paramref name="name"/> (for the whole run), replacing any before.</summary>
    public static void Register(string name, IBridgeSDK_Receiver receiver)
    {
        s_receivers[name] = receiver;
        s_frameList = s_receivers.Values.ToArray();
    }

    /// <summary>Takes <paramref name="receiver"/> away from <paramref name="name"/>, if it is the one there.</summary>
    public static void Unregister(string name, IBridgeSDK_Receiver receiver)
    {
        if (!s_receivers.TryGetValue(name, out var r) || !ReferenceEquals(r, receiver)) return;
        s_receivers.Remove(name);
        s_frameList = s_receivers.Values.ToArray();
    }

    public static bool IsRegistered(string name) => s_receivers.ContainsKey(name);

    public static void PumpFrame()
    {
        var list = s_frameList;
        if (list.Length == 0) return;
        var carrier = BridgeSDK_AndroidCaller.Carrier;
        bool lost = false, back = false;
        if (carrier != null)
        {
            for (int i = 0; i < MaxMessagesPerFrame && carrier.TryTakeMessage(out var m); i++) Deliver(m);
            lost = carrier.TakeDisconnectedNotice();
            back = carrier.TakeReconnectedSignal();
        }
        foreach (var r in list)
        {
            try
            {
                r.OnFrame(lost, back);
            }
            catch (Exception ex)
            {
                ZLog.E(TAG, "a receiver's frame failed: " + ex.GetType().Name + ": " + ex.Message);
            }
        }
    }

    private static void Deliver(BridgeSDK_HostMessage m)
    {
        if (!s_receivers.TryGetValue(m.Receiver ?? string.Empty, out var r))
        {
            ZLog.W(TAG, "a host message for " + m.Receiver + "." + m.Method + " has no receiver here; dropped");
            return;
        }
        try
        {
            r.OnHostMessage(m.Method ?? string.Empty, m.Arg ?? string.Empty);
        }
        catch (Exception ex)
        {
            // A host's message must never take the game down: what it carried is lost, the game goes on.
            ZLog.E(TAG, "the host message " + m.Receiver + "." + m.Method + " failed: " + ex.GetType().Name + ": " + ex.Message);
        }
    }
}
