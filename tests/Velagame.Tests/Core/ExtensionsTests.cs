/*
 * Covers the conversions of loosely typed values to numbers and booleans, and the random picks,
 * shuffle and float draw. The conversion table feeds one theory that runs each value through all
 * four conversions. Tests that need random numbers first put a seeded generator into the shared
 * RandomSource.Rng, so their outcome repeats from run to run.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velagame.Tests.Core;

[Collection("Global")]
public class ExtensionsTests
{
    /// <summary>
    /// Clone gives an element that does not depend on the document it was parsed from, which
    /// nothing here holds on to.
    /// </summary>
    private static JsonElement J(string json) => JsonDocument.Parse(json).RootElement.Clone();

    // value, ToInt, ToLong, ToDouble, ToBool
    public static IEnumerable<object?[]> Conversions() => new[]
    {
        new object?[] { J("\"42\""), 42, 42L, 42.0, true },
        new object?[] { J("\"\""), 0, 0L, 0.0, false },
        new object?[] { J("\"abc\""), 0, 0L, 0.0, true },
        new object?[] { J("\"3.5\""), 0, 0L, 3.5, true },
        new object?[] { J("7"), 7, 7L, 7.0, true },
        new object?[] { J("0"), 0, 0L, 0.0, false },
        new object?[] { J("4294967297"), 1, 4294967297L, 4294967297.0, true },
        new object?[] { J("0.9"), 0, 0L, 0.9, false },
        new object?[] { J("0.5"), 0, 0L, 0.5, false },
        new object?[] { J("-1.5"), -1, -1L, -1.5, true },
        new object?[] { J("true"), 1, 1L, 1.0, true },
        new object?[] { J("false"), 0, 0L, 0.0, false },
        new object?[] { J("{\"a\":1}"), 0, 0L, 0.0, true },
        new object?[] { J("[1,2]"), 0, 0L, 0.0, false },
        new object?[] { J("null"), 0, 0L, 0.0, false },
        new object?[] { null, 0, 0L, 0.0, false },
        new object?[] { 4294967297L, 1, 4294967297L, 4294967297.0, true },
        new object?[] { true, 1, 1L, 1.0, true },
        new object?[] { -2.75, -2, -2L, -2.75, true },
        new object?[] { "12", 12, 12L, 12.0, true },
        new object?[] { JsonNode.Parse("5"), 5, 5L, 5.0, true },
        new object?[] { JsonNode.Parse("{}"), 0, 0L, 0.0, true },
        new object?[] { 1e30, int.MaxValue, long.MaxValue, 1e30, true },
    };

    /// <summary>
    /// Integer conversions cut toward zero: -2.75 gives -2. A whole number too big for int keeps
    /// its low 32 bits, so 4294967297 (2^32 + 1) gives 1, while the double 1e30 saturates. A number
    /// is true when its whole part is not zero: 0.9 is false, -1.5 true. A non-empty string such as
    /// "abc" is true even though it converts to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void Converts_dynamic_values_by_kind(object? value, int i, long l, double d, bool b)
    {
        Assert.Equal(i, value.ToInt());
        Assert.Equal(l, value.ToLong());
        Assert.Equal(d, value.ToDouble(), 9);
        Assert.Equal(b, value.ToBool());
    }

    [Fact]
    public void Weighted_pick_follows_the_weights_and_never_picks_zero()
    {
        RandomSource.Rng = new Random(1234);
        var items = new[] { "zero", "three", "one" };
        int[] weights = { 0, 3, 1 };
        var counts = new Dictionary<string, int> { ["zero"] = 0, ["three"] = 0, ["one"] = 0 };
        for (int n = 0; n < 40000; n++)
            counts[items.RandomItemByWeight(s => weights[Array.IndexOf(items, s)])!]++;
        Assert.Equal(0, counts["zero"]);
        // Weights 3 and 1 out of 40000 draws give about 30000 and 10000, a ratio near 3; the range
        // leaves room for chance.
        double ratio = counts["three"] / (double)counts["one"];
        Assert.InRange(ratio, 2.8, 3.2);
    }

    [Fact]
    public void Picks_from_empty_or_weightless_lists_give_nothing()
    {
        Assert.Equal(0, new List<int>().RandomItem());
        Assert.Null(new List<string>().RandomItem());
        // With a total weight of 0 no item can be chosen, so the answer is null rather than the
        // first or last item.
        Assert.Null(new List<string> { "a", "b" }.RandomItemByWeight(_ => 0));
        Assert.Null(new List<string>().RandomItemByWeight(_ => 1));
    }

    [Fact]
    public void Shuffle_keeps_every_element()
    {
        RandomSource.Rng = new Random(7);
        var arr = Enumerable.Range(0, 50).ToArray();
        arr.Shuffle();
        // Sorting undoes the shuffle, so a lost or doubled element shows up here.
        Assert.Equal(Enumerable.Range(0, 50), arr.OrderBy(x => x));
        // A shuffle may by chance return the starting order; the fixed seed keeps this check from
        // failing at random.
        Assert.NotEqual(Enumerable.Range(0, 50), arr);
    }

    [Fact]
    public void Float_draw_stays_within_zero_and_one()
    {
        RandomSource.Rng = new Random(3);
        // InRange includes both ends, so a draw of exactly 1 passes.
        for (int i = 0; i < 10000; i++) Assert.InRange(RandomSource.Value(), 0f, 1f);
    }
}
