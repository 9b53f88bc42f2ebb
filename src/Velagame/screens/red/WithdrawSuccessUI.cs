using Velagame.Business;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>The host accepted a withdrawal: any button closes the withdrawal and grants the withdrawal bonus.</summary>
public sealed class WithdrawSuccessUI : UIBase
{
    public new const string TAG = "WithdrawSuccessUI";

    public const int ArgOk = 0;
    public const int ArgClose = 1;
    public const string BonusSceneCode = "cash_out_red_bag";

    private bool _handled;

    public static void Open() => UIHelper.OpenUI(UINameCode.WithdrawSuccessUI);

    /// <summary>Taken with a button, which grants the bonus; Esc or a tap beside it would skip that.</summary>
    public override bool IsModal => true;

    public override void OnUIOpen()
    {
        _handled = false;
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (_handled) return;
        _handled = true;
        UIHelper.DestroyWithdrawUI();
        Dismiss();
        UIHelper.StartRpAwardProcess(AwardUtils.GetAwardTableDataItem(BonusSceneCode), null);
    }
}
