using Velagame.Tests.Storage;

namespace Velagame.Tests.Red;

/// <summary>
/// The stand-alone SDK manager with a video watched to its end at once: it pays the ingots and counts the sign-in
/// video as the stand-alone manager does, then hands on the advert id "adId".
/// </summary>
internal sealed class VideoAtOnceSdk : LocalSdkMgrProxy
{
    public readonly List<string> Videos = new();

    public override void ShowAdReward(AndroidVideoType videoType, int uiNameCode, string buttonName, Action<string> onComplete)
    {
        Videos.Add(buttonName);
        RedManager.Instance.OnRewardedVideoWatched();
        onComplete("adId");
    }
}
