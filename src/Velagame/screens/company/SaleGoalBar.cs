using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Tables;
using Velagame.Tasks;

namespace Velagame.Screens;

/// <summary>The home screen's current sale goal; sales icons land here.</summary>
public sealed class SaleGoalBar : NodeComponent
{
    public new const string TAG = "SaleGoalBar";

    private static SaleGoalBar? s_instance;
    private SaleGoalCell? _cell;
    private Node _target = null!;

    public static SaleGoalBar? Instance => s_instance != null && !s_instance.IsDestroyed ? s_instance : null;
    public SaleGoalCell? Cell => _cell;

    public override void Awake()
    {
        s_instance = this;
        _cell = Node.GetComponent<SaleGoalCell>() ?? RequireComponent<SaleGoalCell>("SaleGoalCell");
        _target = Require<Node>("SaleGoalTitle");
        // The goal's goods cells wake after this bar: it fills them when it is enabled, once the whole tree is awake.
    }

    public override void OnEnable()
    {
        EventHelper.GAME_TASK_EVENT.Subscribe(OnTaskEvent);
        Refresh();
    }

    public override void OnDisable() => EventHelper.GAME_TASK_EVENT.Unsubscribe(OnTaskEvent);

    public override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    private void OnTaskEvent(int type)
    {
        if (type == (int)TaskMainTypeEnum.SaleGoal) Refresh();
    }

    public void Refresh() => _cell?.BindTask(TaskManager.Instance.CurrentSaleGoalId);

    /// <summary>Sales icons fly from a UI element to the bar; then the bar refreshes.</summary>
    public void PlayIconRainAnimation(Node fromUI, int iconNum, int saleNum)
    {
        UIHelper.PlayBezierRain(CoinType.sales, iconNum, fromUI, _target, () =>
        {
            ZLog.D(TAG, string.Format("sale+{0}", saleNum));
            if (!IsDestroyed) Refresh();
        });
    }
}
