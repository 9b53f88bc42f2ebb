using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velagame.HostLink;

/// <summary>A message from the host to a named receiver of the game, for the game's main thread.</summary>
public sealed record HostMessage(string Receiver, string Method, string Arg);

/// <summary>One call of the game to a host class's static method; arguments are strings or 32-bit integers.</summary>
public sealed class HostCall
{
    public HostCall(int id, string className, string method, IReadOnlyList<object?> args)
    {
        Id = id;
        ClassName = className;
        Method = method;
        Args = args;
    }

    public int Id { get; }
    public string ClassName { get; }
    public string Method { get; }

    /// <summary>Each argument is a string, an int or null.</summary>
    public IReadOnlyList<object?> Args { get; }

    /// <summary>The argument as text (an int as its decimal text); null when absent.</summary>
    public string? GetString(int index)
    {
        if (index < 0 || index >= Args.Count) return null;
        return Args[index] switch
        {
            string s => s,
            int i => i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => null,
        };
    }

    /// <summary>The argument as an int (a decimal string is read too); null when absent or not a number.</summary>
    public int? GetInt(int index)
    {
        if (index < 0 || index >= Args.Count) return null;
        return Args[index] switch
        {
            int i => i,
            string s when int.TryParse(s.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) => v,
            _ => null,
        };
    }
}

/// <summary>The wire forms of the envelopes, shared by both sides so they cannot drift apart.</summary>
public static class HostEnvelope
{
    public const int Version = 1;
    public const string ReceiverBridge = "AndroidMessageListener";
    public const string ReceiverOb = "ObSdkMgr";

    public static string NewNonce() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>A nonce as the handshake requires it: 32 lowercase hexadecimal digits.</summary>
    public static bool IsNonce(string? s)
    {
        if (s == null || s.Length != 32) return false;
        foreach (char c in s)
        {
            if (!((c >= '0' && c <= '9') || (c >= 'a' && c <= 'f'))) return false;
        }
        return true;
    }

    public static JsonObject Hello(string nonce) => new() { ["t"] = "hello", ["v"] = Version, ["nonce"] = nonce };
    public static JsonObject HostAuth(string proof, string nonce) => new() { ["t"] = "auth", ["proof"] = proof, ["nonce"] = nonce };
    public static JsonObject GameAuth(string proof) => new() { ["t"] = "auth", ["proof"] = proof };
    public static JsonObject Ping() => new() { ["t"] = "ping" };
    public static JsonObject Pong() => new() { ["t"] = "pong" };

    public static JsonObject Call(int id, string className, string method, IReadOnlyList<object?> args)
    {
        var arr = new JsonArray();
        foreach (var a in args)
        {
            arr.Add(a switch
            {
                string s => JsonValue.Create(s),
                int i => JsonValue.Create(i),
                _ => null,
            });
        }
        return new JsonObject { ["t"] = "call", ["id"] = id, ["class"] = className, ["method"] = method, ["args"] = arr };
    }

    public static JsonObject Ret(int id, string? value) => new() { ["t"] = "ret", ["id"] = id, ["value"] = value };

    public static JsonObject Msg(HostMessage m) => new() { ["t"] = "msg", ["receiver"] = m.Receiver, ["method"] = m.Method, ["arg"] = m.Arg };

    /// <summary>The envelope's kind ("t"), or null.</summary>
    public static string? Kind(JsonObject o) => Str(o, "t");

    public static string? Str(JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    public static int? Int(JsonObject o, string key)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return null;
        return v.TryGetValue(out int i) ? i : v.TryGetValue(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : null;
    }

    /// <summary>Reads a call envelope; null with the reason when it is not a well-formed call.</summary>
    public static HostCall? ParseCall(JsonObject o, out string error)
    {
        int? id = Int(o, "id");
        string? cls = Str(o, "class");
        string? method = Str(o, "method");
        if (id == null || cls == null || method == null)
        {
            error = "call without id, class or method";
            return null;
        }
        var args = new List<object?>();
        if (o.TryGetPropertyValue("args", out var an) && an != null)
        {
            if (an is not JsonArray arr)
            {
                error = "call args is not an array";
                return null;
            }
            foreach (var a in arr)
            {
                if (a == null) args.Add(null);
                else if (a is JsonValue v && v.GetValueKind() == JsonValueKind.String) args.Add(v.GetValue<string>());
                else if (a is JsonValue n && n.GetValueKind() == JsonValueKind.Number && n.TryGetValue(out int i)) args.Add(i);
                else
                {
                    error = "call argument is neither a string nor a 32-bit integer";
                    return null;
                }
            }
        }
        error = string.Empty;
        return new HostCall(id.Value, cls, method, args);
    }

    /// <summary>Reads a message envelope; null with the reason when it is not one.</summary>
    public static HostMessage? ParseMsg(JsonObject o, out string error)
    {
        string? receiver = Str(o, "receiver");
        string? method = Str(o, "method");
        string? arg = Str(o, "arg");
        if (receiver == null || method == null || arg == null)
        {
            error = "message without receiver, method or arg";
            return null;
        }
        error = string.Empty;
        return new HostMessage(receiver, method, arg);
    }
}
