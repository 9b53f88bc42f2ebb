/*
 * Gives a task row its three-way look (doing, wait, done) and one click handler for its buttons.
 * Awake resolves the nodes; after that a subclass sets _taskId and calls ShowState while it binds
 * the row. A later click uses that same _taskId to look the task up again and submit it, so a row
 * must be bound before its award can be taken.
 */
using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Tasks;

using Velagame.Rules;
namespace Velagame.Screens;

/// <summary>The state display and the award button every task row shares.</summary>
public abstract class TaskScrollCellBase : NodeComponent, IButtonHandler
{
    public const int ArgDoing = 1;
    public const int ArgWait = 2;
    public const int ArgDone = 3;

    protected Node _bgDoingGO = null!;
    protected Node _bgDoneGO = null!;
    protected Node _fgMaskGO = null!;
    protected Node _btnDoingGO = null!;
    protected Node _btnWaitGO = null!;
    protected Node _btnDoneGO = null!;
    protected LabelNode _moneyDoingLabel = null!;
    protected LabelNode _moneyWaitLabel = null!;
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
    /// The mask is passed in instead of being derived from the state, because a search row is also
    /// masked while its level is locked.
    /// </summary>
    protected void ShowState(TaskStateEnum state, bool masked)
    {
        _btnDoingGO.SetActive(state == TaskStateEnum.Doing);
        _btnWaitGO.SetActive(state == TaskStateEnum.Wait);
        _btnDoneGO.SetActive(state == TaskStateEnum.Done);
        _bgDoneGO.SetActive(state == TaskStateEnum.Done);
        _fgMaskGO.SetActive(masked);
        _bgDoingGO.SetActive(state is TaskStateEnum.Doing or TaskStateEnum.Wait);
    }

    /// <summary>
    /// The cast comes before the division, so 1 of 4 gives 0.25 and not 0. A target of zero or less
    /// counts as full, which also avoids dividing by zero.
    /// </summary>
    protected static float Ratio(int cur, int target) => target > 0 ? Math.Clamp((float)cur / target, 0f, 1f) : 1f;

    /// <summary>Progress as shown: a task past its target reads "2/2", never "7/2".</summary>
    protected static int Capped(int cur, int target) => target > 0 ? Math.Min(cur, target) : cur;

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

    private void TakeAward()
    {
        var td = TaskManager.Instance.GetTdItem(_taskId);
        if (td == null)
        {
            ZLog.E(Tag, "td == null; taskId = " + _taskId);
            return;
        }
        // The award row is looked up just to confirm it exists; the submission itself needs no
        // more than the task id.
        if (AwardUtils.GetAwardTableDataItem(td.AwardSceneCode ?? string.Empty) == null)
        {
            ZLog.E(Tag, string.Format(CultureInfo.InvariantCulture, "awardTd == null; taskId={0}; ", _taskId));
            return;
        }
        // The lambda captures td, so binding this row to another task does not change which task
        // is submitted.
        EconomyUi.Run((int)UINameCode.TaskAmountUI, "领取奖励", _ => Economy.SubmitTask(td.Id),
            _ => ZLog.D(Tag, "UIHelper.OpenRpAwardUI.OnComplete"));
    }
}
