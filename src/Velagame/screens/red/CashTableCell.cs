using System.Globalization;

using Velagame.Engine.Scene;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>One company level of the withdrawal table: "Lv.3" and its rate in percent ("4%").</summary>
public sealed class CashTableCell : NodeComponent
{
    public new const string TAG = "CashTableCell";

    private LabelNode _levelLabel = null!;
    private LabelNode _rateLabel = null!;

    public LabelNode LevelLabel => _levelLabel;
    public LabelNode RateLabel => _rateLabel;

    public override void Awake()
    {
        _levelLabel = Require<LabelNode>("LevelLabel");
        _rateLabel = Require<LabelNode>("RateLabel");
    }

    /// <summary>The rate as the table gives it, in percent; rounded so 0.35 reads 35, not 35.00000000000001.</summary>
    public static string FormatRate(double withdrawRate)
        => string.Format(CultureInfo.InvariantCulture, "{0:G}%", Math.Round(withdrawRate * 100, 6));

    public void SetData(CompanyTableDataItem td)
    {
        _levelLabel.Text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", td.Level);
        _rateLabel.Text = FormatRate(td.WithdrawRate);
    }
}
