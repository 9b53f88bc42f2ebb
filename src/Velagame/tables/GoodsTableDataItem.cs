namespace Velagame.Tables;

/// <summary>One kind of goods ("table_data/TableGoods.txt").</summary>
public sealed class GoodsTableDataItem : TableDataItemBase
{
    public string? Name { get; init; }
    public string? Alias { get; init; }
    public int Kind { get; init; }
    /// <summary>1 = unlocked directly, 2 = found by the operator's search.</summary>
    public int SrcType { get; init; }
    public UnlockType UnlockType { get; init; }
    /// <summary>Gold price (type 1) or lowest operator level that can find it (type 3).</summary>
    public int UnlockValue { get; init; }
    public float SearchRate { get; init; }
}
