/*
 * OnUIAwake resolves the nodes and subscribes to SIGN_EVENT, and OnUIOpen draws the first state.
 * Both the event and the opening go through OnSignDataChangedEvent, which combines the counts it
 * is given with the day and signed flag held by RedManager. Clicks start a video or request the
 * award, and the award's callback closes the screen. The subscription lasts until OnUIDestroy.
 */
using System.Globalization;

using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Red;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The seven-day sign-in: each day asks for some rewarded videos, then pays the day's red packet. Earlier days
/// show as done; the host's progress (a video watched) refreshes the screen through the sign-in event. The day counts
/// as signed once its red packet is paid: closing the award pop-up leaves the take-award button here. Stand-alone,
/// the banner says the red packets are play money.
/// </summary>
public sealed class SignUI : UIBase
{
    public new const string TAG = "SignUI";

    public const int ArgClose = 0;
    public const int ArgVideo = 1;
    public const int ArgAward = 2;
    public const int ArgDone = 3;
    public const string VideoButtonName = "看视频";

    private readonly SignCell[] _cells = new SignCell[RedManager.SignDayNum];
    private Node _signBtnGO = null!;
    private Node _awardBtnGO = null!;
    private Node _doneBtnGO = null!;
    private Node _progGO = null!;
    private LabelNode _signVideoProgressLabel = null!;
    private ImageNode _signVideoProgresImg = null!;
    private LabelNode _bannerLabel = null!;
    private Action<int, int>? _onSign;

    /// <summary>
    /// Days count from 1 and the array from 0, so day 1 is _cells[0]; day 0 or a day past the last
    /// gives null.
    /// </summary>
    public SignCell? GetCell(int day) => day >= 1 && day <= _cells.Length ? _cells[day - 1] : null;
    public Node SignButton => _signBtnGO;
    public Node AwardButton => _awardBtnGO;
    public Node DoneButton => _doneBtnGO;
    public Node ProgressGroup => _progGO;
    public LabelNode ProgressLabel => _signVideoProgressLabel;
    public LabelNode BannerLabel => _bannerLabel;

    public static void Open() => UIHelper.OpenUI(UINameCode.SignUI);

    public override void OnUIAwake()
    {
        // The layout must hold a SignCell on nodes named Day1, Day2 and so on, up to
        // RedManager.SignDayNum.
        for (int i = 0; i < _cells.Length; i++) _cells[i] = RequireComponent<SignCell>("Day" + (i + 1));
        _signBtnGO = Require<ButtonNode>("SignButton");
        _awardBtnGO = Require<ButtonNode>("AwardButton");
        _doneBtnGO = Require<ButtonNode>("DoneButton");
        _progGO = Require<Node>("ProgressGroup");
        _signVideoProgressLabel = Require<LabelNode>("ProgressLabel");
        _signVideoProgresImg = Require<ImageNode>("ProgressFill");
        _bannerLabel = Require<LabelNode>("BannerLabel");
        _onSign = OnSignDataChangedEvent;
        EventHelper.SIGN_EVENT.Subscribe(_onSign);
    }

    public override void OnUIDestroy()
    {
        if (_onSign != null) EventHelper.SIGN_EVENT.Unsubscribe(_onSign);
    }

    public override void OnUIOpen()
    {
        if (SdkHelper.IsPlayMoney) _bannerLabel.Text = PlayMoneyTexts.SignBanner;
        var (cur, tar) = RedManager.Instance.SignProgress;
        OnSignDataChangedEvent(cur, tar);
        ReportOpen();
    }

    public void OnSignDataChangedEvent(int cur, int tar)
    {
        var red = RedManager.Instance;
        bool signed = red.IsSignedToday;
        int today = red.SignToday;
        for (int i = 0; i < _cells.Length; i++) _cells[i].SetData(i + 1, today, signed);
        _signVideoProgressLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", cur, tar);
        // 2 of 5 fills 0.4 of the bar and 6 of 5 is held at 1. A target of zero shows a full bar
        // instead of dividing by it, which matches the award button's cur >= tar test.
        _signVideoProgresImg.FillAmount = tar > 0 ? Math.Clamp((float)cur / tar, 0f, 1f) : 1f;
        // The three conditions exclude each other, so one button shows at a time: signed gives
        // done, unsigned at 2/5 gives the video, unsigned at 5/5 gives the award.
        _doneBtnGO.SetActive(signed);
        _signBtnGO.SetActive(cur < tar && !signed);
        _awardBtnGO.SetActive(cur >= tar && !signed);
        _progGO.SetActive(!signed);
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgClose:
                Dismiss();
                break;
            case ArgVideo:
                // The callback only logs; the counts on screen change when SIGN_EVENT brings new
                // progress.
                SdkHelper.PlayVideoAd_Normal(UICode, VideoButtonName, _ => ZLog.D(TAG, "Play Sign Video Over"));
                break;
            case ArgAward:
                RedManager.Instance.RequestSignAward(OnSignAwardTaken);
                // Redraws at once from the progress RedManager holds now, without waiting for an
                // event.
                var (cur, tar) = RedManager.Instance.SignProgress;
                OnSignDataChangedEvent(cur, tar);
                break;
            case ArgDone:
                UIHelper.TipMessage("今日已完成签到");
                break;
        }
    }

    private void OnSignAwardTaken()
    {
        // Sent even if the screen is already gone, since the callback can outlive it; only the
        // dismissal needs a live screen.
        SdkHelper.Mgr.RequestSignProgress();
        if (!IsDestroyed) Dismiss();
    }
}
