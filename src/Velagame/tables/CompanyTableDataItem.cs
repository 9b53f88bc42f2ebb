namespace Velagame.Tables;

/// <summary>One company level ("table_data/TableCompany.txt"); row id = level.</summary>
public sealed class CompanyTableDataItem : TableDataItemBase
{
    public string? Name { get; init; }
    public int Level { get; init; }
    /// <summary>Fans needed for this level.</summary>
    public int Num { get; init; }
    public string? RpSceneCode { get; init; }
    public string? TaskDes { get; init; }
    public double WithdrawRate { get; init; }
}
