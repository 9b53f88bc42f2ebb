namespace Velagame.Tables;

/// <summary>One level of the operator ("table_data/TableOperation.txt"); row id = level.</summary>
public sealed class OperationTableDataItem : TableDataItemBase
{
    public int Level { get; init; }
    public int Ability { get; init; }
    public int KindNum { get; init; }
    public int UpgradeFans { get; init; }
    public float SearchRate { get; init; }
    public int UpgradeGold { get; init; }
}
