using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velagame.Host;

/// <summary>A bridge command as the game sends it, read leniently.</summary>
public sealed class BridgeCommand
{
    public string Name { get; init; } = string.Empty;
    public Dictionary<string, JsonNode?> Args { get; } = new(StringComparer.Ordinal);
    public bool IsCallback { get; init; }
    public string CallbackId { get; init; } = string.Empty;

    public bool Has(string key) => Args.ContainsKey(key);

    /// <summary>An argument as text: a string as it is, a number or bool as its JSON text; null when absent.</summary>
    public string? Str(string key)
    {
        if (!Args.TryGetValue(key, out var n) || n == null) return null;
        return n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : n.ToJsonString();
    }

    /// <summary>An argument as an int: a whole number, or a string holding one; null otherwise.</summary>
    public int? Int(string key)
    {
        double? d = Double(key);
        if (d is not double x || x != Math.Floor(x) || x < int.MinValue || x > int.MaxValue) return null;
        return (int)x;
    }

    /// <summary>An argument as a number: a JSON number, or a string holding one; null otherwise.</summary>
    public double? Double(string key)
    {
        if (!Args.TryGetValue(key, out var n) || n is not JsonValue v) return null;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                return v.GetValue<double>();
            case JsonValueKind.String:
                return double.TryParse(v.GetValue<string>().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : null;
            default:
                return null;
        }
    }

    /// <summary>Reads a command text; null with the reason when it is not one.</summary>
    public static BridgeCommand? Parse(string? text, out string error)
    {
        JsonObject? o;
        try
        {
            o = JsonNode.Parse(text ?? string.Empty) as JsonObject;
        }
        catch (JsonException)
        {
            o = null;
        }
        if (o == null)
        {
            error = "command is not a JSON object";
            return null;
        }
        if (o["name"] is not JsonValue nv || nv.GetValueKind() != JsonValueKind.String || string.IsNullOrEmpty(nv.GetValue<string>()))
        {
            error = "command has no name";
            return null;
        }
        bool callback = o["callback"] is JsonValue cv && (cv.GetValueKind() == JsonValueKind.True || (cv.GetValueKind() == JsonValueKind.Number && cv.GetValue<double>() != 0));
        string cbId = o["callbackId"] is JsonValue iv && iv.GetValueKind() == JsonValueKind.String ? iv.GetValue<string>() : string.Empty;
        if (cbId.Length > 64)
        {
            error = "callback id too long";
            return null;
        }
        var cmd = new BridgeCommand { Name = nv.GetValue<string>(), IsCallback = callback, CallbackId = cbId };
        if (o["args"] is JsonArray arr)
        {
            foreach (var a in arr)
            {
                if (a is JsonObject ao && ao["name"] is JsonValue an && an.GetValueKind() == JsonValueKind.String)
                    cmd.Args[an.GetValue<string>()] = ao["value"]?.DeepClone();
            }
        }
        error = string.Empty;
        return cmd;
    }
}

/// <summary>The forms the host writes back on the bridge.</summary>
public static class BridgeWire
{
    /// <summary>The synchronous result of a call: {"code":…,"message":…,"obj":…} in that order.</summary>
    public static string Result(int code, string message, JsonNode? obj)
    {
        var o = new JsonObject { ["code"] = code, ["message"] = message, ["obj"] = obj };
        return o.ToJsonString();
    }

    public static string Ok(JsonNode? obj = null) => Result(0, string.Empty, obj);

    public static string Failed(string message) => Result(-1, message, null);

    /// <summary>A reply to callback id <paramref name="id"/>: "code", "message" and, on success, "data".</summary>
    public static string ReplyMessage(string id, Reply reply)
    {
        var args = new JsonArray
        {
            Arg("code", reply.Code),
            Arg("message", reply.Message),
        };
        if (reply.Ok) args.Add(Arg("data", reply.Data?.DeepClone()));
        return new JsonObject { ["name"] = id, ["args"] = args, ["callback"] = true, ["callbackId"] = string.Empty }.ToJsonString();
    }

    /// <summary>An event: its arguments in order, "callback" false.</summary>
    public static string EventMessage(string name, JsonObject args)
    {
        var list = new JsonArray();
        foreach (var kv in args) list.Add(Arg(kv.Key, kv.Value?.DeepClone()));
        return new JsonObject { ["name"] = name, ["args"] = list, ["callback"] = false, ["callbackId"] = string.Empty }.ToJsonString();
    }

    private static JsonObject Arg(string name, JsonNode? value) => new() { ["name"] = name, ["value"] = value };
}
