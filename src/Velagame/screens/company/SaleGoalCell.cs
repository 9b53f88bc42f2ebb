using System.Globalization;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Tables;
using Velagame.Tasks;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// One sale goal: its goods with their progress and the button of its state. The home screen's sale-goal bar and every
/// row of the sale goal list use it; taking the award submits the current sale goal, whichever row it is.
/// </summary>
public sealed class SaleGoalCell : NodeComponent, IButtonHandler
{
    public new const string TAG = "SaleGoalCell";
    public const int ArgReceive = 0;
    public const int ArgDoing = 1;
    public const int ArgTodo = 3;
    public const int ArgDone = 4;
    public const int GoodsCells = 3;

    private Node? _bgTodo, _bgCurrent, _mask;
    private readonly SaleGoalGoodsCell?[] _goodsCells = new SaleGoalGoodsCell?[GoodsCells];
    private readonly Node?[] _stateButtons = new Node?[4];
    private LabelNode? _todoLabel, _doingLabel, _waitLabel, _desLabel;

    public int TaskId { get; private set; }
    public SaleGoalGoodsCell? GetGoodsCell(int i) => _goodsCells[i];
    public Node? GetStateButton(TaskStateEnum state) => _stateButtons[(int)state];

    public override void Awake()
    {
        _bgTodo = Require<Node>("BgTodo");
        _bgCurrent = Require<Node>("BgCurrent");
        _mask = Require<Node>("Mask");
        for (int i = 0; i < GoodsCells; i++) _goodsCells[i] = RequireComponent<SaleGoalGoodsCell>("GoalGoods" + i);
        _stateButtons[(int)TaskStateEnum.Todo] = Require<Node>("TodoButton");
        _stateButtons[(int)TaskStateEnum.Doing] = Require<Node>("DoingButton");
        _stateButtons[(int)TaskStateEnum.Wait] = Require<Node>("WaitButton");
        _stateButtons[(int)TaskStateEnum.Done] = Require<Node>("DoneButton");
        _todoLabel = Require<LabelNode>("TodoLabel");
        _doingLabel = Require<LabelNode>("DoingLabel");
        _waitLabel = Require<LabelNode>("WaitLabel");
        _desLabel = Require<LabelNode>("GoalDes");
    }

    public void BindTask(int taskId)
    {
        TaskId = taskId;
        var tm = TaskManager.Instance;
        var state = tm.GetTaskState(taskId);
        for (int i = 0; i < _stateButtons.Length; i++) _stateButtons[i]?.SetActive(i == (int)state);
        ScreenElements.Show(_bgTodo, state == TaskStateEnum.Todo);
        ScreenElements.Show(_bgCurrent, state is TaskStateEnum.Doing or TaskStateEnum.Wait);
        ScreenElements.Show(_mask, state == TaskStateEnum.Done);
        var td = tm.GetTdItem(taskId);
        if (td == null)
        {
            ZLog.E(TAG, "BindTask; td is null");
            return;
        }
        ScreenElements.SetText(_desLabel, td.Des ?? string.Empty);
        for (int i = 0; i < GoodsCells; i++)
        {
            var cell = _goodsCells[i];
            if (cell == null) continue;
            if (td.CondValue != null && i < td.CondValue.Count && td.CondValue[i] is { Length: >= 2 } cond) cell.BindData(cond[0], cond[1]);
            else cell.BindData(0, 0);
        }
        UIHelper.SetTaskButtonMoneyLabel(this, td, _waitLabel, _doingLabel, _todoLabel);
    }

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        switch (arg)
        {
            case ArgReceive: ReceiveCurrentGoal(TAG); break;
            // The state buttons that take nothing say why, so no tap goes unanswered.
            case ArgDoing: UIHelper.TipMessage(TipDoing); break;
            case ArgTodo: UIHelper.TipMessage(TipTodo); break;
            case ArgDone: UIHelper.TipMessage(Economy.TipTaskDone); break;
        }
    }

    public const string TipDoing = "目标商品的库存还不够，继续直播吧";
    public const string TipTodo = "完成前面的目标后开启";

    /// <summary>Pays the sale-goal award and submits the current goal.</summary>
    public static void ReceiveCurrentGoal(string tag)
    {
        StatisticUtils.ReportButtonClick((int)UINameCode.HomeUI, "销售目标-领取");
        EconomyUi.Run((int)UINameCode.HomeUI, "销售目标-领取", _ => Economy.ClaimSaleGoal(), null);
    }
}

/// <summary>One goods of a sale goal: icon, target, progress; tapping it unlocks it or starts a sale with it.</summary>
public sealed class SaleGoalGoodsCell : NodeComponent, IButtonHandler
{
    public new const string TAG = "SaleGoalGoodsCell";
    public const int ArgGoods = 0;

    private Node? _emptyPanel, _goodsPanel;
    private ImageNode? _icon, _fill;
    private LabelNode? _targetLabel, _progressLabel;
    private int _goodsId;
    private int _targetSales;
    private bool _subscribed;

