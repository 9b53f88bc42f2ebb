using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velagame.Sdk;

/// <summary>
/// Reading the host's records leniently, as its values come: a number where a flag is expected (1 for true), a
/// fraction or a text where a whole number is expected, null where a text is expected. A member of an odd type
/// reads as its field's nearest value instead of rejecting the whole record; a member that is nothing like the field
/// (an object where a number is expected) reads as the field's default.
/// </summary>
public static class LenientJson
{
    public static readonly JsonSerializerOptions Options = Make();

    private static JsonSerializerOptions Make()
    {
        var o = new JsonSerializerOptions { NumberHandling = JsonNumberHandling.AllowReadingFromString };
        o.Converters.Add(new IntConverter());
        o.Converters.Add(new LongConverter());
        o.Converters.Add(new DoubleConverter());
        o.Converters.Add(new BoolConverter());
        o.Converters.Add(new StringConverter());
        return o;
    }

    /// <summary>Reads <paramref name="text"/> as T; null when the text is JSON null. Malformed text throws <see cref="JsonException"/>.</summary>
    public static T? Read<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    // A number (or a text holding one) as a double; null for anything else (skipped).
    private static double? Number(ref Utf8JsonReader r)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.Number:
                return r.GetDouble();
            case JsonTokenType.String:
                string? s = r.GetString();
                if (double.TryParse(s?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return d;
                if (bool.TryParse(s?.Trim(), out bool b)) return b ? 1 : 0;
                return null;
            case JsonTokenType.True:
                return 1;
            case JsonTokenType.False:
                return 0;
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
                r.Skip();
                return null;
            default:
                return null;
        }
    }

    private static long ToLong(double d)
    {
        if (double.IsNaN(d)) return 0;
        d = Math.Truncate(d);
        if (d >= long.MaxValue) return long.MaxValue;
        if (d <= long.MinValue) return long.MinValue;
        return (long)d;
    }

    private sealed class IntConverter : JsonConverter<int>
    {
        public override bool HandleNull => true;

        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i)) return i;
            return (int)Math.Clamp(ToLong(Number(ref reader) ?? 0), int.MinValue, int.MaxValue);
        }

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class LongConverter : JsonConverter<long>
    {
        public override bool HandleNull => true;

        public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long l)) return l;
            if (reader.TokenType == JsonTokenType.String && long.TryParse(reader.GetString()?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ls)) return ls;
            return ToLong(Number(ref reader) ?? 0);
        }

        public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class DoubleConverter : JsonConverter<double>
    {
        public override bool HandleNull => true;

        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => Number(ref reader) ?? 0;

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class BoolConverter : JsonConverter<bool>
    {
        public override bool HandleNull => true;

        public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.True: return true;
                case JsonTokenType.False: return false;
                case JsonTokenType.String:
                    string s = reader.GetString()?.Trim() ?? string.Empty;
                    if (bool.TryParse(s, out bool b)) return b;
                    if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return Math.Truncate(d) != 0;
                    return s.Length > 0;
                default:
                    // Numbers as the value helpers read them: a whole part other than 0 is true.
                    return Number(ref reader) is double n && Math.Truncate(n) != 0;
            }
        }

        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }

    private sealed class StringConverter : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    return reader.GetString() ?? string.Empty;
                case JsonTokenType.Null:
                    return string.Empty;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    using (var doc = JsonDocument.ParseValue(ref reader)) return doc.RootElement.GetRawText();
                default:
                    using (var doc = JsonDocument.ParseValue(ref reader)) return doc.RootElement.GetRawText();
            }
        }

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
