namespace Velagame;

/// <summary>One seller (streamer) ("table_data/TableSellerUnlock.txt").</summary>
public sealed class SellerUnlockTableDataItem : TableDataItemBase
{
    public string? Name { get; init; }
    public string? Alias { get; init; }
    /// <summary>1 = gold, 2 = video advert.</summary>
    public int UnlockType { get; init; }
    public int UnlockValue { get; init; }
    public int FansNum { get; init; }
}
