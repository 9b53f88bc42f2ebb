using Velagame.Business;
using Velagame.Engine.Scene;
using Velagame.Tables;
using Velagame.Tasks;

namespace Velagame.Screens;

/// <summary>A sales-amount task: the goods, its stock against the target.</summary>
public sealed class TaskAmountScollCell : TaskScrollCellBase, ITaskRowCell
{
    public new const string TAG = "CompanyLevelScrollCell";

    private LabelNode? _desLabel, _progressLabel;
    private ImageNode? _icon, _bar;

    protected override string Tag => TAG;
    protected override string DoingTip => "库存不足";
    public LabelNode? DesLabel => _desLabel;
    public ImageNode? Bar => _bar;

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
        var tm = TaskManager.Instance;
        int goodsId = row.CondValue is { Count: > 0 } c && c[0] is { Length: > 0 } cond ? cond[0] : 0;
        var goods = TableHelper.GetItem<GoodsTableDataItem>(goodsId);
        if (_icon != null) _icon.SpriteAddress = goods == null ? null : CompanyUtils.GetGoodsIconPath(goods);
        var (cur, target) = tm.GetCurrentTaskConditionProgress(row, 0);
        // An amount task counts the goods' stock (units sold and not yet handed in for a sale goal), so it says so.
        ScreenElements.SetText(_desLabel, (goods?.Name ?? string.Empty) + "库存达到<color=#e22d5b>" + GoldUtils.ConvertNumAbbreviation(target) + "</color>件");
        ScreenElements.SetText(_progressLabel, GoldUtils.ConvertNumAbbreviation(cur) + "/" + GoldUtils.ConvertNumAbbreviation(target));
        if (_bar != null) _bar.FillAmount = Ratio(cur, target);
        var state = tm.GetTaskState(row.Id);
        ShowState(state, state == TaskStateEnum.Done);
        UIHelper.SetTaskButtonMoneyLabel(this, row, _moneyWaitLabel, _moneyDoingLabel, null);
    }
}
