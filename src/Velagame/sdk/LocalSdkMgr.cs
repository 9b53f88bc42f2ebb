using System.Collections;
using Velagame.BridgeSDK;

namespace Velagame;

/// <summary>
/// The stand-alone SDK manager: login succeeds at once, the user is a fixed local user, host pages are log lines.
/// </summary>
public sealed partial class LocalSdkMgr : ISdkMgr
{
    public const string TAG = "LocalSdkMgr";

    /// <summary>The fixed local user; it names the save folder, so progress persists from run to run.</summary>
    public const string LocalUserId = "5f3c9a1e7b2d4c60a8e1f90b3d6c2a47";
    public const string LocalUserName = "wrpx";
    public const string LocalUserPortraitUrl = "";

    public void OpenLuckyRp(Action? onComplete) => ZLog.D(TAG, "OpenLuckyRp");
    public void OpenLevelupRp(Action? onComplete) => ZLog.D(TAG, "OpenLevelupRp");
    public void OpenEraseRp(Action? onComplete) => ZLog.D(TAG, "OpenEraseRp");
    public void OpenFloatBox(Action? onComplete) => ZLog.D(TAG, "OpenFloatBox");
    public void OpenBubbleRp(int bubbleId, Action? onComplete) => ZLog.D(TAG, "OpenBubbleRp");
    public bool OpenNewbeeDp() => false;
    public void OpenFreeRp() => ZLog.D(TAG, "OpenFreeRp");
    public void OpenWithdraw() => ZLog.D(TAG, "OpenWithdraw");
    public void OpenTask() => ZLog.D(TAG, "OpenTask");
    public void OpenWheel() => ZLog.D(TAG, "OpenWheel");
    public void OpenSign() => ZLog.D(TAG, "OpenSign");
    public void OpenTLB() => ZLog.D(TAG, "OpenTLB");
    public void OpenEgg() => ZLog.D(TAG, "OpenEgg");
    public void OpenCashTask() => ZLog.D(TAG, "OpenCashTask");
    public void OpenDeposit() => ZLog.D(TAG, "OpenDeposit");
    public void OpenSetting() => ZLog.D(TAG, "OpenSetting");
    public void OpenRank() => ZLog.D(TAG, "OpenRank");
    public void OpenAgreementPrivacy() { }
    public void OpenAgreementProtocol() { }
    public void OpenFeedBack() { }
    public void OpenTrialTask() => ZLog.D(TAG, "ShowTrialTaskUI");
    public void ShowAdSplash() { }
    public void ShowAdReward(AndroidVideoType videoType, int uiNameCode, string buttonName, Action<string> onComplete) => ZLog.D(TAG, "OpenVideoAd");
    public void LoadAdInter() { }
    public void ShowAdInter() { }
    public void ShowAdNativeBanner(Action<float>? callback) { }
    public void HideAdNativeBanner(bool ignoreInter, Action? callback) { }
    public BridgeSDK_Handler InitSdk() => BridgeSDK_Handler.Succeeded();
    public BridgeSDK_Handler Login() => BridgeSDK_Handler.Succeeded();
    public BridgeSDK_Handler BindWeChat() => BridgeSDK_Handler.Succeeded();
    public void LogoutAccount() => ZLog.D(TAG, "FakeLogout");

    public IEnumerator RequestUserInfo()
    {
        ZLog.D(TAG, "RequestUserInfo");
        UserManager.UserID = LocalUserId;
        UserManager.UserName = LocalUserName;
        UserManager.UserPortraitUrl = LocalUserPortraitUrl;
        yield return null;
    }

    public string GetUserInfo() => string.Empty;
    public void SaveUserData(string json) => ZLog.D(TAG, "SaveUserData");

    public IEnumerator LoadUserData()
    {
        ZLog.D(TAG, "LoadUserData");
        yield return null;
    }

    public void ReportTaskAward(int taskId) { }
    public void RequestRecordList() => ZLog.D(TAG, "RequestRecordList");
    public void RequestWithdraw() => ZLog.D(TAG, "RequestWithdraw");
    public void RequsetRpNum() => ZLog.D(TAG, "RequsetRpNum");

    public IEnumerator RequestPredictRpAward(AwardTableDataItem td)
    {
        yield return null;
    }

    public void RequestRpAward(AwardTableDataItem td, string adId, Action? onComplete) => ZLog.D(TAG, "RequsetRpAward");
    public void UploadCachedUserExp(double delta) { }
    public void RequestSignProgress() { }
    public bool GetPrivacySwitch() => false;
    public void MarkCleverUser() { }

    public IEnumerator RequestRatCatchNum()
    {
        yield return null;
    }

    public IEnumerator RequestRatResult(string adId)
    {
        yield return null;
    }

    public void RequestRatRank() { }

    public IEnumerator RequestRatAward()
    {
        yield return null;
    }

    public void UploadCatLevel(int fromLevel, int toLevel) { }
    public void ReportEvent(string eventId, string data) { }
}
