using System.Text;
using System.Text.Json;

namespace Velagame.Desktop;

/// <summary>
/// The script's "state" line: one JSON object with the player's progress and the open screens. Each part is written
/// on its own, so a model that fails to answer leaves its part null and the line still parses.
/// </summary>
public static class StateReport
{
    public const string TAG = "StateReport";

    private static readonly JsonWriterOptions s_options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Build(GameLoop loop)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, s_options))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", loop.Frame);
            w.WriteNumber("gameTime", Math.Round(loop.Time, 3));
            w.WriteString("now", GameClock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteBoolean("ready", GameStartup.Current?.IsReady ?? false);
            Part(w, "screens", WriteScreens);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The open screens by catalogue name, bottom layer first.</summary>
    public static List<string> OpenScreens()
    {
        var open = new List<(int Layer, int Code)>();
        foreach (var kv in UIManager.Instances)
        {
            if (!UIManager.IsUIOpen(kv.Key)) continue;
            open.Add((UIManager.GetUIConfig(kv.Key)?.UiLayer ?? 0, kv.Key));
        }
        open.Sort();
        var names = new List<string>(open.Count);
        foreach (var (_, code) in open) names.Add(Enum.IsDefined((UINameCode)code) ? ((UINameCode)code).ToString() : code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return names;
    }

    private static void WriteScreens(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var name in OpenScreens()) w.WriteStringValue(name);
        w.WriteEndArray();
    }

    // Writes one member; when the model throws, the member is null and the fault is logged.
    private static void Part(Utf8JsonWriter w, string name, Action<Utf8JsonWriter> write)
    {
        w.WritePropertyName(name);
        // Write into a side buffer first: a throw half-way must not leave the main writer mid-value.
        using var ms = new MemoryStream();
        try
        {
            using (var side = new Utf8JsonWriter(ms, s_options))
            {
                write(side);
            }
            w.WriteRawValue(ms.ToArray(), skipInputValidation: false);
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, name + " cannot be reported; " + ex.Message);
            w.WriteNullValue();
        }
    }
}
