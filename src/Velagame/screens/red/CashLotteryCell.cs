using Velagame.Engine.Scene;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>One prize of the cash lottery's ring: its amount and the light that runs round the ring.</summary>
public sealed class CashLotteryCell : NodeComponent
{
    public new const string TAG = "CashLotteryCell";

    private LabelNode _amountLabel = null!;
    private Node _light = null!;

    public AwardTableDataItem? Award { get; private set; }
    public LabelNode AmountLabel => _amountLabel;
    public bool IsLit => _light.ActiveSelf;

    public override void Awake()
    {
        _amountLabel = Require<LabelNode>("AmountLabel");
        _light = Require<Node>("Light");
        _light.SetActive(false);
    }

    public void SetData(AwardTableDataItem td)
    {
        Award = td;
        _amountLabel.Text = MoneyBar.FormatYuan(td.FakeFen1 / 100f);
    }

    public void SetLit(bool lit) => _light.SetActive(lit);
}
