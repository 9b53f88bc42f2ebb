using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>A named text look: size in em units, weight, colour.</summary>
public readonly record struct TextStyle(float Size, FontWeight Weight, Color Color);

/// <summary>A named image look: sprite and 9-slice borders (zero for a simple image).</summary>
public readonly record struct Skin(string Sprite, Vector4 Slice);

/// <summary>
/// The shared look every layout refers to by name ("style": "title", "skin": "pink", "color": "gold"): palette,
/// text styles and button/panel skins, read once from "ui/style.json".
/// </summary>
public static class UiStyle
{
    public const string TAG = "UiStyle";
    public const string Address = "ui/style.json";

    private static readonly Dictionary<string, Color> s_palette = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, TextStyle> s_text = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Skin> s_skins = new(StringComparer.Ordinal);
    private static bool s_loaded;

    /// <summary>Text style used by a label that names none: body.</summary>
    public static readonly TextStyle Fallback = new(28f, FontWeight.Regular, new Color(0x3A, 0x2E, 0x39));

    public static void EnsureLoaded()
    {
        if (s_loaded) return;
        s_loaded = true;
        var text = AssetStore.LoadText(Address);
        if (text == null)
        {
            ZLog.W(TAG, "no res: path=" + Address);
            return;
        }
        Parse(text);
    }

    /// <summary>Replaces the style with the given JSON text; false (logged) when it is malformed.</summary>
    public static bool Parse(string json)
    {
        s_loaded = true;
        s_palette.Clear();
        s_text.Clear();
        s_skins.Clear();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.TryGetProperty("palette", out var pal) && pal.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in pal.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String && RichTextParser.TryParseColor(p.Value.GetString(), out var c)) s_palette[p.Name] = c;
                    else ZLog.W(TAG, "bad palette colour; name=" + p.Name);
                }
            }
            if (root.TryGetProperty("text", out var texts) && texts.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in texts.EnumerateObject())
                {
                    var v = p.Value;
                    float size = v.TryGetProperty("size", out var s) && s.ValueKind == JsonValueKind.Number ? s.GetSingle() : Fallback.Size;
                    var weight = v.TryGetProperty("weight", out var w) && string.Equals(w.GetString(), "bold", StringComparison.OrdinalIgnoreCase)
                        ? FontWeight.Bold : FontWeight.Regular;
                    var color = Fallback.Color;
                    if (v.TryGetProperty("color", out var col) && col.ValueKind == JsonValueKind.String) TryGetColor(col.GetString()!, out color);
                    s_text[p.Name] = new TextStyle(size, weight, color);
                }
            }
            if (root.TryGetProperty("skins", out var skins) && skins.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in skins.EnumerateObject())
                {
                    var v = p.Value;
                    string sprite = v.TryGetProperty("sprite", out var sp) ? sp.GetString() ?? string.Empty : string.Empty;
                    var slice = Vector4.Zero;
                    if (v.TryGetProperty("slice", out var sl)) LayoutLoader.TryReadVector4(sl, out slice);
                    s_skins[p.Name] = new Skin(sprite, slice);
                }
            }
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            ZLog.E(TAG, "bad style json; " + ex.Message);
            return false;
        }
    }

    /// <summary>A palette name ("pink") or a literal "#rrggbb[aa]".</summary>
    public static bool TryGetColor(string nameOrHex, out Color color)
    {
        if (string.IsNullOrEmpty(nameOrHex))
        {
            color = Color.White;
            return false;
        }
        if (nameOrHex[0] == '#') return RichTextParser.TryParseColor(nameOrHex, out color);
        EnsureLoaded();
        return s_palette.TryGetValue(nameOrHex, out color);
    }

    public static bool TryGetText(string name, out TextStyle style)
    {
        EnsureLoaded();
        return s_text.TryGetValue(name, out style);
    }

    public static bool TryGetSkin(string name, out Skin skin)
    {
        EnsureLoaded();
        return s_skins.TryGetValue(name, out skin);
    }

    /// <summary>Forgets the loaded style so it is read again on next use (tests).</summary>
    public static void Reset()
    {
        s_loaded = false;
        s_palette.Clear();
        s_text.Clear();
        s_skins.Clear();
    }
}
