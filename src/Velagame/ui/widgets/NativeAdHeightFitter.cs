using Velagame.Engine.Scene;
using Velagame.Sdk;

namespace Velagame.Ui;

/// <summary>Makes room for the host's native banner advert: pushes its target up until it clears the banner.</summary>
public sealed class NativeAdHeightFitter : NodeComponent
{
    public new const string TAG = "NativeAdHeightFitter";

    private Node? _targetUI;
    private bool _isInterIgnore;

    /// <summary>The element to push up (set by the layout's "target" or by code).</summary>
    public Node? TargetUI
    {
        get => _targetUI;
        set => _targetUI = value;
    }

    public string? TargetName { get; set; }

    public override void Configure(System.Text.Json.JsonElement settings)
    {
        if (settings.TryGetProperty("target", out var t)) TargetName = t.GetString();
    }

    public override void Awake()
    {
        if (_targetUI == null && TargetName != null) _targetUI = Node.Find(TargetName) ?? Node.Parent?.Find(TargetName);
    }

    public void ForceEndInterIgnore(bool isInterIgnore) => _isInterIgnore = isInterIgnore;

    public override void OnEnable() => SdkHelper.Mgr.ShowAdNativeBanner(OnBanner);

    internal void OnBanner(float y)
    {
        if (IsDestroyed || _targetUI == null || _targetUI.IsDestroyed) return;
        BannerRoom.Raise(_targetUI, y);
    }

    public override void OnDisable() => SdkHelper.Mgr.HideAdNativeBanner(_isInterIgnore, null);
}
