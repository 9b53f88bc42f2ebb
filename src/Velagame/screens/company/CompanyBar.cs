using Microsoft.Xna.Framework;

using Velagame.Business;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>
/// The company's name, level and fans towards the next level on the home screen. It follows the model: every change
/// of the fans or the level refreshes it, whatever closed the pop-up that showed the gain; a gain's rain of fans icons
/// ends with a floating "+N". Tapping the bar opens the company's history.
/// </summary>
public sealed class CompanyBar : NodeComponent, IButtonHandler
{
    public new const string TAG = "CompanyBar";
    public const int ArgOpenLevels = 0;
    /// <summary>The player's portrait: opens the user centre, as the settings button does.</summary>
    public const int ArgAvatar = 1;
    public const float FloatStartY = -15f;
    public const float FloatEndY = 55f;

    private static CompanyBar? s_instance;

    private LabelNode _nameLabel = null!;
    private LabelNode _levelLabel = null!;
    private LabelNode _progressLabel = null!;
    private LabelNode _floatLabel = null!;
    private ImageNode _fill = null!;
    private Node _target = null!;
    private float _floatBaseY;
    private SequenceHandle _floatSeq;

    public static CompanyBar? Instance => s_instance != null && !s_instance.IsDestroyed ? s_instance : null;

    public LabelNode ProgressLabel => _progressLabel;
    public LabelNode FloatLabel => _floatLabel;
    public ImageNode Fill => _fill;

    public override void Awake()
    {
        s_instance = this;
        _nameLabel = Require<LabelNode>("CompanyNameLabel");
        _levelLabel = Require<LabelNode>("LevelLabel");
        _progressLabel = Require<LabelNode>("FansLabel");
        _floatLabel = Require<LabelNode>("FansFloatLabel");
        _fill = Require<ImageNode>("FansFill");
        _target = Require<Node>("FansIcon");
        _floatBaseY = _floatLabel.AnchoredPosition.Y;
        _floatLabel.Alpha = 0f;
        UpdateInfo();
    }

    public override void OnEnable()
    {
        Fans.Changed += UpdateInfo;
        UpdateInfo();
    }

    public override void OnDisable() => Fans.Changed -= UpdateInfo;

    public override void OnDestroy()
    {
        _floatSeq.Kill();
        if (s_instance == this) s_instance = null;
    }

    /// <summary>Fans against the next level's need in the short form, or "100%" at the last level.</summary>
    public static string FansProgressText(Company company)
    {
        var next = company.NextTd;
        return next != null
            ? GoldUtils.ConvertNumAbbreviation(company.Fans.Num) + "/" + GoldUtils.ConvertNumAbbreviation(next.Num)
            : "100%";
    }

    /// <summary>Name, "Lv.N", fans/next level's fans in the short form ("100%" at the last level) and the fill.</summary>
    public void UpdateInfo()
    {
        var company = Company.Inst;
        var cur = company.CurTd;
        var next = company.NextTd;
        int fans = company.Fans.Num;
        int target = next?.Num ?? fans;
        _nameLabel.Text = cur?.Name ?? string.Empty;
        _levelLabel.Text = "Lv." + company.Level;
        _progressLabel.Text = FansProgressText(company);
        _fill.FillAmount = target > 0 ? Math.Clamp((float)fans / target, 0f, 1f) : 1f;
    }

    /// <summary>Fans icons fly from a UI element to the bar; then the gain floats and the bar refreshes.</summary>
    public void PlayIconRainAnimation(Node fromUI, int iconNum, int fansNum)
    {
        if (fromUI == null)
        {
            OnRainArrived(fansNum);
            return;
        }
        UIHelper.PlayBezierRain(CoinType.fans, iconNum, fromUI, _target, () => OnRainArrived(fansNum));
    }

    private void OnRainArrived(int fansNum)
    {
        if (IsDestroyed) return;
        PlayFloatWordAnimation(fansNum);
        UpdateInfo();
    }

    /// <summary>"+N" from 15 above its place down to 55 below in a second while fading in; fades out from the second to the fourth.</summary>
    public void PlayFloatWordAnimation(int num)
    {
        var label = _floatLabel;
        if (_floatSeq.IsActive) _floatSeq.Complete();
        label.KillTweens(complete: true);
        label.Text = "+" + GoldUtils.ConvertNumAbbreviation(num);
        label.AnchoredPosition = new Vector2(label.AnchoredPosition.X, _floatBaseY + FloatStartY);
        label.Alpha = 0f;
        _floatSeq = Tweens.Sequence()
            .Insert(0f, label.MoveYTo(_floatBaseY + FloatEndY, 1f))
            .Insert(0f, label.FadeTo(1f, 1f))
            .Insert(2f, label.FadeTo(0f, 2f))
            .OnComplete(() => _floatSeq = SequenceHandle.None);
    }

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        switch (arg)
        {
            case ArgOpenLevels:
                StatisticUtils.ReportButtonClick((int)UINameCode.HomeUI, "公司等级条");
                CompanyLevelUI.Open();
                break;
            case ArgAvatar:
                StatisticUtils.ReportButtonClick((int)UINameCode.HomeUI, "头像");
                SdkHelper.Mgr.OpenSetting();
                break;
        }
    }
}
