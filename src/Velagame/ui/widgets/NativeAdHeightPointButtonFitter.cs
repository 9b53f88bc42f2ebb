using Microsoft.Xna.Framework;

namespace Velagame;

/// <summary>
/// Like <see cref="NativeAdHeightFitter"/>, and reveals a button late: 0.5 s after the banner reports its height,
/// or 2.5 s after showing when the banner does not report in time.
/// </summary>
public sealed class NativeAdHeightPointButtonFitter : NodeComponent
{
    public new const string TAG = "NativeAdHeightPointButtonFitter";
    public const float BannerTimeoutSec = 2f;
    public const float ButtonDelaySec = 0.5f;

    private bool _isInterIgnore;
    private int _bannerTimeoutId;
    private int _buttonTimeoutId;

    public Node? TargetUI { get; set; }
    public Node? PointGO { get; set; }
    public Node? BtnGO { get; set; }
    private string? _targetName, _pointName, _btnName;

    public override void Configure(System.Text.Json.JsonElement settings)
    {
        if (settings.TryGetProperty("target", out var t)) _targetName = t.GetString();
        if (settings.TryGetProperty("point", out var p)) _pointName = p.GetString();
        if (settings.TryGetProperty("button", out var b)) _btnName = b.GetString();
    }

    public override void Awake()
    {
        TargetUI ??= Resolve(_targetName);
        PointGO ??= Resolve(_pointName);
        BtnGO ??= Resolve(_btnName);
    }

    private Node? Resolve(string? name) => name == null ? null : Node.Find(name) ?? Node.Parent?.Find(name);

    public void ForceEndInterIgnore(bool isInterIgnore) => _isInterIgnore = isInterIgnore;

    public override void OnEnable()
    {
        SdkHelper.Mgr.ShowAdNativeBanner(OnBanner);
        PointGO?.SetActive(true);
        BtnGO?.SetActive(false);
        _bannerTimeoutId = TimerHelper.AddTimeout(OnBannerTimeout, BannerTimeoutSec, TimerTickType.GameTick);
    }

    private void OnBannerTimeout()
    {
        if (IsDestroyed) return;
        if (PointGO != null && PointGO.ActiveSelf)
        {
            PointGO.SetActive(false);
            StartButtonTimeout();
        }
    }

    internal void OnBanner(float y)
    {
        if (IsDestroyed) return;
        if (TargetUI != null && !TargetUI.IsDestroyed && y > TargetUI.AnchoredPosition.Y) TargetUI.AnchoredPosition = new Vector2(0, y);
        PointGO?.SetActive(false);
        StartButtonTimeout();
    }

    private void StartButtonTimeout() => _buttonTimeoutId = TimerHelper.AddTimeout(ShowButton, ButtonDelaySec, TimerTickType.GameTick);

    private void ShowButton()
    {
        if (!IsDestroyed) BtnGO?.SetActive(true);
    }

    public override void OnDisable()
    {
        SdkHelper.Mgr.HideAdNativeBanner(_isInterIgnore, null);
    }

    public override void OnDestroy()
    {
        TimerHelper.RemoveTimeout(_bannerTimeoutId);
        TimerHelper.RemoveTimeout(_buttonTimeoutId);
    }
}
