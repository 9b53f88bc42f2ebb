namespace Velagame;

/// <summary>Named settings ("table_data/TableGlobal.txt").</summary>
public sealed class GlobalTableDataItem : TableDataItemBase
{
    public string? Key { get; init; }
    public string? Describe { get; init; }
    public string? Value { get; init; }
    public string? ValType { get; init; }
}
