namespace Velagame.Tables;

/// <summary>Named settings ("table_data/TableGlobal.txt").</summary>
public sealed class GlobalTableDataItem : TableDataItemBase
{
    public string? Key { get; init; }
    public string? Describe { get; init; }
    public string? Value { get; init; }
    public string? ValType { get; init; }

    /// <summary>The cash lottery's prizes: "sceneCode:weight" pairs joined by commas.</summary>
    public const string KeyCashLotteryPrizes = "Cash_Lottery_Prizes";

    /// <summary>The setting with this key, or nothing.</summary>
    public static GlobalTableDataItem? Find(string key)
    {
        foreach (var g in TableHelper.GetDict<GlobalTableDataItem>().Values)
        {
            if (string.Equals(g.Key, key, StringComparison.Ordinal)) return g;
        }
        return null;
    }

    /// <summary>
    /// Reads "code:weight,code:weight" into <paramref name="into"/>. Answers the first fault (a pair without its
    /// colon, an empty code, a weight that is not a whole number of at least 0) or null when the text is sound; the
    /// pairs read before a fault are kept.
    /// </summary>
    public static string? ParseWeightedCodes(string? text, List<(string Code, int Weight)> into)
    {
        if (string.IsNullOrWhiteSpace(text)) return "the list is empty";
        foreach (string part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = part.LastIndexOf(':');
            if (colon <= 0) return "\"" + part + "\" is not code:weight";
            string code = part[..colon].Trim();
            if (!int.TryParse(part[(colon + 1)..], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int w) || w < 0)
                return "\"" + part + "\" has no whole weight of at least 0";
            into.Add((code, w));
        }
        return null;
    }
}
