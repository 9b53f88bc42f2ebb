namespace Velagame.Tables;

/// <summary>One task of the task chains ("table_data/TableTask.txt").</summary>
public sealed class TaskTableDataItem : TableDataItemBase
{
    /// <summary>The task's family, a <see cref="TaskMainTypeEnum"/>.</summary>
    public int TaskType { get; init; }
    public int PreId { get; init; }
    /// <summary>The condition's kind, a <see cref="TaskCondTypeEnum"/>.</summary>
    public int CondType { get; init; }
    /// <summary>Each condition: [object id, target].</summary>
    public List<int[]>? CondValue { get; init; }
    public string? Des { get; init; }
    public string? AwardSceneCode { get; init; }
}
