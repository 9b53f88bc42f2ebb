namespace Velagame.Tables;

/// <summary>A task's condition kind (<see cref="TaskTableDataItem.CondType"/>); a chain keeps one kind from task to task.</summary>
public enum TaskCondTypeEnum
{
    None = 0,
    SaleGoal = 1,
    Amount = 2,
    Search = 3,
    SellerGrade = 4,
    GoalAward = 5,
}
