/*
 * Draws one company level in a list and claims its award. `Awake` looks up the child nodes, so it
 * has to run before `UpdateContent`, which binds the cell to a table row and chooses the button to
 * show. A tap on the wait button goes to `Receive`, which finds the row again by the stored id,
 * runs the claim and redraws the cell once it completes.
 */
using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Sdk;
using Velagame.Tables;

using Velagame.Rules;
namespace Velagame.Screens;

/// <summary>One company level: progress towards it and its award button.</summary>
public sealed class CompanyLevelScrollCell : NodeComponent, IButtonHandler
{
    public new const string TAG = "CompanyLevelScrollCell";
    public const int ArgDoing = 1;
    /// <summary>
    /// Here "wait" means the award is waiting to be taken: this is the argument that claims, while
    /// the other two only show a tip.
    /// </summary>
    public const int ArgWait = 2;
    public const int ArgDone = 3;

    private LabelNode _desLabel = null!;
    private LabelNode _doingMoney = null!;
    private LabelNode _waitMoney = null!;
    private LabelNode _progressLabel = null!;
    private LabelNode _levelNameLabel = null!;
    private ImageNode _fill = null!;
    private Node _bgDoing = null!;
    private Node _bgDone = null!;
    private Node _mask = null!;
    private Node _btnDoing = null!;
    private Node _btnWait = null!;
    private Node _btnDone = null!;
    /// <summary>
    /// Id of the row now bound, −1 before the first `UpdateContent`; `Receive` uses it to find the
    /// row and to notice a rebound cell.
    /// </summary>
    private int _companyId = -1;

    public int CompanyId => _companyId;

    public override void Awake()
    {
        _desLabel = Require<LabelNode>("DesLabel");
        _levelNameLabel = Require<LabelNode>("LevelNameLabel");
        _doingMoney = Require<LabelNode>("DoingMoneyLabel");
        _waitMoney = Require<LabelNode>("WaitMoneyLabel");
        _progressLabel = Require<LabelNode>("ProgressLabel");
        _fill = Require<ImageNode>("ProgressFill");
        _bgDoing = Require<Node>("BgDoing");
        _bgDone = Require<Node>("BgDone");
        _mask = Require<Node>("Mask");
        _btnDoing = Require<Node>("DoingButton");
        _btnWait = Require<Node>("WaitButton");
        _btnDone = Require<Node>("DoneButton");
    }

    public void UpdateContent(CompanyTableDataItem r)
    {
        _companyId = r.Id;
        Node.Address = ControlScopes.Level(r.Level);
        _desLabel.Text = r.TaskDes ?? string.Empty;
        _levelNameLabel.Text = "Lv." + r.Level.ToString(CultureInfo.InvariantCulture) + " " + (r.Name ?? string.Empty);
        UIHelper.SetButtonMoneyLabel(this, AwardUtils.GetAwardTableDataItem(r.RpSceneCode ?? string.Empty), _waitMoney, _doingMoney, null);
        var company = Company.Inst;
        int level = company.Level;
        // The level is capped at the row's own: for a level 5 row, company level 3 gives "3/5" and
        // level 7 gives "5/5".
        _progressLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(level, r.Level), r.Level);
        // The cast avoids integer division, so 3 of 5 fills 0.6; a row of level 0 or below counts
        // as full, which avoids dividing by zero.
        _fill.FillAmount = r.Level > 0 ? Math.Clamp((float)level / r.Level, 0f, 1f) : 1f;
        bool received = company.IsCompanyLevelAwardReceived(r.Id);
        // The three conditions exclude each other, so one button shows at a time. For a level 5
        // row, company level 3 shows doing and level 5 shows wait; once received, done shows
        // whatever the level.
        _btnDoing.SetActive(level < r.Level && !received);
        _btnWait.SetActive(level >= r.Level && !received);
        _btnDone.SetActive(received);
        _bgDone.SetActive(received);
        _mask.SetActive(received);
        _bgDoing.SetActive(true);
    }

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        switch (arg)
        {
            case ArgDoing:
                UIHelper.TipMessage("粉丝数量不足");
                break;
            case ArgDone:
                UIHelper.TipMessage("任务已经完成");
                break;
            case ArgWait:
                Receive();
                break;
        }
    }

    private void Receive()
    {
        StatisticUtils.ReportButtonClick((int)UINameCode.CompanyLevelUI, "领取奖励");
        var r = TableHelper.GetItem<CompanyTableDataItem>(_companyId);
        if (r == null)
        {
            ZLog.E(TAG, "td == null; companyId = " + _companyId);
            return;
        }
        // The lambdas capture `r`, so the claim stays with the tapped level even if the cell is
        // bound to another row meanwhile.
        EconomyUi.Run((int)UINameCode.CompanyLevelUI, "领取奖励", _ => Economy.ClaimCompanyLevelAward(r.Id), _ =>
        {
            ZLog.D(TAG, "UIHelper.OpenRpAwardUI.OnComplete");
            // By now the cell may be destroyed or show another level; redrawing it then would put
            // the old row's data in the wrong place.
            if (!IsDestroyed && _companyId == r.Id) UpdateContent(r);
        });
    }
}
