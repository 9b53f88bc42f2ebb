using Velagame.Business;
using Velagame.Engine.Scene;
using Velagame.Tables;
using Velagame.Tasks;

namespace Velagame.Screens;

/// <summary>A sales-amount task: the goods, its stock against the target.</summary>
public sealed class TaskAmountScollCell : TaskScrollCellBase, ITaskRowCell
{
    public new const string TAG = "CompanyLevelScrollCell";

    private LabelNode _desLabel = null!;
    private LabelNode _progressLabel = null!;
    private ImageNode _icon = null!;
    private ImageNode _bar = null!;

    protected override string Tag => TAG;
    protected override string DoingTip => "库存不足";
    public LabelNode DesLabel => _desLabel;
    public ImageNode Bar => _bar;

    public override void Awake()
    {
        base.Awake();
        _desLabel = Require<LabelNode>("DesLabel");
        _progressLabel = Require<LabelNode>("ProgressLabel");
        _icon = Require<ImageNode>("GoodsIcon");
        _bar = Require<ImageNode>("ProgressFill");
    }

    public void UpdateContent(TaskTableDataItem row)
    {
        _taskId = row.Id;
        Node.Address = ControlScopes.Task(row.Id);
        var tm = TaskManager.Instance;
        int goodsId = row.CondValue is { Count: > 0 } c && c[0] is { Length: > 0 } cond ? cond[0] : 0;
        var goods = TableHelper.GetItem<GoodsTableDataItem>(goodsId);
        _icon.SpriteAddress = goods == null ? null : CompanyUtils.GetGoodsIconPath(goods);
        var (cur, target) = tm.GetCurrentTaskConditionProgress(row, 0);
        // An amount task counts the goods' stock (units sold and not yet handed in for a sale goal), so it says so.
        _desLabel.Text = (goods?.Name ?? string.Empty) + "库存达到<color=#e22d5b>" + GoldUtils.ConvertNumAbbreviation(target) + "</color>件";
        _progressLabel.Text = GoldUtils.ConvertNumAbbreviation(Capped(cur, target)) + "/" + GoldUtils.ConvertNumAbbreviation(target);
        _bar.FillAmount = Ratio(cur, target);
        var state = tm.GetTaskState(row.Id);
        ShowState(state, state == TaskStateEnum.Done);
        UIHelper.SetTaskButtonMoneyLabel(this, row, _moneyWaitLabel, _moneyDoingLabel, null);
    }
}
