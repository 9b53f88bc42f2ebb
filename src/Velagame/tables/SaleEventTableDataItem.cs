namespace Velagame.Tables;

/// <summary>An incident during a sale ("table_data/TableSaleEvent.txt").</summary>
public sealed class SaleEventTableDataItem : TableDataItemBase
{
    public string? Des { get; init; }
    public SaleEventType Type { get; init; }
    public float EffectVal { get; init; }
    public string? Btn1Label { get; init; }
    public string? Btn2Label { get; init; }
    /// <summary>2 = drop the event; anything else keeps it.</summary>
    public int Btn1Type { get; init; }
    public int Btn2Type { get; init; }
}
