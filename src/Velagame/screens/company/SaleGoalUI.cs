/*
 * Supplies the shared task list screen with its list node, the SaleGoal family and the goal ids
 * from TaskManager, and binds each row's SaleGoalCell to its goal.
 */
using Velagame.Engine.Scene;
using Velagame.Tables;
using Velagame.Tasks;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"销售目标": every sale goal, waiting ones first.</summary>
public sealed class SaleGoalUI : TaskIdListUI
{
    public new const string TAG = "SaleGoalUI";

    public static void Open() => UIHelper.OpenUI(UINameCode.SaleGoalUI);

    protected override string ListNodeName => "GoalList";
    protected override TaskMainTypeEnum Family => TaskMainTypeEnum.SaleGoal;
    protected override List<int> CurrentIds() => TaskManager.Instance.GetTaskIdList_SaleGoal();

    protected override void BindRow(Node row, int taskId)
    {
        // Each row answers to its goal: "Goal30002/WaitButton", "Goal30002/Goods2001/GoodsIconButton".
        row.Address = ControlScopes.Goal(taskId);
        // A row without the component is skipped; BindTask also gives the goods cells inside the
        // row their own addresses.
        row.GetComponent<SaleGoalCell>()?.BindTask(taskId);
    }
}
