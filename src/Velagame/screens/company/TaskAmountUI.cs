using Velagame.Tables;
using Velagame.Tasks;

namespace Velagame.Screens;

/// <summary>"大额奖励": the sales-amount tasks.</summary>
public sealed class TaskAmountUI : TaskRowListUI<TaskAmountScollCell>
{
    public new const string TAG = "TaskAmountUI";
    public static void Open() => UIHelper.OpenUI(UINameCode.TaskAmountUI);

    protected override TaskMainTypeEnum Family => TaskMainTypeEnum.Amount;
    protected override List<TaskTableDataItem> CurrentRows() => TaskManager.Instance.GetTaskIdList_Amount();
}
