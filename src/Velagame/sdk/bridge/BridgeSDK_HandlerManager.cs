using System.Text.Json;

using Velagame.Core;
using Velagame.Engine;

namespace Velagame.BridgeSDK;

/// <summary>
/// Dispatches the host's messages to the handles registered under a callback id or an event name, and watches the
/// commands still waiting for their reply: each gives up after its time-out (the handle fails, the sender is told), a
/// reply that comes after that is logged and dropped, and after a lost connection comes back the waiting ones can be
/// sent again with their own ids (the host answers a resent id from what it stored, so nothing happens twice).
/// </summary>
public sealed class BridgeSDK_HandlerManager : BridgeSDK_Singleton<BridgeSDK_HandlerManager>
{
    public const string TAG = "BridgeSDK_HandlerManager";

    /// <summary>Ids given up on that are still remembered, so their late replies are told apart from unknown ones.</summary>
    public const int LateIdMemory = 512;

    private readonly Dictionary<string, BridgeSDK_Handler> _cmdDict = new(StringComparer.Ordinal);
    private readonly HashSet<string> _events = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Waiting> _waiting = new(StringComparer.Ordinal);
    private readonly HashSet<string> _givenUp = new(StringComparer.Ordinal);
    private readonly Queue<string> _givenUpOrder = new();
    private readonly List<string> _scratch = new();

    /// <summary>The clock time-outs are measured on: real time (the host answers in real time), a fake one in tests.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>A reply came for a command that was given up on (its id).</summary>
    public event Action<string>? LateReply;

    private sealed class Waiting
    {
        public required BridgeSDK_Command Command;
        public required BridgeSDK_Handler Handle;
        public required TimeSpan Timeout;
        public required Action<BridgeSDK_Command>? OnTimeout;
        public long Deadline;
        public bool ResendOnReconnect;
    }

    /// <summary>Handles registered now (replies awaited and events).</summary>
    public int Count => _cmdDict.Count;

    /// <summary>Commands waiting for their reply.</summary>
    public int WaitingCount => _waiting.Count;

    public bool IsRegistered(string key) => key != null && _cmdDict.ContainsKey(key);

    public bool IsWaiting(string callbackId) => callbackId != null && _waiting.ContainsKey(callbackId);

    /// <summary>Registers (or replaces) the handle under a callback id or an event name.</summary>
    public void AddCmd(string key, BridgeSDK_Handler handler)
    {
        if (key == null || handler == null) return;
        _cmdDict[key] = handler;
    }

    /// <summary>
    /// Registers the handle of a host event for the whole run: a message that says "callback" true under the event's
    /// name (a host's mistake) runs it but does not take it away, or every later event of that name would be lost.
    /// </summary>
    public void AddEvent(string name, BridgeSDK_Handler handler)
    {
        if (name == null || handler == null) return;
        _cmdDict[name] = handler;
        _events.Add(name);
    }

    /// <summary>
    /// Watches a sent command for its reply: after <paramref name="timeout"/> without one the handle is removed and
    /// set to <see cref="BridgeSDK_HandleState.Fail"/>, and <paramref name="onTimeout"/> runs.
    /// <paramref name="sentConnected"/> false: the carrier holds the command until the host is back, so a reconnect
    /// does not send it again.
    /// </summary>
    public void Watch(BridgeSDK_Command command, BridgeSDK_Handler handler, TimeSpan timeout, Action<BridgeSDK_Command>? onTimeout, bool sentConnected)
    {
        if (command == null || handler == null || string.IsNullOrEmpty(command.callbackId)) return;
        _waiting[command.callbackId] = new Waiting
        {
            Command = command,
            Handle = handler,
            Timeout = timeout,
            OnTimeout = onTimeout,
            Deadline = DeadlineAfter(timeout),
            ResendOnReconnect = sentConnected,
        };
    }

    private long Now => Time.GetTimestamp();

    private long DeadlineAfter(TimeSpan timeout) => Now + (long)(Math.Max(0, timeout.TotalSeconds) * Time.TimestampFrequency);

