namespace Velagame.Tables;

/// <summary>A task's family (<see cref="TaskTableDataItem.TaskType"/>); it decides what the task's progress measures.</summary>
public enum TaskMainTypeEnum
{
    None = 0,
    /// <summary>Goods' sales stock, handed in on submission.</summary>
    SaleGoal = 1,
    /// <summary>Goods' sales stock.</summary>
    Amount = 2,
    /// <summary>Goods unlocked (1) or not (0).</summary>
    Search = 3,
    /// <summary>A streamer's current level.</summary>
    SellerGrade = 4,
    /// <summary>Number of finished sale goals.</summary>
    GoalAward = 5,
}
