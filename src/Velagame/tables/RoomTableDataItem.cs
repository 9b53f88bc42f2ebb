namespace Velagame.Tables;

/// <summary>One live room of the company ("table_data/TableRoom.txt").</summary>
public sealed class RoomTableDataItem : TableDataItemBase
{
    public string? Name { get; init; }
    public string? Alias { get; init; }
    public UnlockType UnlockType { get; init; }
    public int UnlockValue { get; init; }
    public int FansNum { get; init; }
}
