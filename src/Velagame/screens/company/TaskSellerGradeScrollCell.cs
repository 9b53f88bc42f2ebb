using System.Globalization;

using Velagame.Business;
using Velagame.Engine.Scene;
using Velagame.Tables;
using Velagame.Tasks;

namespace Velagame.Screens;

/// <summary>A streamer-level task: the streamer's level against the target.</summary>
public sealed class TaskSellerGradeScrollCell : TaskScrollCellBase, ITaskRowCell
{
    public new const string TAG = "CompanyLevelScrollCell";

    private LabelNode _desLabel = null!;
    private LabelNode _rmbLabel = null!;
    private LabelNode _progressLabel = null!;
    private ImageNode _bar = null!;
    private ImageNode _icon = null!;

    protected override string Tag => TAG;
    // A streamer-level task counts the streamer's level, not fans.
    protected override string DoingTip => "主播等级还不够";
    public LabelNode DesLabel => _desLabel;

    public override void Awake()
    {
        base.Awake();
        _desLabel = Require<LabelNode>("DesLabel");
        _rmbLabel = Require<LabelNode>("AmountLabel");
        _progressLabel = Require<LabelNode>("ProgressLabel");
        _bar = Require<ImageNode>("ProgressFill");
        _icon = Require<ImageNode>("SellerIcon");
    }

    public LabelNode AmountLabel => _rmbLabel;

    /// <summary>
    /// What the task brings: a gold award shows the gold it pays now ("<sprite=1>+150"), a red packet its money
    /// description; the tables' money text on a gold award would promise yuan the player never gets.
    /// </summary>
    public static string AwardText(AwardTableDataItem? award)
    {
        if (award == null) return string.Empty;
        if (award.IsRedPacket) return award.MoneyDes ?? string.Empty;
        int gold = AwardUtils.CalcAwardGold(award, Company.Inst.GetAverageAwardBaseGoldNum());
        return "<sprite=1>+" + GoldUtils.ConvertNumAbbreviation(gold);
    }

    public void UpdateContent(TaskTableDataItem row)
    {
        _taskId = row.Id;
        Node.Address = ControlScopes.Task(row.Id);
        var tm = TaskManager.Instance;
        var award = AwardUtils.GetAwardTableDataItem(row.AwardSceneCode ?? string.Empty);
        _rmbLabel.Text = AwardText(award);
        var (cur, target) = tm.GetCurrentTaskConditionProgress(row, 0);
        _progressLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Capped(cur, target), target);
        _bar.FillAmount = Ratio(cur, target);
        int sellerId = row.CondValue is { Count: > 0 } c && c[0] is { Length: > 0 } cond ? cond[0] : 0;
        var seller = TableHelper.GetItem<SellerUnlockTableDataItem>(sellerId);
        _icon.SpriteAddress = seller == null ? null : CompanyUtils.GetSellerSmallIconPath(seller);
        _desLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}升至{1}级", seller?.Name ?? string.Empty, target);
        var state = tm.GetTaskState(row.Id);
        ShowState(state, state == TaskStateEnum.Done);
        UIHelper.SetTaskButtonMoneyLabel(this, row, _moneyWaitLabel, _moneyDoingLabel, null);
    }
}
