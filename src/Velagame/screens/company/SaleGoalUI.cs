using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Tables;
using Velagame.Tasks;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"销售目标": every sale goal, waiting ones first.</summary>
public sealed class SaleGoalUI : UIBase
{
    public new const string TAG = "SaleGoalUI";
    public const int ArgClose = 0;

    private ScrollListNode _list = null!;
    private List<int> _ids = new();
    private Action<Node, int>? _bind;

    public IReadOnlyList<int> Ids => _ids;

    public static void Open() => UIHelper.OpenUI(UINameCode.SaleGoalUI);

    public override void OnUIAwake()
    {
        _list = Require<ScrollListNode>("GoalList");
        _bind = (node, i) =>
        {
            if ((uint)i >= (uint)_ids.Count) return;
            // Each row answers to its goal: "Goal30002/WaitButton", "Goal30002/Goods2001/GoodsIconButton".
            node.Address = ControlScopes.Goal(_ids[i]);
            node.GetComponent<SaleGoalCell>()?.BindTask(_ids[i]);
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
        if (type == (int)TaskMainTypeEnum.SaleGoal) Fill();
    }

    private void Fill()
    {
        var fresh = TaskManager.Instance.GetTaskIdList_SaleGoal();
        ListPool<int>.Release(_ids);
        _ids = fresh;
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
