namespace Velagame.Media;

/// <summary>One entry of the bundle registry: the bundle loaded under a URL (none once unloaded).</summary>
public sealed class AssetBundleRef
{
    public const string TAG = "AssetBundleRef";

    public AssetBundleRef(string url) => Url = url;

    public AssetBundle? AssetBundle { get; set; }

    /// <summary>The key it was loaded under.</summary>
    public string Url { get; }
}
