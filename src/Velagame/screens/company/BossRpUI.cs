/*
 * Shows the boss's red packet pop-up and pays it out through a video advert. `Open` passes the
 * tapped `BossUnit` along as an extra parameter; `OnUIOpen` resets the screen, fills in the
 * captions and starts `FillMoney`, which later swaps the starting amount for the predicted one.
 * The video button runs the advert with the economy call, and its callback puts the boss to sleep
 * and closes the pop-up. Closing by the other buttons leaves the boss handing out until his own
 * timer ends the phase.
 */
using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Red;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Tables;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"二哥发红包": the boss's red packet for a video; its amount is the predicted first amount in yuan.</summary>
public sealed class BossRpUI : UIBase
{
    public new const string TAG = "BossRpUI";
    /// <summary>The boss that was tapped: he goes to sleep once his red packet is taken.</summary>
    public static readonly ScreenParam<BossUnit> Unit = new("bossUnit");

    public const int ArgClose = 0;
    public const int ArgVideo = 11;
    public const int ArgLater = 12;

    private LabelNode _btn1Label = null!;
    private LabelNode _btn2Label = null!;
    private LabelNode _moneyLabel = null!;
    private LabelNode _leftLabel = null!;
    /// <summary>
    /// Set by the award callback and cleared on every open; while it is set, a video tap is still
    /// reported but starts no advert.
    /// </summary>
    private bool _done;

    public LabelNode MoneyLabel => _moneyLabel;

    public static void Open(BossUnit unit) => UIHelper.OpenUI(UINameCode.BossRpUI, UIExtraParam.GetInstance().Put(Unit, unit));

    public override void OnUIAwake()
    {
        _btn1Label = Require<LabelNode>("Btn1Label");
        _btn2Label = Require<LabelNode>("Btn2Label");
        _moneyLabel = Require<LabelNode>("MoneyLabel");
        _leftLabel = Require<LabelNode>("LeftLabel");
    }

    public override void OnUIOpen()
    {
        _done = false;
        var td = AwardUtils.TableItem_fortune_cat;
        // The video button carries the video caption; the other only closes, so it says so when the row marks it as the exit.
        _btn1Label.Text = td?.BtnLabel1 ?? string.Empty;
        _btn2Label.Text = td is { IsBtn2Exit: 1 } ? "下次再说" : td?.BtnLabel2 ?? string.Empty;
        _moneyLabel.Text = "+0.01元";
        _leftLabel.Text = string.Format(CultureInfo.InvariantCulture, "今日剩余次数：{0}", Company.Inst.Boss.LeftAwardNum);
        ReportOpen();
        AudioHelper.PlaySoundBossRp();
        // With no table row there is no key to predict by, so the amount written above stays.
        if (td != null) StepRunner.Instance.Start(FillMoney(td));
    }

    private System.Collections.IEnumerator FillMoney(AwardTableDataItem td)
    {
        string key = td.Key ?? string.Empty;
        if (!RedManager.Instance.IsPredictRpAwardCached(key)) yield return SdkHelper.Mgr.RequestPredictRpAward(td);
        // The pop-up can be closed while the request is pending, and its label must not be written
        // after that.
        if (IsDestroyed) yield break;
        var predict = RedManager.Instance.GetPredictRpAward(key);
        // Fen become yuan with trailing zeros dropped: 105 shows as "+1.05元", 100 as "+1元".
        _moneyLabel.Text = MoneyText(predict.RpFen1);
    }

    /// <summary>"+0.3元" for 30 fen.</summary>
    public static string MoneyText(int fen) => string.Format(CultureInfo.InvariantCulture, "+{0:0.##}元", fen / 100f);

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        var unit = ExtraParam.Get(Unit);
        switch (arg)
        {
            case ArgClose:
            case ArgLater:
                Dismiss();
                break;
            case ArgVideo:
                StatisticUtils.ReportButtonClick(UICode, "视频红包");
                if (_done) return;
                EconomyUi.RunAfterAdvert(UICode, "视频红包", adv => Economy.TakeBossRedPacket(adv), _ =>
                {
                    _done = true;
                    // `Sleep` checks the remaining awards at this moment, so a boss with none left
                    // goes off work instead of slacking.
                    unit?.Sleep();
                    DestroySelf();
                });
                break;
        }
    }
}
