using System.Collections;
using System.Globalization;

using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The simulated rewarded video of stand-alone play: a picture and an advert text for a 5-second countdown on real
/// time while the game's time is paused, then the skip button, which hands the advert id "adId" to the requester.
/// Closing it any other way grants nothing. The game's time scale comes back as it was when the advert opened.
/// </summary>
public sealed class FakeVideoAdUI : UIBase
{
    public new const string TAG = "FakeVideoAdUI";

    /// <summary>The screen and the button that asked for the video (for the statistics), and who gets the advert id.</summary>
    public static readonly ScreenParam<int> UiNameCode = new("uiNameCode");
    public static readonly ScreenParam<string> ButtonName = new("buttonName");
    public static readonly ScreenParam<Action<string>> OnComplete = new("onComplete");

    /// <summary>The skip button, shown once the countdown is over: grants the reward.</summary>
    public const int ArgSkip = 0;
    /// <summary>Gives the reward up and closes.</summary>
    public const int ArgGiveUp = 1;

    public const float TotalSeconds = 5f;
    public const int AdTextCount = 20;
    public const string AdTextAddress = "art/{0}.txt";
    /// <summary>Shown when the drawn advert text is missing or blank, so the advert never plays without words.</summary>
    public const string FallbackAdText = "好物推荐\n看完这段视频，奖励马上到账。";
    /// <summary>What the skip button hands on as the advert id.</summary>
    public const string AdId = "adId";

    private LabelNode _content = null!;
    private LabelNode _timeLabel = null!;
    private Node _timeBadge = null!;
    private ButtonNode _skipButton = null!;
    private ImageNode _picture = null!;
    private ImageNode _progressFill = null!;
    private readonly List<SpriteRef> _fakeAdSpList = new();

    private float _timer;
    private float _totalTime = TotalSeconds;
    private int _leftSeconds = -1;
    private float _cacheTimeScale = 1f;
    private bool _paused;
    private bool _firstFrameShown;
    private StepHandle? _textLoad;

    /// <summary>Whole seconds left, as the time label shows them.</summary>
    public int LeftSeconds
    {
        get => _leftSeconds;
        private set
        {
            if (value == _leftSeconds) return;
            _leftSeconds = value;
            _timeLabel.Text = value.ToString(CultureInfo.InvariantCulture) + "秒";
        }
    }

    /// <summary>True once the countdown is over and the skip button is shown.</summary>
    public bool CanSkip => _skipButton.ActiveSelf;

    /// <summary>The advert text shown (empty until its asset is loaded; the stand-in text when it is missing).</summary>
    public string ContentText => _content.Text;

    public SpriteRef? Picture => _picture.Sprite;

    /// <summary>Esc gives the reward up and closes the advert, as 放弃奖励 does; the screen that asked stays.</summary>
    public override EscapeResponse Escape => EscapeResponse.Close;

    public static void Open(int uiNameCode, string buttonName, Action<string> onComplete)
        => UIHelper.OpenUI(UINameCode.FakeVideoAdUI, UIExtraParam.GetInstance().Put(UiNameCode, uiNameCode).Put(ButtonName, buttonName).Put(OnComplete, onComplete));

    public override void OnUIAwake()
    {
        _content = Require<LabelNode>("ContentLabel");
        _timeLabel = Require<LabelNode>("TimeLabel");
        _timeBadge = Require<Node>("TimeBadge");
        _skipButton = Require<ButtonNode>("SkipButton");
        _picture = Require<ImageNode>("Picture");
        _progressFill = Require<ImageNode>("ProgressFill");
        // The pictures to choose from are listed in the layout, hidden.
        var list = Require<Node>("AdPictures");
        for (int i = 0; i < list.ChildCount; i++)
        {
            if (list.GetChild(i) is ImageNode { Sprite: { } sp }) _fakeAdSpList.Add(sp);
        }
        if (_fakeAdSpList.Count == 0) ZLog.E(TAG, "layout lists no advert pictures under AdPictures");
    }

    public override void OnUIOpen()
    {
        int n = RandomSource.Range(1, AdTextCount + 1);
        if (_textLoad != null) StepRunner.Instance.Stop(_textLoad);
        _textLoad = StepRunner.Instance.Start(LoadText(string.Format(CultureInfo.InvariantCulture, AdTextAddress, n)));
        if (_fakeAdSpList.Count > 0) _picture.Sprite = _fakeAdSpList[RandomSource.Range(0, _fakeAdSpList.Count)];
        // A second request while the advert already runs keeps the scale it paused, or the game would stay paused.
        if (!_paused) _cacheTimeScale = GameLoop.TimeScale;
        _totalTime = TotalSeconds;
        ReportOpen();
    }

    public override void OnUIStart()
    {
        GameLoop.TimeScale = 0f;
        _paused = true;
        _timer = _totalTime;
        LeftSeconds = (int)_totalTime;
        _skipButton.SetActive(false);
        _timeBadge.SetActive(true);
        _progressFill.FillAmount = 0f;
        _firstFrameShown = false;
        LoadingMaskUI.Hide();
    }

    // The game is paused: the countdown runs on real frame time.
    public override void Update(float dt)
    {
        if (_skipButton.ActiveSelf) return;
        // The count starts once the advert has been drawn, so its first frame shows the full "5秒".
        if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            return;
        }
        _timer -= GameLoop.UnscaledDeltaTime;
        LeftSeconds = (int)_timer;
        _progressFill.FillAmount = _totalTime > 0f ? Math.Clamp(1f - _timer / _totalTime, 0f, 1f) : 1f;
        if (_timer < 0f)
        {
            _skipButton.SetActive(true);
            _timeBadge.SetActive(false);
        }
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgSkip)
        {
            var onComplete = ExtraParam.Get(OnComplete);
            int uiNameCode = ExtraParam.Get(UiNameCode);
            string buttonName = ExtraParam.Get(ButtonName) ?? string.Empty;
            try
            {
                onComplete?.Invoke(AdId);
            }
            catch (Exception ex)
            {
                ZLog.E(TAG, "the reward of the video failed; " + ex);
            }
            StatisticUtils.ReportVideoEnd(uiNameCode, buttonName);
        }
        DestroySelf();
    }

    public override void OnUIDestroy()
    {
        if (_textLoad != null) StepRunner.Instance.Stop(_textLoad);
        _textLoad = null;
        if (!_paused) return;
        _paused = false;
        GameLoop.TimeScale = _cacheTimeScale;
    }

    private IEnumerator LoadText(string address)
    {
        var req = AssetStore.LoadAsync<string>(address);
        yield return req;
        bool missing = req.Asset == null;
        string text = missing ? string.Empty : FormatAdText(req.Asset!);
        req.Release();
        if (text.Length == 0)
        {
            ZLog.W(TAG, (missing ? "no advert text at " : "blank advert text at ") + address + "; showing the stand-in text");
            text = FormatAdText(FallbackAdText);
        }
        if (!IsDestroyed) _content.Text = text;
    }

    /// <summary>The advert's first line is its headline: shown bold above the rest.</summary>
    public static string FormatAdText(string text)
    {
        string t = text.Trim().Replace("\r", string.Empty);
        int nl = t.IndexOf('\n');
        if (nl < 0) return t;
        return "<b>" + t.Substring(0, nl).Trim() + "</b>\n" + t.Substring(nl + 1).Trim();
    }
}
