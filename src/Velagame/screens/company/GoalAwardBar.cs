/*
 * Shows how far the finished sale goals have come towards the current goal award and lets the
 * player claim it. Awake fetches the nodes; while the bar is enabled, task events lead to Refresh,
 * which reads the state anew from TaskManager, so no copy of it is kept here. Taps reach
 * OnButtonClickEvent, which answers with a tip or claims through EconomyUi and then redraws.
 */
using System.Globalization;

using Velagame.Core;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Rules;
using Velagame.Tables;
using Velagame.Tasks;

namespace Velagame.Screens;

/// <summary>The home screen's bar towards the next goal award (a number of finished sale goals) and its button.</summary>
public sealed class GoalAwardBar : NodeComponent, IButtonHandler
{
    public new const string TAG = "GoalAwardBar";
    public const int ArgDoing = 1;
    public const int ArgReceive = 2;
    public const int ArgAllDone = 3;
    public const string TipDoing = "完成更多直播目标就能领取";

    private LabelNode _desLabel = null!;
    private LabelNode _progressLabel = null!;
    private LabelNode _doingLabel = null!;
    private LabelNode _waitLabel = null!;
    private ImageNode _fill = null!;
    private Node _btnDoing = null!;
    private Node _btnWait = null!;
    private Node _btnAllDone = null!;

    public LabelNode DesLabel => _desLabel;
    public ImageNode Fill => _fill;
    public Node WaitButton => _btnWait;

    public override void Awake()
    {
        _desLabel = Require<LabelNode>("GoalDesLabel");
        _progressLabel = Require<LabelNode>("GoalProgressLabel");
        _doingLabel = Require<LabelNode>("GoalDoingLabel");
        _waitLabel = Require<LabelNode>("GoalWaitLabel");
        _fill = Require<ImageNode>("GoalFill");
        _btnDoing = Require<Node>("GoalDoingButton");
        _btnWait = Require<Node>("GoalAwardButton");
        _btnAllDone = Require<Node>("GoalAllDoneButton");
    }

    /// <summary>
    /// Redraws as well as subscribing, because task events raised while the bar was disabled did
    /// not reach it.
    /// </summary>
    public override void OnEnable()
    {
        EventHelper.GAME_TASK_EVENT.Subscribe(OnTaskEvent);
        Refresh();
    }

    public override void OnDisable() => EventHelper.GAME_TASK_EVENT.Unsubscribe(OnTaskEvent);

    // A handed-in sale goal moves the bar's count on and can make the goal award ready, so both families count.
    private void OnTaskEvent(int type)
    {
        if (type == (int)TaskMainTypeEnum.GoalAward || type == (int)TaskMainTypeEnum.SaleGoal) Refresh();
    }

    public void Refresh()
    {
        var tm = TaskManager.Instance;
        var td = tm.GoalAwardTaskTd;
        // Both branches set all three buttons, so exactly one is active whatever the previous call
        // left behind.
        if (td != null)
        {
            bool ready = tm.HasTaskWaitForSubmit_GoalAward();
            _btnDoing.SetActive(!ready);
            _btnWait.SetActive(ready);
            _btnAllDone.SetActive(false);
        }
        else
        {
            _btnDoing.SetActive(false);
            _btnWait.SetActive(false);
            _btnAllDone.SetActive(true);
            // With no award pending, the last one still supplies the texts and the fill; if that
            // is null too, they keep their former values.
            td = tm.GetLastGoalAwardTd();
        }
        if (td == null) return;
        // The needed count is the second number of the first condition; a missing list or a
        // shorter entry gives 0.
        int n = td.CondValue is { Count: > 0 } c && c[0] is { Length: >= 2 } cond ? cond[1] : 0;
        int sum = tm.SumFinishedSaleGoal;
        // Needing 0 counts as full and avoids the division. With 5 needed, a sum of 3 fills 0.6,
        // while 7 is clamped to 1 and the label below reads "5/5".
        _fill.FillAmount = n > 0 ? Math.Clamp((float)sum / n, 0f, 1f) : 1f;
        _desLabel.Text = string.Format(CultureInfo.InvariantCulture, "完成{0}个直播目标", n);
        _progressLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(sum, n), n);
        UIHelper.SetTaskButtonMoneyLabel(this, td, _waitLabel, _doingLabel, null);
    }

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        if (arg == ArgDoing)
        {
            UIHelper.TipMessage(TipDoing);
            return;
        }
        if (arg == ArgAllDone)
        {
            UIHelper.TipMessage(Economy.TipTaskDone);
            return;
        }
        if (arg != ArgReceive) return;
        if (TaskManager.Instance.GoalAwardTaskTd == null) return;
        // The claim ignores the advert flag. No follow-up is passed, since the Refresh after it
        // runs whatever the result.
        EconomyUi.Run((int)UINameCode.HomeUI, "目标奖励-领取", _ => Economy.ClaimGoalAward(), null);
        Refresh();
    }
}
