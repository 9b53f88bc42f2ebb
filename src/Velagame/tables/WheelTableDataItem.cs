namespace Velagame.Tables;

/// <summary>One sector of the lucky wheel ("table_data/TableWheel.txt"), in file order around the wheel.</summary>
public sealed class WheelTableDataItem : TableDataItemBase
{
    public string? Des { get; init; }
    public string? Des2 { get; init; }
    public int Weight { get; init; }
    public int AwardType { get; init; }
    public int AwardValue { get; init; }
}
