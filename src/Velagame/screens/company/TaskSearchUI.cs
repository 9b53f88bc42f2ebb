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
public sealed class TaskSearchUI : UIBase
{
    public new const string TAG = "TaskSearchUI";
    public const int ArgClose = 0;
    public const string KindMarkFormat = "Textures/ui/kind_{0}.png";
    public const int KindCount = 5;

    private ScrollListNode _list = null!;
    private List<int> _ids = new();
    private readonly TaskSearchViewContext _context = new();
    private Action<Node, int>? _bind;

    public IReadOnlyList<int> Ids => _ids;

    public static void Open() => UIHelper.OpenUI(UINameCode.TaskSearchUI);

    public override void OnUIAwake()
    {
        _list = Require<ScrollListNode>("TaskList");
        for (int k = 1; k <= KindCount; k++) _context.KindMarks.Add(string.Format(CultureInfo.InvariantCulture, KindMarkFormat, k));
        _bind = (node, i) =>
        {
            if ((uint)i >= (uint)_ids.Count) return;
            var cell = node.GetComponent<TaskSearchScrollCell>();
            if (cell == null) return;
            cell.Context = _context;
            cell.UpdateContent(_ids[i]);
        };
    }

    public override void OnUIOpen()
    {
        Fill();
        ReportOpen();
    }

    public override void OnUIEnable() => EventHelper.GAME_TASK_EVENT.Subscribe(OnTaskEvent);
    public override void OnUIDisable() => EventHelper.GAME_TASK_EVENT.Unsubscribe(OnTaskEvent);

    private void OnTaskEvent(int type)
    {
        if (type == (int)TaskMainTypeEnum.Search) Fill();
    }

    private void Fill()
    {
        var fresh = TaskManager.Instance.GetTaskIdList_Search();
        ListPool<int>.Release(_ids);
        _ids = fresh;
        // The rows stay where the player scrolled them.
        _list.SetCount(_ids.Count, _bind!);
    }

    public override void OnUIDestroy()
    {
        ListPool<int>.Release(_ids);
        _ids = new List<int>();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgClose) Dismiss();
    }
}
