/*
 * Holds one seller's awards and upgrade costs at one level, joined to SellerUnlockTableDataItem by
 * SellerId; TableContentCheck groups the rows by seller and compares neighbouring levels.
 */
namespace Velagame.Tables;

/// <summary>One level of one seller ("table_data/TableSellerLevel.txt").</summary>
public sealed class SellerLevelTableDataItem : TableDataItemBase
{
    public int SellerId { get; init; }
    public int Level { get; init; }
    public int Ability { get; init; }
    public int SpeedUpPercent { get; init; }
    public int GoldAward { get; init; }
    public int FansAward { get; init; }
    public int SaleAward { get; init; }
    public int UpgradeGold { get; init; }
    public int UpgradeFans { get; init; }
}
