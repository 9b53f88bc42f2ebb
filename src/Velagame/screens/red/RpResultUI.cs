using System.Globalization;

using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// "恭喜获得": the amount the host has just paid (the model has taken it in, and the award's completion has run, before
/// the pop-up opens). Taking it runs the new-user completion, flies red-packet coins into the money bar and floats the
/// amount there. Stand-alone, its caption says the red packet is play money.
/// </summary>
public sealed class RpResultUI : UIBase
{
    public new const string TAG = "RpResultUI";

    /// <summary>The amount paid (fen) and the award scene whose completion taking it runs.</summary>
    public static readonly ScreenParam<int> DeltaRpFen = new("deltaRpFen");
    public static readonly ScreenParam<string> SceneCode = new("sceneCode");

    public const int ArgTake = 0;
    public const int ArgClose = 1;
    public const int RainCoins = 15;
    public const string NewbeeKey = "newbee";

    private LabelNode _amountLabel = null!;
    private LabelNode _captionLabel = null!;
    private NativeAdHeightFitter _fitter = null!;
    private ParticleEmitterNode _sparkle = null!;
    private double _moneyNum;
    private bool _handled;

    public LabelNode AmountLabel => _amountLabel;
    public LabelNode CaptionLabel => _captionLabel;

    /// <summary>Shows what the host paid for an award scene (fen).</summary>
    public static void Open(int deltaRpFen, string sceneCode)
        => UIHelper.OpenUI(UINameCode.RpResultUI, UIExtraParam.GetInstance().Put(DeltaRpFen, deltaRpFen).Put(SceneCode, sceneCode));

    /// <summary>The paid amount is taken with a button, which runs the scene's completion; Esc or a tap beside it would skip that.</summary>
    public override bool IsModal => true;

    /// <summary>The yuan shown; setting it writes "+{0}元" in the shortest form ("+0.3元").</summary>
    public double MoneyNum
    {
        get => _moneyNum;
        set
        {
            _moneyNum = value;
            _amountLabel.Text = "+" + value.ToString("G", CultureInfo.InvariantCulture) + "元";
        }
    }

    public override void OnUIAwake()
    {
        _amountLabel = Require<LabelNode>("AmountLabel");
        _captionLabel = Require<LabelNode>("CaptionLabel");
        _fitter = RequireComponent<NativeAdHeightFitter>("Panel");
        _sparkle = Require<ParticleEmitterNode>("Sparkle");
    }

    public override void OnUIOpen()
    {
        _handled = false;
        SdkHelper.Mgr.LoadAdInter();
        // Single precision as the fen arrive: 30 fen shows 0.3, not 0.29999.
        MoneyNum = (double)(decimal)(ExtraParam.Get(DeltaRpFen) / 100f);
        if (SdkHelper.IsPlayMoney) _captionLabel.Text = PlayMoneyTexts.ResultCaption;
        _fitter.ForceEndInterIgnore(true);
        AudioHelper.PlaySoundPointGet();
        ReportOpen();
        _sparkle.Play();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (_handled) return;
        _handled = true;
        string sceneCode = ExtraParam.Get(SceneCode) ?? string.Empty;
        // The scene's completion ran when the payment arrived; one parked under the code now belongs to a later award.
        if (string.IsNullOrEmpty(sceneCode)) ZLog.W(TAG, "sceneCode key is null");
        ActionHelper.ConsumeAction(NewbeeKey);
        var bar = MoneyBar.Instance;
        if (bar != null)
        {
            UIHelper.PlayBezierRain(CoinType.rp, RainCoins, UIManager.UICanvas.WorldCenter, bar.Icon, null);
            bar.PlayFloatWordAnimation(MoneyNum);
        }
        else
        {
            ZLog.W(TAG, "no money bar to fly the coins to");
        }
        Dismiss();
    }

    public override void OnUIDestroy() => SdkHelper.Mgr.ShowAdInter();
}
