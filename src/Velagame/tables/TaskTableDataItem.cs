namespace Velagame;

/// <summary>One task of the task chains ("table_data/TableTask.txt").</summary>
public sealed class TaskTableDataItem : TableDataItemBase
{
    public int TaskType { get; init; }
    public int PreId { get; init; }
    public int CondType { get; init; }
    /// <summary>Each condition: [object id, target].</summary>
    public List<int[]>? CondValue { get; init; }
    public string? Des { get; init; }
    public string? AwardSceneCode { get; init; }
}
