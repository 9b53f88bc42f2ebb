/*
 * Turns loosely typed values into int, long, double or bool, and makes random picks and shuffles.
 * Each conversion first has Classify reduce its input to a small tagged Value, then switches on
 * the tag, so a new input type is added in the classifiers and a new target type as one more
 * switch. Text that does not parse, null and containers give a zero result in the numeric
 * conversions instead of an exception. The list helpers are independent of this and draw their
 * indexes from RandomSource.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velagame.Engine;

namespace Velagame.Core;

/// <summary>
/// Conversions of dynamic JSON values (as host messages deliver them) and random picks. A dynamic value is a
/// <see cref="JsonElement"/>, a <see cref="JsonNode"/> or a plain boxed value (string, int, long, double, bool,
/// a dictionary for an object, a list for an array, null for none).
/// </summary>
public static class Extensions
{
    private enum Kind { None, Object, Array, String, Int, Long, Double, Bool }

    /// <summary>
    /// Only the field matching Kind carries data: L for both Int and Long, D for Double, S for
    /// String, B for Bool. The others keep their defaults, so check Kind before reading one.
    /// </summary>
    private readonly struct Value
    {
        public readonly Kind Kind;
        public readonly long L;
        public readonly double D;
        public readonly string? S;
        public readonly bool B;
        public Value(Kind k, long l = 0, double d = 0, string? s = null, bool b = false) { Kind = k; L = l; D = d; S = s; B = b; }
    }

    private static Value Classify(object? value)
    {
        switch (value)
        {
            case null: return new Value(Kind.None);
            case JsonElement e: return Classify(e);
            // A JsonValue may wrap a JsonElement (parsed text) or a plain CLR value (a node built
            // in code), so both are tried.
            case JsonValue jv: return jv.TryGetValue(out JsonElement je) ? Classify(je) : ClassifyClr(jv.GetValue<object>());
            // Needs its own case: JsonObject is enumerable but not a non-generic IDictionary, so
            // ClassifyClr would call it an array.
            case JsonObject: return new Value(Kind.Object);
            case JsonArray: return new Value(Kind.Array);
            default: return ClassifyClr(value);
        }
    }

    /// <summary>
    /// Order matters: strings and dictionaries are enumerable too, so their arms stand before
    /// IEnumerable. A type without an arm counts as Object, which reads as 0 in numbers and true in
    /// ToBool.
    /// </summary>
    private static Value ClassifyClr(object? value) => value switch
    {
        null => new Value(Kind.None),
        string s => new Value(Kind.String, s: s),
        int i => new Value(Kind.Int, l: i),
        short sh => new Value(Kind.Int, l: sh),
        byte by => new Value(Kind.Int, l: by),
        long l => new Value(Kind.Long, l: l),
        uint ui => new Value(Kind.Long, l: ui),
        double d => new Value(Kind.Double, d: d),
        float f => new Value(Kind.Double, d: f),
        decimal m => new Value(Kind.Double, d: (double)m),
        bool b => new Value(Kind.Bool, b: b),
        System.Collections.IDictionary => new Value(Kind.Object),
        System.Collections.IEnumerable => new Value(Kind.Array),
        _ => new Value(Kind.Object),
    };

    private static Value Classify(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object: return new Value(Kind.Object);
            case JsonValueKind.Array: return new Value(Kind.Array);
            case JsonValueKind.String: return new Value(Kind.String, s: e.GetString());
            case JsonValueKind.True: return new Value(Kind.Bool, b: true);
            case JsonValueKind.False: return new Value(Kind.Bool, b: false);
            case JsonValueKind.Number:
                // Narrowest type first: 5 becomes Int, 3000000000 becomes Long, 5.7 becomes
                // Double.
                if (e.TryGetInt32(out int i)) return new Value(Kind.Int, l: i);
                if (e.TryGetInt64(out long l)) return new Value(Kind.Long, l: l);
                return new Value(Kind.Double, d: e.GetDouble());
            default: return new Value(Kind.None);
        }
    }

    /// <summary>32-bit integer. Text that is not a number gives 0; a long keeps its low 32 bits; a double truncates.</summary>
    public static int ToInt(this object? value)
    {
        var v = Classify(value);
        // Large values differ by kind: the long 10000000000 wraps to 1410065408, while the double
        // 1e10 saturates at 2147483647. The text "4294967297" wraps to 1, and "1.5" gives 0
        // because integer parsing accepts no decimal point.
        return v.Kind switch
        {
            Kind.String => int.TryParse(v.S, NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) ? r
                : long.TryParse(v.S, NumberStyles.Integer, CultureInfo.InvariantCulture, out long lr) ? unchecked((int)lr) : 0,
            Kind.Int => (int)v.L,
            Kind.Long => unchecked((int)v.L),
            Kind.Double => DoubleToInt(v.D),
            Kind.Bool => v.B ? 1 : 0,
            _ => 0,
        };
    }

    public static long ToLong(this object? value)
    {
        var v = Classify(value);
        return v.Kind switch
        {
            Kind.String => long.TryParse(v.S, NumberStyles.Integer, CultureInfo.InvariantCulture, out long r) ? r : 0,
            Kind.Int or Kind.Long => v.L,
            Kind.Double => DoubleToLong(v.D),
            Kind.Bool => v.B ? 1 : 0,
            _ => 0,
        };
    }

    /// <summary>
    /// Parsing is culture-invariant and accepts exponents, so "1.5e3" gives 1500 on every device.
    /// </summary>
    public static double ToDouble(this object? value)
    {
        var v = Classify(value);
        return v.Kind switch
        {
            Kind.String => double.TryParse(v.S, NumberStyles.Float, CultureInfo.InvariantCulture, out double r) ? r : 0.0,
            Kind.Int or Kind.Long => v.L,
            Kind.Double => v.D,
            Kind.Bool => v.B ? 1.0 : 0.0,
            _ => 0.0,
        };
    }

    /// <summary>Truth: non-empty text, non-zero integer, a double whose truncation is non-zero (0.5 is false), any object.</summary>
    public static bool ToBool(this object? value)
    {
        // Text is tested for length only, so "0" and "false" are true. Arrays, even filled ones,
        // are false like null.
        var v = Classify(value);
        return v.Kind switch
        {
            Kind.String => !string.IsNullOrEmpty(v.S),
            Kind.Int or Kind.Long => v.L != 0,
            Kind.Double => Math.Truncate(v.D) != 0.0,
            Kind.Bool => v.B,
            Kind.Object => true,
            _ => false,
        };
    }

    // Out-of-range doubles saturate rather than wrap, and NaN reads as 0.
    private static int DoubleToInt(double d)
    {
        if (double.IsNaN(d)) return 0;
        d = Math.Truncate(d);
        if (d >= int.MaxValue) return int.MaxValue;
        if (d <= int.MinValue) return int.MinValue;
        return (int)d;
    }

    private static long DoubleToLong(double d)
    {
        if (double.IsNaN(d)) return 0;
        d = Math.Truncate(d);
        // long.MaxValue rounds up to 2^63 as a double, so >= is needed to keep 2^63 itself out of
        // the cast.
        if (d >= long.MaxValue) return long.MaxValue;
        if (d <= long.MinValue) return long.MinValue;
        return (long)d;
    }

    /// <summary>A uniformly chosen element; the element type's empty value for an empty list.</summary>
    public static T? RandomItem<T>(this IList<T>? list)
    {
        if (list == null || list.Count == 0) return default;
        return list[RandomSource.Range(0, list.Count)];
    }

    /// <summary>An element chosen with chance weight/sum; weight 0 is never chosen; nothing when all weights are 0.</summary>
    public static T? RandomItemByWeight<T>(this IList<T>? list, Func<T, int> weightFunc)
    {
        if (list == null || list.Count == 0) return default;
        int sum = 0;
        // Weights must be non-negative with a sum that fits an int. weightFunc runs again in the
        // second pass and must repeat its answers.
        for (int i = 0; i < list.Count; i++) sum += weightFunc(list[i]);
        if (sum <= 0) return default;
        int r = RandomSource.Range(0, sum);
        int running = 0;
        for (int i = 0; i < list.Count; i++)
        {
            // Weights 2, 0, 3 give r from 0 to 4: 0 and 1 pick the first item, 2 to 4 the third.
            // The zero weight leaves running unchanged, so its item cannot match.
            running += weightFunc(list[i]);
            if (r < running) return list[i];
        }
        return default;
    }

    public static void Shuffle<T>(this IList<T> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // j may equal i, so an element can keep its place, which a uniform shuffle requires.
            int j = RandomSource.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>
    /// The cast selects the IList overload; without it the method would call itself endlessly. The
    /// caller's array is shuffled in place.
    /// </summary>
    public static void Shuffle<T>(this T[] array) => Shuffle((IList<T>)array);
}
