namespace Velagame.Screens;

/// <summary>Home entry: the cash-lottery entry: opens the cash lottery.</summary>
public sealed class RedCashLotteryButton : RedHomeButtonBase
{
    public new const string TAG = "RedCashLotteryButton";

    public override bool IsEnable => true;

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgMain) CashLotteryUI.Open();
    }
}
