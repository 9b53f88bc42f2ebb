/*
 * Offers the gold amount that the company model sets for a rewarded video. Opening reads and shows
 * that amount, and the video button hands the claim to EconomyUi, which runs it after the advert.
 */
using Velagame.Business;
using Velagame.Engine.Scene;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"金币不足": offers gold for a rewarded video; opens whenever a purchase lacks gold.</summary>
public sealed class GoldBuyUI : UIBase
{
    public new const string TAG = "GoldBuyUI";
    public const int ArgClose = 0;
    public const int ArgVideo = 1;

    private LabelNode _goldLabel = null!;
    private int _goldNum;

    public int GoldNum => _goldNum;

    public static void Open() => UIHelper.OpenUI(UINameCode.GoldBuyUI);

    public override void OnUIAwake() => _goldLabel = Require<LabelNode>("GoldLabel");

    public override void OnUIOpen()
    {
        _goldNum = Company.Inst.Gold.VideoAwardGoldNum;
        _goldLabel.Text = "+" + _goldNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgVideo:
                StatisticUtils.ReportButtonClick(UICode, "视频领取");
                // The pop-up closes only when the claim is done; a refused one leaves it open.
                // TakeGoldOffer receives just the advert flag, not the amount shown.
                EconomyUi.RunAfterAdvert(UICode, "视频领取", Economy.TakeGoldOffer, _ => DestroySelf());
                break;
            case ArgClose:
                Dismiss();
                break;
        }
    }
}
