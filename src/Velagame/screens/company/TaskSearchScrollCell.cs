/*
 * Binds one search task to a row: its goods icons, a kind mark, the level hint and the shared
 * state buttons. The list screen sets Context and then calls UpdateContent, which needs the nodes
 * found in Awake. One pass over the goods cells sets the icons and gathers a common kind and
 * unlock level. These then decide the mark, the hint, the mask and the tip a later click shows.
 */
using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Tasks;

namespace Velagame.Screens;

/// <summary>A goods-search task: the goods the operator must find, their kind, and the lock hint of its level.</summary>
public sealed class TaskSearchScrollCell : TaskScrollCellBase
{
    public new const string TAG = "TaskSearchScrollCell";
    /// <summary>Goods not found yet show their own icon, faded, so the player sees what to look for.</summary>
    public static readonly Microsoft.Xna.Framework.Color LockedGoodsColor = new(1f, 1f, 1f, 0.6f);
    public const string LockedButtonText = "待解锁";

    private LabelNode _desLabel = null!;
    private ImageNode _kindMark = null!;
    private Node _desGroup = null!;
    private LabelNode _lockHint = null!;
    private readonly List<ImageNode> _goods = new();

    protected override string Tag => TAG;
    /// <summary>
    /// Holds the unlock level while the row is locked, else 0. UpdateContent writes it and DoingTip
    /// reads it at click time to pick the tip.
    /// </summary>
    private int _lockedLevel;

    // A search task waits for the operator to find the goods, not for sales; a locked one for the operator's level.
    protected override string DoingTip => _lockedLevel > 0
        ? string.Format(CultureInfo.InvariantCulture, "运营升到Lv.{0}才能甄选到它", _lockedLevel)
        : "还没甄选到这件好物";
    public TaskSearchViewContext? Context { get; set; }
    public Node DesGroup => _desGroup;
    public Node Mask => _fgMaskGO;

    public override void Awake()
    {
        base.Awake();
        _desLabel = Require<LabelNode>("DesLabel");
        _kindMark = Require<ImageNode>("KindMark");
        _desGroup = Require<Node>("LockHint");
        _lockHint = Require<LabelNode>("LockHintLabel");
        // The layout decides how many goods a row shows: Goods0, Goods1, ...
        for (int i = 0; Node.Find("Goods" + i) is ImageNode g; i++) _goods.Add(g);
    }

    public void UpdateContent(int taskId)
    {
        _taskId = taskId;
        Node.Address = ControlScopes.Task(taskId);
        var tm = TaskManager.Instance;
        var td = tm.GetTdItem(taskId);
        if (td == null)
        {
            ZLog.E(TAG, string.Format(CultureInfo.InvariantCulture, "task == null; id = {0} ", taskId));
            Node.SetActive(false);
            return;
        }
        // An earlier call may have hidden this row for a missing task, so it is shown again
        // explicitly.
        Node.SetActive(true);
        int nCond = td.CondValue?.Count ?? 0;
        if (nCond != _goods.Count)
            ZLog.E(TAG, string.Format(CultureInfo.InvariantCulture, "cell number != cond number; n_cell=${0}, n_cond={1}", _goods.Count, nCond));
        int kind = -1, unlockLevel = -1;
        var company = Company.Inst;
        for (int i = 0; i < _goods.Count; i++)
        {
            // Cells past the last condition, and empty conditions, get id -1: with 3 cells and 2
            // conditions, the third looks up -1. A lookup that finds nothing hides its cell.
            int id = i < nCond && td.CondValue![i] is { Length: > 0 } cond ? cond[0] : -1;
            company.GoodsDict.TryGetValue(id, out var goods);
            var cell = _goods[i];
            if (cell != null)
            {
                cell.SetActive(goods != null);
                if (goods != null)
                {
                    cell.SpriteAddress = CompanyUtils.GetGoodsIconPath(goods.Td);
                    cell.Color = goods.IsUnlock ? Microsoft.Xna.Framework.Color.White : LockedGoodsColor;
                }
            }
            if (goods == null) continue;
            // Goods of another source type keep their icon but do not count towards the kind or
            // unlock level.
            if (goods.Td.SrcType != 2)
            {
                ZLog.E(TAG, "goods is not op type");
                continue;
            }
            if (kind != -1 && goods.Td.Kind != kind)
                ZLog.E(TAG, string.Format(CultureInfo.InvariantCulture, "kind not same; i={0}, pre={1}, cur={2}", i, kind, goods.Td.Kind));
            if (unlockLevel != -1 && goods.Td.UnlockValue != unlockLevel)
                ZLog.E(TAG, string.Format(CultureInfo.InvariantCulture, "unlock op level not same!; i={0}, pre={1}, cur={2}", i, unlockLevel, goods.Td.UnlockValue));
            // The last accepted goods win: levels 3 then 5 log an error and leave 5.
            kind = goods.Td.Kind;
            unlockLevel = goods.Td.UnlockValue;
        }
        var marks = Context?.KindMarks;
        // Kinds count from 1 and the list from 0, so with five marks kind 5 reads index 4, while 0
        // or 6 hides the mark.
        bool hasMark = marks != null && kind >= 1 && kind <= marks.Count;
        _kindMark.SpriteAddress = hasMark ? marks![kind - 1] : null;
        _kindMark.SetActive(hasMark);
        _desLabel.Text = td.Des ?? string.Empty;
        int opLevel = company.Operator.TdCur?.Level ?? -1;
        // Operator level 3 against unlock level 5 is locked. If no goods were accepted both
        // defaults can meet, and -1 < -1 leaves the row unlocked.
        bool lockedLevel = opLevel < unlockLevel;
        _desGroup.SetActive(lockedLevel);
        _lockHint.Text = string.Format(CultureInfo.InvariantCulture, "运营Lv.{0}解锁", unlockLevel);
        _lockedLevel = lockedLevel ? unlockLevel : 0;
        var state = tm.GetTaskState(taskId);
        ShowState(state, lockedLevel || state == TaskStateEnum.Done);
        // Runs before the locked text is set, so that text is the last write to the doing label.
        UIHelper.SetTaskButtonMoneyLabel(this, td, _moneyWaitLabel, _moneyDoingLabel, null);
        // A row the operator cannot find yet is not "in progress": it waits for the level its chip names.
        if (lockedLevel) _moneyDoingLabel.Text = LockedButtonText;
    }
}
