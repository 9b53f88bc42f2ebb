using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Tables;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"公司发展历程": the company levels from 2 upwards, each with a one-time award once the company reaches it.</summary>
public sealed class CompanyLevelUI : UIBase
{
    public new const string TAG = "CompanyLevelUI";
    public const int ArgClose = 0;

    private LabelNode? _levelLabel, _nameLabel, _fansLabel;
    private ScrollListNode? _list;
    private readonly List<CompanyTableDataItem> _rows = new();
    private Action<Node, int>? _bind;

    public IReadOnlyList<CompanyTableDataItem> Rows => _rows;
    public ScrollListNode? List => _list;

    public override void OnUIAwake()
    {
        _levelLabel = Require<LabelNode>("LevelLabel");
        _nameLabel = Require<LabelNode>("NameLabel");
        _fansLabel = Require<LabelNode>("FansLabel");
        _list = Require<ScrollListNode>("LevelList");
        _bind = (node, i) =>
        {
            if ((uint)i < (uint)_rows.Count) node.GetComponent<CompanyLevelScrollCell>()?.UpdateContent(_rows[i]);
        };
        var company = Company.Inst;
        var cur = company.CurTd;
        if (cur == null) ZLog.E(TAG, "td == null;");
        else
        {
            ScreenElements.SetText(_levelLabel, "Lv." + cur.Level.ToString(CultureInfo.InvariantCulture));
            ScreenElements.SetText(_nameLabel, cur.Name ?? string.Empty);
            // Read as the home bar reads: fans against what the next level needs (the current level's own need
            // is already met, so "5/0" told the player nothing).
            ScreenElements.SetText(_fansLabel, CompanyBar.FansProgressText(company));
        }
        _rows.Clear();
        foreach (var td in TableHelper.GetDict<CompanyTableDataItem>().Values)
            if (td.Level > 1) _rows.Add(td);
        _list?.SetCount(_rows.Count, _bind);
    }

    public override void OnUIOpen()
    {
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == 0) Dismiss();
    }
}

/// <summary>One company level: progress towards it and its award button.</summary>
public sealed class CompanyLevelScrollCell : NodeComponent, IButtonHandler
{
    public new const string TAG = "CompanyLevelScrollCell";
    public const int ArgDoing = 1;
    public const int ArgWait = 2;
    public const int ArgDone = 3;

    private LabelNode? _desLabel, _doingMoney, _waitMoney, _progressLabel, _levelNameLabel;
    private ImageNode? _fill;
    private Node? _bgDoing, _bgDone, _mask, _btnDoing, _btnWait, _btnDone;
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
        ScreenElements.SetText(_desLabel, r.TaskDes ?? string.Empty);
        ScreenElements.SetText(_levelNameLabel, "Lv." + r.Level.ToString(CultureInfo.InvariantCulture) + " " + (r.Name ?? string.Empty));
        UIHelper.SetButtonMoneyLabel(this, AwardUtils.GetAwardTableDataItem(r.RpSceneCode ?? string.Empty), _waitMoney, _doingMoney, null);
        var company = Company.Inst;
        int level = company.Level;
        ScreenElements.SetText(_progressLabel, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", level, r.Level));
        if (_fill != null) _fill.FillAmount = r.Level > 0 ? Math.Clamp((float)level / r.Level, 0f, 1f) : 1f;
        bool received = company.IsCompanyLevelAwardReceived(r.Id);
        ScreenElements.Show(_btnDoing, level < r.Level && !received);
        ScreenElements.Show(_btnWait, level >= r.Level && !received);
        ScreenElements.Show(_btnDone, received);
        ScreenElements.Show(_bgDone, received);
        ScreenElements.Show(_mask, received);
        ScreenElements.Show(_bgDoing, true);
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
        EconomyUi.Run((int)UINameCode.CompanyLevelUI, "领取奖励", _ => Economy.ClaimCompanyLevelAward(r.Id), _ =>
        {
            ZLog.D(TAG, "UIHelper.OpenRpAwardUI.OnComplete");
            if (!IsDestroyed && _companyId == r.Id) UpdateContent(r);
        });
    }
}
