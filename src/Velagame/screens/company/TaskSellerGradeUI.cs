using Velagame.Tables;
using Velagame.Tasks;

namespace Velagame.Screens;

/// <summary>"主播等级奖励": the streamer-level tasks.</summary>
public sealed class TaskSellerGradeUI : TaskRowListUI<TaskSellerGradeScrollCell>
{
    public new const string TAG = "TaskSellerGradeUI";
    public const int ArgClose = 0;

    protected override TaskMainTypeEnum Family => TaskMainTypeEnum.SellerGrade;
    protected override List<TaskTableDataItem> CurrentRows() => TaskManager.Instance.GetTaskIdList_SellerGrade();
}
