using System.Globalization;
using System.Text;
using System.Text.Json;

using Velagame.Core;
using Velagame.Engine;

namespace Velagame.BridgeSDK;

/// <summary>
/// The bridge's JSON forms: commands written byte for byte as the host reads them (integers as integers, doubles
/// always with a decimal point, every character outside printable ASCII as a \u escape), and lenient reading of the
/// values the host sends.
/// </summary>
public static class BridgeSDK_Json
{
    public const string TAG = "BridgeSDK_Json";

    /// <summary>A string as a JSON string literal: \" and \\, the short escapes of JSON's control characters, and
    /// \uXXXX (upper-case hex, one per UTF-16 unit) for everything else outside printable ASCII.</summary>
    public static void WriteString(StringBuilder sb, string? s)
    {
        sb.Append('"');
        if (s != null)
        {
            foreach (char c in s)
            {
                switch (c)
                {
                    case '"': sb.Append("\\\""); break;
                    case '\\': sb.Append("\\\\"); break;
                    case '\n': sb.Append("\\n"); break;
                    case '\r': sb.Append("\\r"); break;
                    case '\t': sb.Append("\\t"); break;
                    case '\b': sb.Append("\\b"); break;
                    case '\f': sb.Append("\\f"); break;
                    default:
                        if (c < 0x20 || c > 0x7E) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                        else sb.Append(c);
                        break;
                }
            }
        }
        sb.Append('"');
    }

    /// <summary>A double with a decimal point in every case (2 → 2.0, 1E+20 → 1.0E+20); a value that JSON cannot
    /// hold (NaN, infinity) is written as null and logged.</summary>
    public static void WriteDouble(StringBuilder sb, double d)
    {
        if (!double.IsFinite(d))
        {
            ZLog.E(TAG, "a double that JSON cannot hold (" + d.ToString(CultureInfo.InvariantCulture) + ") is sent as null");
            sb.Append("null");
            return;
        }
        string t = d.ToString("R", CultureInfo.InvariantCulture);
        int e = t.IndexOfAny(['E', 'e']);
        string mantissa = e < 0 ? t : t[..e];
        if (!mantissa.Contains('.')) mantissa += ".0";
        sb.Append(mantissa);
        if (e >= 0) sb.Append(t, e, t.Length - e);
    }

    /// <summary>One argument value: an int as an integer, a double as above, a string as a literal, nothing as null.
    /// Any other kind of value is a mistake of the caller: logged and sent as null.</summary>
    public static void WriteValue(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case double d: WriteDouble(sb, d); break;
            case string s: WriteString(sb, s); break;
            default:
                ZLog.E(TAG, "an argument of type " + value.GetType().Name + " cannot be sent; sent as null");
                sb.Append("null");
                break;
        }
    }

    /// <summary>A JSON value as text: a string as it is, null as "", anything else as its JSON text.</summary>
    public static string AsText(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString() ?? string.Empty,
        JsonValueKind.Null or JsonValueKind.Undefined => string.Empty,
        _ => e.GetRawText(),
    };

    /// <summary>A JSON value as T, leniently (the value helpers' rules); unknown target types get the element itself.</summary>
    public static T? Convert<T>(JsonElement e)
    {
        object? v;
        if (typeof(T) == typeof(string)) v = e.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined ? null : AsText(e);
        else if (typeof(T) == typeof(bool)) v = e.ToBool();
        else if (typeof(T) == typeof(int)) v = e.ToInt();
        else if (typeof(T) == typeof(long)) v = e.ToLong();
        else if (typeof(T) == typeof(double)) v = e.ToDouble();
        else if (typeof(T) == typeof(float)) v = (float)e.ToDouble();
        else if (typeof(T) == typeof(object) || typeof(T) == typeof(JsonElement)) v = e.Clone();
        else v = null;
        return v is T t ? t : default;
    }

    /// <summary>An argument value (a JSON element, or a plain value put there by the game itself) as T, leniently.</summary>
    public static T? ConvertValue<T>(object? value)
    {
        if (value is JsonElement e) return Convert<T>(e);
        if (value is T same) return same;
        if (value == null) return default;
        object? v;
        if (typeof(T) == typeof(string)) v = System.Convert.ToString(value, CultureInfo.InvariantCulture);
        else if (typeof(T) == typeof(bool)) v = value.ToBool();
        else if (typeof(T) == typeof(int)) v = value.ToInt();
        else if (typeof(T) == typeof(long)) v = value.ToLong();
        else if (typeof(T) == typeof(double)) v = value.ToDouble();
        else v = null;
        return v is T t ? t : default;
    }
}
