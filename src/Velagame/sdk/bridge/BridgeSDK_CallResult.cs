using System.Text.Json;

using Velagame.Core;
using Velagame.Engine;

namespace Velagame.BridgeSDK;

/// <summary>The host's synchronous answer to a call: {"code": int, "message": string, "obj": value}.</summary>
public sealed class BridgeSDK_CallResult<T>
{
    public const string TAG = "BridgeSDK_CallResult";
    public const int RESULT_SUCCESS = 0;
    public const int RESULT_FAILED = -1;

    public int code { get; set; }
    public string message { get; set; } = string.Empty;
    public T? obj { get; set; }

    /// <summary>
    /// Reads the host's result text leniently: "code" as an integer, "message" as text, "obj" converted to
    /// <typeparamref name="T"/> (a string keeps a JSON string as it is and any other value as its JSON text, a bool
    /// reads true, non-zero numbers and non-empty text as true). Null, logged, when the text is not such an object.
    /// </summary>
    public static BridgeSDK_CallResult<T>? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                ZLog.E(TAG, "the host's result is not an object: " + text);
                return null;
            }
            var result = new BridgeSDK_CallResult<T>();
            if (root.TryGetProperty("code", out var c)) result.code = c.ToInt();
            if (root.TryGetProperty("message", out var m)) result.message = BridgeSDK_Json.AsText(m);
            if (root.TryGetProperty("obj", out var o)) result.obj = BridgeSDK_Json.Convert<T>(o);
            return result;
        }
        catch (JsonException ex)
        {
            ZLog.E(TAG, "the host's result cannot be read: " + ex.Message + "; text=" + text);
            return null;
        }
    }
}
