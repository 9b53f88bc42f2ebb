using System.Globalization;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Sdk;
using Velagame.Tables;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The red-packet award pop-up of one award scene: the amount its first button pays, a first button (a video for the
/// larger amount when the scene says so) and a second button that takes the plain amount ("只领取0.08元") or only
/// closes. Each figure is what its button pays (the model's amounts); "最高可得" stands over the amount only when a
/// second button pays less. Taking asks the SDK manager to pay; the scene's completion runs when the payment arrives.
/// Closing without taking leaves the award where it was, and the pop-up says so. The new-user gift uses its own
/// layout of the same screen.
/// </summary>
public sealed class RpAwardUI : UIBase
{
    public new const string TAG = "RpAwardUI";

    /// <summary>The award row (its id in the award table) and the two amounts the host predicted for it, in fen.</summary>
    public static readonly ScreenParam<int> AwardId = new("awardId");
    public static readonly ScreenParam<int> RpFen1 = new("rpFen1");
    public static readonly ScreenParam<int> RpFen2 = new("rpFen2");

    public const int ArgClose = 0;
    public const int ArgFirst = 1;
    public const int ArgSecond = 2;
    public const string VideoButtonName = "视频领取";
    /// <summary>Over the amount when the second button pays less than the first.</summary>
    public const string CaptionMost = "最高可得";
    /// <summary>Over the amount when there is one amount to take.</summary>
    public const string CaptionOne = "可领取";
    /// <summary>Said when the pop-up closes without the award being taken: it waits at its entry.</summary>
    public const string TipKept = "红包已为你保留，稍后可再来领取";

    private LabelNode _titleLabel = null!;
    private LabelNode _amountLabel = null!;
    private LabelNode _captionLabel = null!;
    private LabelNode _firstLabel = null!;
    private Node _videoIcon = null!;
    private Node _secondButton = null!;
    private LabelNode _secondLabel = null!;
    private LabelNode _sloganLabel = null!;
    private NativeAdHeightPointButtonFitter _fitter = null!;
    private AwardTableDataItem? _awardTd;
    private int _rpFen1;
    private int _rpFen2;
    private bool _handled;

    public AwardTableDataItem? AwardTd => _awardTd;
    public LabelNode AmountLabel => _amountLabel;
    public LabelNode CaptionLabel => _captionLabel;
    public LabelNode TitleLabel => _titleLabel;
    public LabelNode FirstLabel => _firstLabel;
    public LabelNode SecondLabel => _secondLabel;
    public Node SecondButton => _secondButton;
    public Node VideoIcon => _videoIcon;

    /// <summary>Opens the award pop-up of one award row with its two predicted amounts (fen); the new-user gift has
    /// its own layout of this screen.</summary>
    public static void Open(int awardId, int rpFen1, int rpFen2, bool newUserLayout = false)
        => UIHelper.OpenUI(newUserLayout ? UINameCode.RpAwardUI_Newbee : UINameCode.RpAwardUI,
            UIExtraParam.GetInstance().Put(AwardId, awardId).Put(RpFen1, rpFen1).Put(RpFen2, rpFen2));

    /// <summary>Only its buttons answer: a tap beside it or Esc must not swallow the choice.</summary>
    public override bool IsModal => true;

    public override void OnUIAwake()
    {
        _titleLabel = Require<LabelNode>("TitleLabel");
        _amountLabel = Require<LabelNode>("AmountLabel");
        _captionLabel = Require<LabelNode>("AmountCaption");
        _firstLabel = Require<LabelNode>("FirstLabel");
        _videoIcon = Require<Node>("VideoIcon");
        _secondButton = Require<ButtonNode>("SecondButton");
        _secondLabel = Require<LabelNode>("SecondLabel");
        _sloganLabel = Require<LabelNode>("SloganLabel");
        _fitter = RequireComponent<NativeAdHeightPointButtonFitter>("Panel");
    }

    public override void OnUIOpen()
    {
        _handled = false;
        AudioHelper.PlaySoundRedComing();
        int awardId = ExtraParam.Get(AwardId);
        _rpFen1 = ExtraParam.Get(RpFen1);
        _rpFen2 = ExtraParam.Get(RpFen2);
        _awardTd = AwardUtils.GetAwardTableDataItem(awardId);
        StatisticUtils.ReportRpAwardUIOpen(_awardTd);
        if (_awardTd == null) ZLog.E(TAG, "no award row; awardId=" + awardId);
        var td = _awardTd;
        bool video = td != null && td.IsBtn1Video > 0;
        // The first button pays the video amount after a video, the plain one without: that is the figure shown.
        int shown = video ? _rpFen1 : _rpFen2;
        bool secondPays = td != null && !string.IsNullOrEmpty(td.BtnLabel2) && td.IsBtn2Exit <= 0;
        _titleLabel.Text = td?.Title ?? string.Empty;
        _amountLabel.Text = FormatYuan(shown / 100.0);
        _captionLabel.Text = secondPays && _rpFen2 < shown ? CaptionMost : CaptionOne;
        _sloganLabel.Text = td?.SloganDes ?? string.Empty;
        _firstLabel.Text = td?.BtnLabel1 ?? string.Empty;
        _secondLabel.Text = td != null && td.IsBtn2Exit > 0
            ? td.BtnLabel2 ?? string.Empty
            : string.Format(CultureInfo.InvariantCulture, "只领取{0:0.##}元", _rpFen2 / 100.0);
        _videoIcon.SetActive(td != null && td.IsBtn1Video > 0);
        LayoutFirstButton();
        _secondButton.SetActive(td != null && !string.IsNullOrEmpty(td.BtnLabel2));
        _fitter.ForceEndInterIgnore(true);
        ReportOpen();
    }

    /// <summary>"{0:0.##}元" of an amount in yuan (fen / 100 in double, so 8 fen reads 0.08元).</summary>
    public static string FormatYuan(double yuan) => string.Format(CultureInfo.InvariantCulture, "{0:0.##}元", yuan);

    // The caption sits beside the video mark when there is one and in the middle of the button otherwise.
    private void LayoutFirstButton()
    {
        // The new-user layout puts its caption under a round button: it stays where the layout has it.
        if (_firstLabel.Parent == null || _firstLabel.AnchorMin != _firstLabel.AnchorMax || _firstLabel.AnchorMin.Y != 0.5f) return;
        bool icon = _videoIcon.ActiveSelf;
        float shift = icon ? (_videoIcon.RectSize.X + 8f) * 0.5f : 0f;
        _firstLabel.AnchoredPosition = new Microsoft.Xna.Framework.Vector2(shift, _firstLabel.AnchoredPosition.Y);
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (_handled) return;
        var td = _awardTd;
        switch (arg)
        {
            case ArgFirst when td != null:
                if (td.IsBtn1Video > 0) SdkHelper.PlayVideoAd_Normal(UICode, VideoButtonName, adId => ReceiveVideo(td, adId));
                else ReceiveNormal(td);
                break;
            case ArgSecond when td != null && td.IsBtn2Exit <= 0:
                ReceiveNormal(td);
                break;
            case ArgClose when td != null && ClosingTakesPlainAmount(td):
                ReceiveNormal(td);
                break;
            default:
                // Closed (✕, or a second button that only closes): nothing was taken, so nothing was used up.
                if (td != null) UIHelper.TipMessage(TipKept);
                break;
        }
        Close();
    }

    /// <summary>
    /// A fans' red packet is a sale event that must end before its sale can be collected: closing it with ✕ takes the
    /// plain amount, as 直接领取 does, so the studio moves on instead of offering the same pop-up again at its next tap.
    /// </summary>
    public static bool ClosingTakesPlainAmount(AwardTableDataItem td)
        => ReferenceEquals(td, AwardUtils.TableItem_fans_red_bag_1) || ReferenceEquals(td, AwardUtils.TableItem_fans_red_bag_2);

    /// <summary>After the video: the video amount is asked for with the video's advert id.</summary>
    public static void ReceiveVideo(AwardTableDataItem td, string adId) => Receive(td, adId ?? string.Empty);

    public static void ReceiveNormal(AwardTableDataItem td) => Receive(td, string.Empty);

    private static void Receive(AwardTableDataItem td, string adId)
    {
        string key = td.Key ?? string.Empty;
        var completion = ActionHelper.GetAction(key);
        StatisticUtils.ReportRpAwardReqBeg(td);
        SdkHelper.Mgr.RequestRpAward(td, adId, completion);
    }

    private void Close()
    {
        _handled = true;
        Dismiss();
    }
}
