using System.Text;

using Velagame.Engine;

namespace Velagame.BridgeSDK;

/// <summary>
/// One command between the game and the host: a request from the game (a host method name, its arguments and, when
/// an answer is wanted, a fresh callback id) or an acknowledgement (the acknowledged id as the name, "callback" true).
/// </summary>
public sealed class BridgeSDK_Command
{
    public const string TAG = "BridgeSDK_Command";

    private readonly Dictionary<string, int> _argIndexDict = new(StringComparer.Ordinal);

    public BridgeSDK_Command() { }

    public BridgeSDK_Command(bool needCallback)
    {
        if (needCallback) GenCallbackId();
    }

    public string name { get; private set; } = string.Empty;
    public List<BridgeSDK_CallArg> args { get; } = new();
    public bool callback { get; private set; }
    public string callbackId { get; private set; } = string.Empty;

    /// <summary>A fresh id: a random 128-bit identifier as 32 lower-case hexadecimal digits.</summary>
    public void GenCallbackId() => callbackId = Guid.NewGuid().ToString("N");

    public BridgeSDK_Command SetName(string value)
    {
        name = value ?? string.Empty;
        return this;
    }

    public BridgeSDK_Command SetIsCallback(bool value)
    {
        callback = value;
        return this;
    }

    public BridgeSDK_Command AddArg(string key, int value) => Add(key, value);
    public BridgeSDK_Command AddArg(string key, double value) => Add(key, value);
    public BridgeSDK_Command AddArg(string key, string? value) => Add(key, value);

    private BridgeSDK_Command Add(string key, object? value)
    {
        key ??= string.Empty;
        args.Add(new BridgeSDK_CallArg(key, value));
        // A repeated key points to the last one.
        _argIndexDict[key] = args.Count - 1;
        return this;
    }

    /// <summary>The value added under <paramref name="key"/> as T (nothing gives T's default); a key never added is logged.</summary>
    public T? GetArg<T>(string key)
    {
        if (key == null || !_argIndexDict.TryGetValue(key, out int i))
        {
            ZLog.E(TAG, "BridgeSDK_Command, get arg failed! key = " + key);
            return default;
        }
        return BridgeSDK_Json.ConvertValue<T>(args[i].value);
    }

    /// <summary>An acknowledgement of <paramref name="id"/>: {"name": id, "args": [], "callback": true, "callbackId": ""}.</summary>
    public static BridgeSDK_Command Ack(string id) => new BridgeSDK_Command().SetName(id).SetIsCallback(true);

    /// <summary>The wire form: "name", "args" (each {"name","value"}), "callback", "callbackId", in that order, no spaces.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder(64 + args.Count * 32);
        sb.Append("{\"name\":");
        BridgeSDK_Json.WriteString(sb, name);
        sb.Append(",\"args\":[");
        for (int i = 0; i < args.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"name\":");
            BridgeSDK_Json.WriteString(sb, args[i].name);
            sb.Append(",\"value\":");
            BridgeSDK_Json.WriteValue(sb, args[i].value);
            sb.Append('}');
        }
        sb.Append("],\"callback\":").Append(callback ? "true" : "false");
        sb.Append(",\"callbackId\":");
        BridgeSDK_Json.WriteString(sb, callbackId);
        sb.Append('}');
        return sb.ToString();
    }
}
