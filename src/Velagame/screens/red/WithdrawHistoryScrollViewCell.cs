using System.Globalization;

using Velagame.Engine.Scene;
using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>One past withdrawal: the amount, the date as the host sent it, and its status.</summary>
public sealed class WithdrawHistoryScrollViewCell : NodeComponent
{
    public new const string TAG = "WithdrawHistoryScrollViewCell";

    private static readonly string[] s_statusTexts =
    {
        "",
        "<color=#E05F4A>审批中",
        "审批通过",
        "审批驳回",
        "<color=#E05F4A>打款中",
        "打款成功",
        "打款失败",
        "<color=#E05F4A>售后处理中",
        "售后处理成功",
    };

    private LabelNode _moneyLabel = null!;
    private LabelNode _dateLabel = null!;
    private LabelNode _statusLabel = null!;

    public LabelNode MoneyLabel => _moneyLabel;
    public LabelNode DateLabel => _dateLabel;
    public LabelNode StatusLabel => _statusLabel;

    /// <summary>The status text of a code; empty for a code outside the table.</summary>
    public static string StatusText(int code) => code >= 0 && code < s_statusTexts.Length ? s_statusTexts[code] : string.Empty;

    /// <summary>"提现金额：0.3元": fen over 100 in single precision, shortest form.</summary>
    public static string MoneyText(int cashOutMoney)
        => "提现金额：" + (cashOutMoney / 100f).ToString(CultureInfo.InvariantCulture) + "元";

    public override void Awake()
    {
        _moneyLabel = Require<LabelNode>("MoneyLabel");
        _dateLabel = Require<LabelNode>("DateLabel");
        _statusLabel = Require<LabelNode>("StatusLabel");
    }

    /// <summary>The status text of a code in play money: a withdrawal that has gone through reads as a simulated one.</summary>
    public static string StatusText(int code, bool playMoney)
        => playMoney && code == Red.RedManager.CashOutStatusArrived ? PlayMoneyTexts.RecordArrived : StatusText(code);

    public void SetData(CashOutDetail d)
    {
        _moneyLabel.Text = MoneyText(d.cashOutMoney);
        _dateLabel.Text = d.updateTime ?? string.Empty;
        _statusLabel.Text = StatusText(d.cashOutStatus, SdkHelper.IsPlayMoney);
    }
}
