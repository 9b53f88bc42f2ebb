using System.Globalization;

using Velagame.Business;
using Velagame.Engine.Scene;
using Velagame.Red;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The host accepted a withdrawal: any button closes the withdrawal and grants the withdrawal bonus. Stand-alone the
/// withdrawal is a simulated one and reads so (what it took from the balance, the play-money line), and its bonus is
/// the one the model keeps due for it: never more than the withdrawal took, counted as taken once paid.
/// </summary>
public sealed class WithdrawSuccessUI : UIBase
{
    public new const string TAG = "WithdrawSuccessUI";

    public const int ArgOk = 0;
    public const int ArgClose = 1;
    public const string BonusSceneCode = RedManager.WithdrawBonusSceneCode;

    private LabelNode _titleLabel = null!;
    private LabelNode _infoLabel = null!;
    private LabelNode _subLabel = null!;
    private bool _handled;

    public LabelNode TitleLabel => _titleLabel;
    public LabelNode InfoLabel => _infoLabel;
    public LabelNode SubLabel => _subLabel;

    public static void Open() => UIHelper.OpenUI(UINameCode.WithdrawSuccessUI);

    /// <summary>Taken with a button, which grants the bonus; Esc or a tap beside it would skip that.</summary>
    public override bool IsModal => true;

    public override void OnUIAwake()
    {
        _titleLabel = Require<LabelNode>("TitleLabel");
        _infoLabel = Require<LabelNode>("InfoLabel");
        _subLabel = Require<LabelNode>("SubLabel");
    }

    public override void OnUIOpen()
    {
        _handled = false;
        if (SdkHelper.IsPlayMoney)
        {
            var records = RedManager.Instance.CashOutRecords;
            _titleLabel.Text = PlayMoneyTexts.WithdrawSuccessTitle;
            if (records.Count > 0) _infoLabel.Text = string.Format(CultureInfo.InvariantCulture, PlayMoneyTexts.WithdrawSuccessInfoFormat, records[0].Fen / 100.0);
            _subLabel.Text = PlayMoneyTexts.Line;
        }
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (_handled) return;
        _handled = true;
        UIHelper.DestroyWithdrawUI();
        Dismiss();
        if (SdkHelper.IsPlayMoney) RedManager.Instance.TakeWithdrawBonus();
        else UIHelper.StartRpAwardProcess(AwardUtils.GetAwardTableDataItem(BonusSceneCode), null);
    }
}
