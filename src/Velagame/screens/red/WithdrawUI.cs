using System.Globalization;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine.Scene;
using Velagame.Red;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// Withdrawing the red-packet balance: the balance, the company level with its withdrawal rate, the amount that
/// rate allows (what a withdrawal takes), the table of rates by level, the withdraw request and the records.
/// Stand-alone, the rule line says red packets are play money, and a withdrawal bonus still to be taken is offered
/// again when the screen opens.
/// </summary>
public sealed class WithdrawUI : UIBase
{
    public new const string TAG = "WithdrawUI";

    public const int ArgClose = 0;
    public const int ArgWithdraw = 1;
    public const int ArgRecords = 2;

    private LabelNode _stateLabel = null!;
    private LabelNode _balanceLabel = null!;
    private LabelNode _withdrawableLabel = null!;
    private LabelNode _ruleLabel = null!;
    private Action? _onRed;

    public LabelNode StateLabel => _stateLabel;
    public LabelNode BalanceLabel => _balanceLabel;
    public LabelNode WithdrawableLabel => _withdrawableLabel;
    public LabelNode RuleLabel => _ruleLabel;

    public static void Open() => UIHelper.OpenUI(UINameCode.WithdrawUI);

    public override void OnUIAwake()
    {
        _stateLabel = Require<LabelNode>("StateLabel");
        _balanceLabel = Require<LabelNode>("BalanceLabel");
        _withdrawableLabel = Require<LabelNode>("WithdrawableLabel");
        _ruleLabel = Require<LabelNode>("RuleLabel");
        _onRed = Refresh;
        EventHelper.RED_EVENT.Subscribe(_onRed);
    }

    public override void OnUIDestroy()
    {
        if (_onRed != null) EventHelper.RED_EVENT.Unsubscribe(_onRed);
    }

    public override void OnUIOpen()
    {
        bool playMoney = SdkHelper.IsPlayMoney;
        if (playMoney) _ruleLabel.Text = PlayMoneyTexts.Line;
        Refresh();
        ReportOpen();
        // A bonus whose pop-up was closed without taking it waits here.
        if (playMoney && RedManager.Instance.HasWithdrawBonusDue) RedManager.Instance.TakeWithdrawBonus();
    }

    public void Refresh()
    {
        var row = Company.Inst.CurTd;
        int level = row?.Level ?? Company.Inst.Level;
        double rate = row?.WithdrawRate ?? 0;
        double yuan = RedManager.Instance.RpYuan;
        _stateLabel.Text = string.Format(CultureInfo.InvariantCulture,
            "当前公司等级：<color=#FF4646>Lv.{0}</color>，所得红包的 <color=#FF4646>{1:0.0%}</color> 可全部提现", level, rate);
        _balanceLabel.Text = MoneyBar.FormatYuan(yuan);
        _withdrawableLabel.Text = MoneyBar.FormatYuan(RedManager.Instance.WithdrawableFen(rate) / 100.0);
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgClose: Dismiss(); break;
            case ArgWithdraw: SdkHelper.Mgr.RequestWithdraw(); break;
            case ArgRecords: WithdrawRecordUI.Open(); break;
        }
    }
}
