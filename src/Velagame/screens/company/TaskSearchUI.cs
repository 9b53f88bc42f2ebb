using System.Globalization;

using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Tables;
using Velagame.Tasks;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"甄选商品": the goods-search tasks with the goods to find and their kind; the list follows the search tasks'
/// events, so a row whose award was just taken shows it done at once.</summary>
public sealed class TaskSearchUI : TaskIdListUI
{
    public new const string TAG = "TaskSearchUI";
    public const string KindMarkFormat = "Textures/ui/kind_{0}.png";
    public const int KindCount = 5;

    private readonly TaskSearchViewContext _context = new();

    public static void Open() => UIHelper.OpenUI(UINameCode.TaskSearchUI);

    protected override string ListNodeName => "TaskList";
    protected override TaskMainTypeEnum Family => TaskMainTypeEnum.Search;
    protected override List<int> CurrentIds() => TaskManager.Instance.GetTaskIdList_Search();

    public override void OnUIAwake()
    {
        base.OnUIAwake();
        for (int k = 1; k <= KindCount; k++) _context.KindMarks.Add(string.Format(CultureInfo.InvariantCulture, KindMarkFormat, k));
    }

    protected override void BindRow(Node row, int taskId)
    {
        var cell = row.GetComponent<TaskSearchScrollCell>();
        if (cell == null) return;
        cell.Context = _context;
        cell.UpdateContent(taskId);
    }
}
