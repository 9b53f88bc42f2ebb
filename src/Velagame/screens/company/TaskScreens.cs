using System.Globalization;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Rules;
using Velagame.Tables;
using Velagame.Tasks;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>The state display and the award button every task row shares.</summary>
public abstract class TaskScrollCellBase : NodeComponent, IButtonHandler
{
    public const int ArgDoing = 1;
    public const int ArgWait = 2;
    public const int ArgDone = 3;

    protected Node? _bgDoingGO, _bgDoneGO, _fgMaskGO, _btnDoingGO, _btnWaitGO, _btnDoneGO;
    protected LabelNode? _moneyDoingLabel, _moneyWaitLabel;
    /// <summary>
    /// Holds -1 until the first UpdateContent. The award button looks the task up again by this id,
    /// so a reused cell acts on the task it was last given.
    /// </summary>
    protected int _taskId = -1;

    public int TaskId => _taskId;
    protected abstract string Tag { get; }
    protected abstract string DoingTip { get; }

    public override void Awake()
    {
        _bgDoingGO = Require<Node>("BgDoing");
        _bgDoneGO = Require<Node>("BgDone");
        _fgMaskGO = Require<Node>("Mask");
        _btnDoingGO = Require<Node>("DoingButton");
        _btnWaitGO = Require<Node>("WaitButton");
        _btnDoneGO = Require<Node>("DoneButton");
        _moneyDoingLabel = Require<LabelNode>("DoingMoneyLabel");
        _moneyWaitLabel = Require<LabelNode>("WaitMoneyLabel");
    }

    /// <summary>
    /// Doing, Wait and Done each show one button, and Doing and Wait share a background. The mask
    /// is passed separately because a search row is also masked when its level is locked, whatever
    /// its state.
    /// </summary>
    protected void ShowState(TaskStateEnum state, bool masked)
    {
        ScreenElements.Show(_btnDoingGO, state == TaskStateEnum.Doing);
        ScreenElements.Show(_btnWaitGO, state == TaskStateEnum.Wait);
        ScreenElements.Show(_btnDoneGO, state == TaskStateEnum.Done);
        ScreenElements.Show(_bgDoneGO, state == TaskStateEnum.Done);
        ScreenElements.Show(_fgMaskGO, masked);
        ScreenElements.Show(_bgDoingGO, state is TaskStateEnum.Doing or TaskStateEnum.Wait);
    }

    /// <summary>
    /// Bar fill from 0 to 1: 30 of 120 gives 0.25, and 150 of 120 is held at 1. The cast comes
    /// before the division, since dividing the integers would drop the fraction. A target of zero
    /// or less counts as full.
    /// </summary>
    protected static float Ratio(int cur, int target) => target > 0 ? Math.Clamp((float)cur / target, 0f, 1f) : 1f;

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        switch (arg)
        {
            case ArgDoing:
                UIHelper.TipMessage(DoingTip);
                break;
            case ArgDone:
                UIHelper.TipMessage("任务已经完成");
                break;
            case ArgWait:
                TakeAward();
                break;
        }
    }

    /// <summary>
    /// Both the task row and its award row must be found before anything is submitted; a null award
    /// code is looked up as an empty string.
    /// </summary>
    private void TakeAward()
    {
        var td = TaskManager.Instance.GetTdItem(_taskId);
        if (td == null)
        {
            ZLog.E(Tag, "td == null; taskId = " + _taskId);
            return;
        }
        if (AwardUtils.GetAwardTableDataItem(td.AwardSceneCode ?? string.Empty) == null)
        {
            ZLog.E(Tag, string.Format(CultureInfo.InvariantCulture, "awardTd == null; taskId={0}; ", _taskId));
            return;
        }
        // The completion callback only logs and leaves the cell as it was; a new state appears
        // when UpdateContent runs again.
        EconomyUi.Run((int)UINameCode.TaskAmountUI, "领取奖励", _ => Economy.SubmitTask(td.Id),
            _ => ZLog.D(Tag, "UIHelper.OpenRpAwardUI.OnComplete"));
    }
}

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
        // The goods id is the first number of the first condition, so a first condition of [7,
        // 500] gives 7. A missing or empty condition gives 0; an id without a goods row leaves the
        // name blank and the icon empty.
        int goodsId = row.CondValue is { Count: > 0 } c && c[0] is { Length: > 0 } cond ? cond[0] : 0;
        var goods = TableHelper.GetItem<GoodsTableDataItem>(goodsId);
        if (_icon != null) _icon.SpriteAddress = goods == null ? null : CompanyUtils.GetGoodsIconPath(goods);
        var (cur, target) = tm.GetCurrentTaskConditionProgress(row, 0);
        // An amount task counts the goods' stock (units sold and not yet handed in for a sale goal), so it says so.
        ScreenElements.SetText(_desLabel, (goods?.Name ?? string.Empty) + "库存达到<color=#e22d5b>" + GoldUtils.ConvertNumAbbreviation(target) + "</color>件");
        ScreenElements.SetText(_progressLabel, GoldUtils.ConvertNumAbbreviation(cur) + "/" + GoldUtils.ConvertNumAbbreviation(target));
        if (_bar != null) _bar.FillAmount = Ratio(cur, target);
        // The state is asked for separately, not worked out from cur and target, so a full bar
        // alone does not bring up the award button.
        var state = tm.GetTaskState(row.Id);
        ShowState(state, state == TaskStateEnum.Done);
        UIHelper.SetTaskButtonMoneyLabel(this, row, _moneyWaitLabel, _moneyDoingLabel, null);
    }
}

