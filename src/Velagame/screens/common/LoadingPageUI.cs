using System.Collections;

using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The loading page the login sequence drives: a progress bar, its percentage and a tip line. It is reused by
/// <see cref="Hide"/> and <see cref="Show"/>, not destroyed, and can fake smooth progress while real work runs.
/// </summary>
public sealed class LoadingPageUI : UIBase
{
    public new const string TAG = "[LoadingPageUI]";

    /// <summary>The progress the page opens at (0..1) and the tip it shows; both may be left out.</summary>
    public static readonly ScreenParam<float> OpenProgress = new("progress");
    public static readonly ScreenParam<string> OpenTip = new("tipText");

    private static LoadingPageUI? s_instance;
    private static TweenHandle s_fakeLoadingTween;

    private float _progress;
    private ImageNode _slider = null!;
    private LabelNode _progressLabel = null!;
    private LabelNode _tipLabel = null!;

    /// <summary>The page created last (null when none exists).</summary>
    public static LoadingPageUI? Instance => s_instance != null && !s_instance.IsDestroyed ? s_instance : null;

    /// <summary>Whether a fake progress animation is running.</summary>
    public static bool IsFaking => s_fakeLoadingTween.IsActive;

    /// <summary>The shown progress, 0..1; setting it moves the bar and writes "46%".</summary>
    public static float Progress
    {
        get => Instance?._progress ?? 0f;
        set => Instance?.SetProgress(value);
    }

    public string ProgressText => _progressLabel.Text;
    public string TipText => _tipLabel.Text;
    public float SliderValue => _slider.FillAmount;

    public override void OnUIAwake()
    {
        s_instance = this;
        _slider = Require<ImageNode>("SliderFill");
        _progressLabel = Require<LabelNode>("ProgressLabel");
        _tipLabel = Require<LabelNode>("TipLabel");
        SetProgress(0f);
    }

    public override void OnUIOpen()
    {
        SetProgress(ExtraParam.Get(OpenProgress));
        _tipLabel.Text = ExtraParam.Get(OpenTip) ?? string.Empty;
    }

    public override void OnUIDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
            StopFake();
        }
    }

    public void SetProgress(float value)
    {
        if (float.IsNaN(value)) value = 0f;
        _progress = value < 0f ? 0f : value > 1f ? 1f : value;
        _slider.FillAmount = _progress;
        _progressLabel.Text = FormatPercent(_progress);
    }

    /// <summary>"0%" … "100%": the progress in whole percent, halves rounded up.</summary>
    public static string FormatPercent(float progress)
        => ((int)MathF.Round(progress * 100f, MidpointRounding.AwayFromZero)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>Opens the page at 0 with no tip (what <see cref="Show"/> does when there is no page yet).</summary>
    public static void Open() => UIHelper.OpenUI(UINameCode.LoadingPageUI);

    /// <summary>Shows the page at a progress; opens it (at 0) when it does not exist.</summary>
    public static void Show(float progress)
    {
        var page = Instance;
        if (page == null)
        {
            ZLog.E(TAG, "Show; s_instance==null; 这是不可能的,除非把ui销毁了");
            Open();
            return;
        }
        StopFake();
        page.SetProgress(progress);
        page.Node.SetActive(true);
    }

    /// <summary>Animates the progress from <paramref name="from"/> to <paramref name="to"/> over the duration.</summary>
    public static void FakeLoading(float from, float to, float duration, bool isHideOnFinish)
    {
        var page = Instance;
        if (page == null)
        {
            StepRunner.Instance.Start(OpenThenFake(from, to, duration, isHideOnFinish));
            return;
        }
        StopFake();
        page.Node.SetActive(true);
        page.SetProgress(from);
        s_fakeLoadingTween = Tweens.Value(page._progress, to, duration, static v => Progress = v)
            .OnComplete(() =>
            {
                s_fakeLoadingTween = TweenHandle.None;
                if (isHideOnFinish) Hide();
            });
    }

    /// <summary>Hides the page and resets it to 0%.</summary>
    public static void Hide()
    {
        StopFake();
        var page = Instance;
        if (page == null) return;
        page.Node.SetActive(false);
        page.SetProgress(0f);
    }

    private static void StopFake()
    {
        if (s_fakeLoadingTween.IsActive) s_fakeLoadingTween.Kill();
        s_fakeLoadingTween = TweenHandle.None;
    }

    private static IEnumerator OpenThenFake(float from, float to, float duration, bool isHideOnFinish)
    {
        yield return UIHelper.OpenUIAsync(UINameCode.LoadingPageUI);
        // Another request may be loading the page: wait for it rather than asking again.
        while (Instance == null && UIManager.IsLoading((int)UINameCode.LoadingPageUI)) yield return null;
        if (Instance == null)
        {
            ZLog.E(TAG, "FakeLoading; the loading page could not be opened");
            yield break;
        }
        FakeLoading(from, to, duration, isHideOnFinish);
    }
}
