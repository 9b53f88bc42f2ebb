/*
 * Holds a seller's unlock terms; SellerLevelTableDataItem.SellerId and seller-grade task
 * conditions refer to a seller by this row's Id.
 */
namespace Velagame.Tables;

/// <summary>One seller (streamer) ("table_data/TableSellerUnlock.txt").</summary>
public sealed class SellerUnlockTableDataItem : TableDataItemBase
{
    public string? Name { get; init; }
    public string? Alias { get; init; }
    public UnlockType UnlockType { get; init; }
    public int UnlockValue { get; init; }
    public int FansNum { get; init; }
}