/// <summary>A streamer-level task: the streamer's level against the target.</summary>
public sealed class TaskSellerGradeScrollCell : TaskScrollCellBase, ITaskRowCell
{
    public new const string TAG = "CompanyLevelScrollCell";

    private LabelNode? _desLabel, _rmbLabel, _progressLabel;
    private ImageNode? _bar, _icon;

    protected override string Tag => TAG;
    // A streamer-level task counts the streamer's level, not fans.
    protected override string DoingTip => "主播等级还不够";
    public LabelNode? DesLabel => _desLabel;

    public override void Awake()
    {
        base.Awake();
        _desLabel = Require<LabelNode>("DesLabel");
        _rmbLabel = Require<LabelNode>("AmountLabel");
        _progressLabel = Require<LabelNode>("ProgressLabel");
        _bar = Require<ImageNode>("ProgressFill");
        _icon = Require<ImageNode>("SellerIcon");
    }

    public void UpdateContent(TaskTableDataItem row)
    {
        _taskId = row.Id;
        var tm = TaskManager.Instance;
        var award = AwardUtils.GetAwardTableDataItem(row.AwardSceneCode ?? string.Empty);
        ScreenElements.SetText(_rmbLabel, award?.MoneyDes ?? string.Empty);
        // Index 0 is the same condition the streamer id below is read from, so the level shown and
        // the streamer named belong together.
        var (cur, target) = tm.GetCurrentTaskConditionProgress(row, 0);
        ScreenElements.SetText(_progressLabel, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", cur, target));
        if (_bar != null) _bar.FillAmount = Ratio(cur, target);
        // Falls back to 0 when the first condition is missing or empty. If no streamer has the id,
        // the icon is cleared and the description starts straight at the level part.
        int sellerId = row.CondValue is { Count: > 0 } c && c[0] is { Length: > 0 } cond ? cond[0] : 0;
        var seller = TableHelper.GetItem<SellerUnlockTableDataItem>(sellerId);
        if (_icon != null) _icon.SpriteAddress = seller == null ? null : CompanyUtils.GetSellerSmallIconPath(seller);
        ScreenElements.SetText(_desLabel, string.Format(CultureInfo.InvariantCulture, "{0}升至{1}级", seller?.Name ?? string.Empty, target));
        var state = tm.GetTaskState(row.Id);
        ShowState(state, state == TaskStateEnum.Done);
        UIHelper.SetTaskButtonMoneyLabel(this, row, _moneyWaitLabel, _moneyDoingLabel, null);
    }
}

/// <summary>The search list's shared context: the kind-mark pictures.</summary>
public sealed class TaskSearchViewContext
{
    public List<string> KindMarks { get; } = new();
}

/// <summary>A goods-search task: the goods the operator must find, their kind, and the lock hint of its level.</summary>
public sealed class TaskSearchScrollCell : TaskScrollCellBase
{
    public new const string TAG = "TaskSearchScrollCell";
    /// <summary>
    /// Black at alpha 100/255, about 39%, set on the icon of goods not yet unlocked; unlocked goods
    /// get white.
    /// </summary>
    public static readonly Microsoft.Xna.Framework.Color LockedGoodsColor = new(0f, 0f, 0f, 100f / 255f);

    private LabelNode? _desLabel;
    private ImageNode? _kindMark;
    private Node? _desGroup;
    private LabelNode? _lockHint;
    private readonly List<ImageNode> _goods = new();