    /// <summary>Gives up on every command whose time is up; call once a frame, after the messages were dispatched.</summary>
    public void CheckTimeouts()
    {
        if (_waiting.Count == 0) return;
        long now = Now;
        _scratch.Clear();
        foreach (var (id, w) in _waiting)
        {
            if (now >= w.Deadline) _scratch.Add(id);
        }
        foreach (var id in _scratch)
        {
            if (!_waiting.Remove(id, out var w)) continue;
            _cmdDict.Remove(id);
            RememberGivenUp(id);
            w.Handle.SetFail();
            ZLog.W(TAG, "no reply to " + w.Command.name + " within " + (int)w.Timeout.TotalSeconds + " s; given up; callbackId=" + id);
            try
            {
                w.OnTimeout?.Invoke(w.Command);
            }
            catch (Exception ex)
            {
                ZLog.E(TAG, "time-out of " + w.Command.name + " failed: " + ex.Message);
            }
        }
    }

    private void RememberGivenUp(string id)
    {
        if (!_givenUp.Add(id)) return;
        _givenUpOrder.Enqueue(id);
        while (_givenUpOrder.Count > LateIdMemory) _givenUp.Remove(_givenUpOrder.Dequeue());
    }

    /// <summary>
    /// The commands still waiting that went out while the host was connected, oldest deadline first: a reconnect
    /// sends them again (each keeps its id) and their time starts again.
    /// </summary>
    public List<BridgeSDK_Command> TakeForResend()
    {
        var list = new List<(long Deadline, BridgeSDK_Command Command)>();
        foreach (var w in _waiting.Values)
        {
            if (!w.ResendOnReconnect)
            {
                // It went with the reconnect itself; from now on it is one that was sent while connected.
                w.ResendOnReconnect = true;
                continue;
            }
            list.Add((w.Deadline, w.Command));
            w.Deadline = DeadlineAfter(w.Timeout);
        }
        list.Sort(static (a, b) => a.Deadline.CompareTo(b.Deadline));
        return list.ConvertAll(static e => e.Command);
    }

    /// <summary>
    /// Dispatches one host message: the handle registered under its name becomes <see cref="BridgeSDK_HandleState.Success"/>
    /// and its callback runs with the arguments; a reply ("callback" true) removes the handle. Answers the id the
    /// message asks to be acknowledged, or "" (also for anything that cannot be dispatched, which is logged).
    /// </summary>
    public string ExecuteCmd(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json ?? string.Empty);
            var root = doc.RootElement;
            if (root.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined)
            {
                ZLog.E(TAG, "BridgeSDK_CallbackManager.ExecuteCmd; parse command failed! json=" + json);
                return string.Empty;
            }
            string name = BridgeSDK_Json.AsText(Member(root, "name"));
            var argsElement = Member(root, "args");
            bool isCallback = Member(root, "callback").ToBool();
            string callbackId = BridgeSDK_Json.AsText(Member(root, "callbackId"));
            if (argsElement.ValueKind != JsonValueKind.Array) throw new InvalidDataException("\"args\" is not an array");

            if (!_cmdDict.TryGetValue(name, out var handler))
            {
                if (_givenUp.Contains(name))
                {
                    ZLog.W(TAG, "BridgeSDK_CallbackManager.ExecuteCmd; late reply dropped! key=" + name);
                    try
                    {
                        LateReply?.Invoke(name);
                    }
                    catch (Exception ex)
                    {
                        ZLog.E(TAG, "late reply handling failed: " + ex.Message);
                    }
                }
                else
                {
                    ZLog.E(TAG, "BridgeSDK_CallbackManager.ExecuteCmd; handler is null! key=" + name);
                }
                return string.Empty;
            }

            var args = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var a in argsElement.EnumerateArray())
            {
                string key = BridgeSDK_Json.AsText(Member(a, "name"));
                args[key] = Member(a, "value").Clone();
            }

            // The reply has come: whatever its handler makes of it, the command no longer waits.
            _waiting.Remove(name);
            handler.SetSuccess();
            handler.Callback?.Invoke(args, handler);
            if (isCallback)
            {
                if (_events.Contains(name)) ZLog.W(TAG, "BridgeSDK_CallbackManager.ExecuteCmd; an event that says it is a reply; the event stays registered. key=" + name);
                else _cmdDict.Remove(name);
            }
            return callbackId;
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "ExcecuteCmd FAILED! error=" + ex.Message + ";  json=" + json);
            return string.Empty;
        }
    }

    private static JsonElement Member(JsonElement o, string key)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not an object where \"" + key + "\" was expected");
        if (!o.TryGetProperty(key, out var v)) throw new KeyNotFoundException("member \"" + key + "\" is missing");
        return v;
    }
}
