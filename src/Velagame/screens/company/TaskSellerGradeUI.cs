/*
 * Supplies the shared row list with the streamer-level task family and its current rows from
 * TaskManager, each displayed by a TaskSellerGradeScrollCell; Open requests the screen by its UI
 * code.
 */
using Velagame.Tables;
using Velagame.Tasks;

namespace Velagame.Screens;

/// <summary>"主播等级奖励": the streamer-level tasks.</summary>
public sealed class TaskSellerGradeUI : TaskRowListUI<TaskSellerGradeScrollCell>
{
    public new const string TAG = "TaskSellerGradeUI";
    public static void Open() => UIHelper.OpenUI(UINameCode.TaskSellerGradeUI);

    protected override TaskMainTypeEnum Family => TaskMainTypeEnum.SellerGrade;
    protected override List<TaskTableDataItem> CurrentRows() => TaskManager.Instance.GetTaskIdList_SellerGrade();
}