    protected override string Tag => TAG;
    // A search task waits for the operator to find the goods, not for sales.
    protected override string DoingTip => "还没甄选到这件好物";
    /// <summary>
    /// Must be set before UpdateContent, which reads the kind marks from it; while it is null the
    /// row shows no mark.
    /// </summary>
    public TaskSearchViewContext? Context { get; set; }
    public Node? DesGroup => _desGroup;
    public Node? Mask => _fgMaskGO;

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

    /// <summary>
    /// Takes an id, unlike the other cells, and looks up the row itself. A failed lookup hides the
    /// whole node, so a successful one has to show it again when the cell is reused.
    /// </summary>
    public void UpdateContent(int taskId)
    {
        _taskId = taskId;
        var tm = TaskManager.Instance;
        var td = tm.GetTdItem(taskId);
        if (td == null)
        {
            ZLog.E(TAG, string.Format(CultureInfo.InvariantCulture, "task == null; id = {0} ", taskId));
            Node.SetActive(false);
            return;
        }
        Node.SetActive(true);
        int nCond = td.CondValue?.Count ?? 0;
        // A mismatch is logged and the row still drawn: with three icons and two conditions the
        // third icon is hidden, with two icons and three conditions the third condition is not
        // shown.
        if (nCond != _goods.Count)
            ZLog.E(TAG, string.Format(CultureInfo.InvariantCulture, "cell number != cond number; n_cell=${0}, n_cond={1}", _goods.Count, nCond));
        // -1 means that no goods has supplied a value yet. If none does, the kind mark stays
        // hidden.
        int kind = -1, unlockLevel = -1;
        var company = Company.Inst;
        for (int i = 0; i < _goods.Count; i++)
        {
            // -1 stands for a missing or empty condition. An id that GoodsDict does not hold
            // leaves goods null, which hides the icon and skips the checks below.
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
            // Goods of another source type keep their icon but have no say in the row's kind or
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
            // The goods of one row are expected to agree. When they differ, the checks above log
            // it and the last one wins: kinds 2 and then 3 give the mark of kind 3.
            kind = goods.Td.Kind;
            unlockLevel = goods.Td.UnlockValue;
        }
        var marks = Context?.KindMarks;
        if (_kindMark != null)
        {
            // Kinds count from 1 and the list from 0, so kind 1 takes marks[0]. With five marks,
            // kind 6 is out of range and hides the mark, as does -1.
            bool hasMark = marks != null && kind >= 1 && kind <= marks.Count;
            _kindMark.SpriteAddress = hasMark ? marks![kind - 1] : null;
            _kindMark.SetActive(hasMark);
        }
        ScreenElements.SetText(_desLabel, td.Des ?? string.Empty);
        // Without a current operator row the level is -1, so any unlock level of 0 or more locks
        // the task.
        int opLevel = company.Operator.TdCur?.Level ?? -1;
        // The unlock level itself is enough: for level 4, an operator at 3 is locked and one at 4
        // is not.
        bool lockedLevel = opLevel < unlockLevel;
        ScreenElements.Show(_desGroup, lockedLevel);
        if (_lockHint != null)
            _lockHint.Text = string.Format(CultureInfo.InvariantCulture, "运营Lv.{0}解锁", unlockLevel);
        var state = tm.GetTaskState(taskId);
        ShowState(state, lockedLevel || state == TaskStateEnum.Done);
        UIHelper.SetTaskButtonMoneyLabel(this, td, _moneyWaitLabel, _moneyDoingLabel, null);
    }
}

/// <summary>A cell of a task list that shows one task row.</summary>
public interface ITaskRowCell
{
    /// <summary>
    /// Runs again when a list refills, so an implementation must set every part that depends on the
    /// row, clearing icons it has no picture for, or the previous row shows through.
    /// </summary>
    void UpdateContent(TaskTableDataItem row);
}

/// <summary>A task list of one family whose cells each show a task row; it refills on that family's task events.</summary>
public abstract class TaskRowListUI<TCell> : UIBase where TCell : NodeComponent, ITaskRowCell
{
    private ScrollListNode? _list;
    private List<TaskTableDataItem> _rows = new();
    private Node? _emptyHint;
    private Action<Node, int>? _bind;

    public IReadOnlyList<TaskTableDataItem> Rows => _rows;

    /// <summary>The family whose task events refill the list.</summary>
    protected abstract TaskMainTypeEnum Family { get; }

    /// <summary>The rows the list shows now, in order.</summary>
    protected abstract List<TaskTableDataItem> CurrentRows();

