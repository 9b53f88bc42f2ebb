namespace Velagame.Tables;

/// <summary>Base of every design-table row: the row's key within its table.</summary>
public abstract class TableDataItemBase
{
    public int Id { get; init; }
}
