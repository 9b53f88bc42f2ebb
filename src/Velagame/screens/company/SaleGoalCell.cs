/*
 * Shows one sale goal in the look of its task state. Awake collects the nodes, then BindTask asks
 * TaskManager for the goal's state and table row, switches the backgrounds and buttons, and hands
 * each goods cell its goods id and target. The cell doesn't listen for task changes itself, so its
 * owner must call BindTask again to show a new state. Clicks either claim the award through
 * Economy or answer with a tip.
 */
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Tasks;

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

    private Node _bgTodo = null!;
    private Node _bgCurrent = null!;
    private Node _mask = null!;
    private readonly SaleGoalGoodsCell?[] _goodsCells = new SaleGoalGoodsCell?[GoodsCells];
    private readonly Node?[] _stateButtons = new Node?[4];
    private LabelNode _todoLabel = null!;
    private LabelNode _doingLabel = null!;
    private LabelNode _waitLabel = null!;
    private LabelNode _desLabel = null!;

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
        // Exactly the button whose index equals the state stays visible; a state without a slot
        // here hides them all.
        for (int i = 0; i < _stateButtons.Length; i++) _stateButtons[i]?.SetActive(i == (int)state);
        _bgTodo.SetActive(state == TaskStateEnum.Todo);
        _bgCurrent.SetActive(state is TaskStateEnum.Doing or TaskStateEnum.Wait);
        _mask.SetActive(state == TaskStateEnum.Done);
        var td = tm.GetTdItem(taskId);
        // The state visuals above are already switched at this point, while the goods and labels
        // keep what an earlier bind gave them.
        if (td == null)
        {
            ZLog.E(TAG, "BindTask; td is null");
            return;
        }
        _desLabel.Text = td.Des ?? string.Empty;
        for (int i = 0; i < GoodsCells; i++)
        {
            var cell = _goodsCells[i];
            if (cell == null) continue;
            // Each CondValue entry is a pair of goods id and target sales: {2001, 500} asks for
            // 500 of goods 2001. Missing or shorter entries bind id 0, which shows the empty panel
            // and clears goods left from an earlier goal.
            if (td.CondValue != null && i < td.CondValue.Count && td.CondValue[i] is { Length: >= 2 } cond) cell.BindData(cond[0], cond[1]);
            else cell.BindData(0, 0);
        }
        UIHelper.SetTaskButtonMoneyLabel(this, td, _waitLabel, _doingLabel, _todoLabel);
    }

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        // Other values of arg end here with just the click sound.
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
        // No completion callback is passed, so the cell isn't redrawn from here; the home bar
        // rebinds its cell when a SaleGoal task event arrives.
        EconomyUi.Run((int)UINameCode.HomeUI, "销售目标-领取", _ => Economy.ClaimSaleGoal(), null);
    }
}