    public Goods? Goods { get; private set; }
    public int GoodsId => _goodsId;
    public LabelNode? ProgressLabel => _progressLabel;
    public ImageNode? Fill => _fill;

    public override void Awake()
    {
        _emptyPanel = Require<Node>("EmptyPanel");
        _goodsPanel = Require<Node>("GoodsPanel");
        _icon = Require<ImageNode>("GoodsIcon");
        _fill = Require<ImageNode>("ProgressFill");
        _targetLabel = Require<LabelNode>("TargetLabel");
        _progressLabel = Require<LabelNode>("ProgressLabel");
        EventHelper.GOODS_CHANGE_EVENT.Subscribe(OnGoodsChanged);
        _subscribed = true;
    }

    public override void OnDestroy()
    {
        if (_subscribed) EventHelper.GOODS_CHANGE_EVENT.Unsubscribe(OnGoodsChanged);
        _subscribed = false;
    }

    public void BindData(int goodsId, int targetSales)
    {
        _goodsId = goodsId;
        if (goodsId == 0)
        {
            Goods = null;
            ScreenElements.Show(_emptyPanel, true);
            ScreenElements.Show(_goodsPanel, false);
            return;
        }
        ScreenElements.Show(_emptyPanel, false);
        ScreenElements.Show(_goodsPanel, true);
        Company.Inst.GoodsDict.TryGetValue(goodsId, out var goods);
        Goods = goods;
        var td = TableHelper.GetItem<GoodsTableDataItem>(goodsId);
        if (_icon != null) _icon.SpriteAddress = td == null ? null : CompanyUtils.GetGoodsIconPath(td);
        _targetSales = targetSales;
        Refresh();
    }

    private void OnGoodsChanged(int _)
    {
        if (_goodsId != 0) Refresh();
    }

    /// <summary>Stock against the target: "25.0%" and a quarter fill; never past 100 %.</summary>
    public void Refresh()
    {
        int stock = Goods?.SaleStockNum ?? 0;
        float ratio = _targetSales > 0 ? (float)stock / _targetSales : 1f;
        ScreenElements.SetText(_targetLabel, GoldUtils.ConvertNumAbbreviation(_targetSales));
        ScreenElements.SetText(_progressLabel, Math.Min(ratio, 1f).ToString("0.0%", CultureInfo.InvariantCulture));
        if (_fill != null) _fill.FillAmount = Math.Clamp(ratio, 0f, 1f);
        if (_icon != null)
            _icon.Color = Goods is { IsUnlock: false } ? new Microsoft.Xna.Framework.Color(0.6f, 0.6f, 0.6f, 1f) : Microsoft.Xna.Framework.Color.White;
    }

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        var goods = Goods;
        if (_goodsId == 0 || goods == null) return;
        if (!goods.IsUnlock)
        {
            UIHelper.OpenGoodsUnlockUI(goods.Id, 0);
            return;
        }
        int id = goods.Id;
        EconomyUi.Run((int)UINameCode.HomeUI, "销售目标-商品", _ => Economy.StartSaleInBestRoom(id), null);
    }
}

/// <summary>The home screen's current sale goal; sales icons land here.</summary>
public sealed class SaleGoalBar : NodeComponent
{
    public new const string TAG = "SaleGoalBar";

    private static SaleGoalBar? s_instance;
    private SaleGoalCell? _cell;
    private Node? _target;

    public static SaleGoalBar? Instance => s_instance != null && !s_instance.IsDestroyed ? s_instance : null;
    public SaleGoalCell? Cell => _cell;

    public override void Awake()
    {
        s_instance = this;
        _cell = Node.GetComponent<SaleGoalCell>() ?? RequireComponent<SaleGoalCell>("SaleGoalCell");
        _target = Require<Node>("SaleGoalTitle");
        Refresh();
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
        UIHelper.PlayBezierRain(CoinType.sales, iconNum, fromUI, _target ?? Node, () =>
        {
            ZLog.D(TAG, string.Format("sale+{0}", saleNum));
            if (!IsDestroyed) Refresh();
        });
    }
}

/// <summary>"销售目标": every sale goal, waiting ones first.</summary>
public sealed class SaleGoalUI : UIBase
{
    public new const string TAG = "SaleGoalUI";
    public const int ArgClose = 0;

    private ScrollListNode? _list;
    private List<int> _ids = new();
    private Action<Node, int>? _bind;

    public IReadOnlyList<int> Ids => _ids;

    public override void OnUIAwake()
    {
        _list = Require<ScrollListNode>("GoalList");
        _bind = (node, i) =>
        {
            if ((uint)i < (uint)_ids.Count) node.GetComponent<SaleGoalCell>()?.BindTask(_ids[i]);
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
        _list?.SetCount(_ids.Count, _bind!);
    }

    public override void OnUIDestroy()
    {
        ListPool<int>.Release(_ids);
        _ids = new List<int>();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == 0) Dismiss();
    }
}
