/*
 * Runs a showing as two waits in a row. OnEnable asks for the banner, shows PointGO, hides BtnGO
 * and starts the banner time-out; whichever comes first, OnBanner or OnBannerTimeout, hides
 * PointGO and starts the button delay that ends in ShowButton. The timer callbacks carry the
 * number of the showing that started them and compare it with _showing, while _waiting tells the
 * time-out whether the banner has already reported. OnDisable ends the showing and cancels both
 * timers.
 */
using Velagame.Engine.Scene;
using Velagame.Sdk;
using Velagame.Timers;

namespace Velagame.Ui;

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
    private int _showing;
    private bool _waiting;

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
        // A node set by code before Awake wins over the name from the settings.
        TargetUI ??= Resolve(_targetName);
        PointGO ??= Resolve(_pointName);
        BtnGO ??= Resolve(_btnName);
    }

    /// <summary>
    /// A missing name or a failed search gives null, which the users of these nodes tolerate by
    /// skipping that step.
    /// </summary>
    private Node? Resolve(string? name) => name == null ? null : Node.Find(name) ?? Node.Parent?.Find(name);

    public void ForceEndInterIgnore(bool isInterIgnore) => _isInterIgnore = isInterIgnore;

    public override void OnEnable()
    {
        // Each showing counts its own time-outs; those of an earlier showing find a newer number and do nothing.
        int showing = ++_showing;
        _waiting = true;
        SdkHelper.Mgr.ShowAdNativeBanner(OnBanner);
        PointGO?.SetActive(true);
        BtnGO?.SetActive(false);
        _bannerTimeoutId = TimerHelper.AddTimeout(() => OnBannerTimeout(showing), BannerTimeoutSec, TimerTickType.GameTick);
    }

    private void OnBannerTimeout(int showing)
    {
        // Once the banner has reported, _waiting is false and the time-out must not restart the
        // button delay.
        if (IsDestroyed || showing != _showing || !_waiting) return;
        _waiting = false;
        PointGO?.SetActive(false);
        StartButtonTimeout();
    }

    internal void OnBanner(float y)
    {
        if (IsDestroyed) return;
        if (TargetUI != null && !TargetUI.IsDestroyed) BannerRoom.Raise(TargetUI, y);
        _waiting = false;
        PointGO?.SetActive(false);
        StartButtonTimeout();
    }

    private void StartButtonTimeout()
    {
        // A repeated report restarts the delay: reports at 1.0 s and 1.3 s show the button at 1.8
        // s.
        TimerHelper.RemoveTimeout(_buttonTimeoutId);
        // Copied to a local so the callback keeps this showing's number when _showing moves on.
        int showing = _showing;
        _buttonTimeoutId = TimerHelper.AddTimeout(() => ShowButton(showing), ButtonDelaySec, TimerTickType.GameTick);
    }

    private void ShowButton(int showing)
    {
        if (!IsDestroyed && showing == _showing) BtnGO?.SetActive(true);
    }

    public override void OnDisable()
    {
        SdkHelper.Mgr.HideAdNativeBanner(_isInterIgnore, null);
        // Makes the number held by pending timer callbacks stale, even if one still fires.
        _showing++;
        StopTimeouts();
    }

    public override void OnDestroy() => StopTimeouts();

    private void StopTimeouts()
    {
        TimerHelper.RemoveTimeout(_bannerTimeoutId);
        TimerHelper.RemoveTimeout(_buttonTimeoutId);
        _bannerTimeoutId = 0;
        _buttonTimeoutId = 0;
    }
}