    public override void OnUIAwake()
    {
        _list = Require<ScrollListNode>("TaskList");
        _emptyHint = Require<Node>("EmptyHint");
        // Made once and kept: it reads the _rows field when called, so it sees each new list that
        // Fill puts there.
        _bind = (node, i) =>
        {
            // The unsigned comparison rejects a negative index and one past the end in a single
            // test, as -1 turns into 4294967295.
            if ((uint)i < (uint)_rows.Count) node.GetComponent<TCell>()?.UpdateContent(_rows[i]);
        };
    }

    /// <summary>
    /// Must stay paired with the Unsubscribe in OnUIDisable, or the event would go on calling Fill
    /// on a disabled screen.
    /// </summary>
    public override void OnUIEnable() => EventHelper.GAME_TASK_EVENT.Subscribe(OnTaskEvent);
    public override void OnUIDisable() => EventHelper.GAME_TASK_EVENT.Unsubscribe(OnTaskEvent);

    public override void OnUIOpen()
    {
        Fill();
        ReportOpen();
    }

    private void OnTaskEvent(int type)
    {
        // The event's number is the task family, so changes in other families do not rebuild this
        // list.
        if (type == (int)Family) Fill();
    }

    private void Fill()
    {
        // The rows are replaced before SetCount, because the bind callback takes its data from
        // _rows and checks the index against it.
        _rows = CurrentRows();
        _list?.SetCount(_rows.Count, _bind!);
        ScreenElements.Show(_emptyHint, _rows.Count == 0);
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == 0) Dismiss();
    }
}

/// <summary>"大额奖励": the sales-amount tasks.</summary>
public sealed class TaskAmountUI : TaskRowListUI<TaskAmountScollCell>
{
    public new const string TAG = "TaskAmountUI";
    public const int ArgClose = 0;

    protected override TaskMainTypeEnum Family => TaskMainTypeEnum.Amount;
    protected override List<TaskTableDataItem> CurrentRows() => TaskManager.Instance.GetTaskIdList_Amount();
}

/// <summary>"主播等级奖励": the streamer-level tasks.</summary>
public sealed class TaskSellerGradeUI : TaskRowListUI<TaskSellerGradeScrollCell>
{
    public new const string TAG = "TaskSellerGradeUI";
    public const int ArgClose = 0;

    protected override TaskMainTypeEnum Family => TaskMainTypeEnum.SellerGrade;
    protected override List<TaskTableDataItem> CurrentRows() => TaskManager.Instance.GetTaskIdList_SellerGrade();
}

/// <summary>"甄选商品": the goods-search tasks with the goods to find and their kind.</summary>
public sealed class TaskSearchUI : UIBase
{
    public new const string TAG = "TaskSearchUI";
    public const int ArgClose = 0;
    public const string KindMarkFormat = "Textures/ui/kind_{0}.png";
    /// <summary>
    /// Sets how many marks are listed, kind_1 to kind_5; a goods kind above it gets no mark, so a
    /// new kind needs both a picture and a higher count.
    /// </summary>
    public const int KindCount = 5;

    private ScrollListNode? _list;
    /// <summary>
    /// This screen owns the list and hands it back to ListPool when a newer one replaces it or the
    /// screen is destroyed.
    /// </summary>
    private List<int> _ids = new();
    private readonly TaskSearchViewContext _context = new();
    private Action<Node, int>? _bind;

    public IReadOnlyList<int> Ids => _ids;

    public override void OnUIAwake()
    {
        _list = Require<ScrollListNode>("TaskList");
        // Added in kind order from 1, because the cell finds a mark at position kind - 1.
        for (int k = 1; k <= KindCount; k++) _context.KindMarks.Add(string.Format(CultureInfo.InvariantCulture, KindMarkFormat, k));
        _bind = (node, i) =>
        {
            if ((uint)i >= (uint)_ids.Count) return;
            var cell = node.GetComponent<TaskSearchScrollCell>();
            if (cell == null) return;
            // Comes before UpdateContent, which picks the kind mark from the context.
            cell.Context = _context;
            cell.UpdateContent(_ids[i]);
        };
    }

    public override void OnUIOpen()
    {
        var fresh = TaskManager.Instance.GetTaskIdList_Search();
        ListPool<int>.Release(_ids);
        // A released list may be handed to another user, so _ids has to point at the fresh one
        // before SetCount, whose callback reads it.
        _ids = fresh;
        _list?.SetCount(_ids.Count, _bind!);
        ReportOpen();
    }

    public override void OnUIDestroy()
    {
        ListPool<int>.Release(_ids);
        // A new empty list replaces the released one, so a late bind finds no valid index and Ids
        // does not expose a list that others may now be filling.
        _ids = new List<int>();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == 0) Dismiss();
    }
}
