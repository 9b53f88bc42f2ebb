namespace Velagame.Tables;

/// <summary>One day of the seven-day sign-in ("table_data/TableSign.txt").</summary>
public sealed class SignTableDataItem : TableDataItemBase
{
    public string? Title { get; init; }
    public string? Money { get; init; }
    public int Num { get; init; }
    public string? Award { get; init; }
}
