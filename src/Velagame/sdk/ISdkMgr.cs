using System.Collections;
using Velagame.BridgeSDK;
using Velagame.Tables;

namespace Velagame.Sdk;

/// <summary>
/// Everything the game needs from outside itself: login, host pages, adverts, the server side of red packets,
/// sign-in and experience data, the rat event, remote saves and analytics. Operations that return an
/// <see cref="IEnumerator"/> are steps: the caller runs them to their end and reads the outcome from the models.
/// </summary>
public interface ISdkMgr
{
    void OpenLuckyRp(Action? onComplete);
    void OpenLevelupRp(Action? onComplete);
    void OpenEraseRp(Action? onComplete);
    void OpenFloatBox(Action? onComplete);
    void OpenBubbleRp(int bubbleId, Action? onComplete);
    bool OpenNewbeeDp();
    void OpenFreeRp();
    void OpenWithdraw();
    void OpenTask();
    void OpenWheel();
    void OpenSign();
    void OpenTLB();
    void OpenEgg();
    void OpenCashTask();
    void OpenDeposit();
    void OpenSetting();
    void OpenRank();
    void OpenAgreementPrivacy();
    void OpenAgreementProtocol();
    void OpenFeedBack();
    void OpenTrialTask();
    void ShowAdSplash();
    void ShowAdReward(AndroidVideoType videoType, int uiNameCode, string buttonName, Action<string> onComplete);
    void LoadAdInter();
    void ShowAdInter();
    void ShowAdNativeBanner(Action<float>? callback);
    void HideAdNativeBanner(bool ignoreInter, Action? callback);
    BridgeSDK_Handler InitSdk();
    BridgeSDK_Handler Login();
    BridgeSDK_Handler BindWeChat();
    void LogoutAccount();
    IEnumerator RequestUserInfo();
    string GetUserInfo();
    void SaveUserData(string json);
    IEnumerator LoadUserData();
    void ReportTaskAward(int taskId);
    void RequestRecordList();
    void RequestWithdraw();
    void RequsetRpNum();
    IEnumerator RequestPredictRpAward(AwardTableDataItem td);
    void RequestRpAward(AwardTableDataItem td, string adId, Action? onComplete);
    void UploadCachedUserExp(double delta);
    void RequestSignProgress();
    bool GetPrivacySwitch();
    void MarkCleverUser();
    IEnumerator RequestRatCatchNum();
    IEnumerator RequestRatResult(string adId);
    void RequestRatRank();
    IEnumerator RequestRatAward();
    void UploadCatLevel(int fromLevel, int toLevel);
    void ReportEvent(string eventId, string data);

    /// <summary>
    /// Whether red packets are play money: no host pays real money out (the stand-alone manager stands in for one).
    /// The screens say so where they would otherwise promise a payment; a host's own texts stay as they are.
    /// </summary>
    bool IsPlayMoney => false;

    /// <summary>
    /// The game quits: a copy of the stored data the manager still holds back goes to the host now. Managers that
    /// hold nothing back have nothing to do.
    /// </summary>
    void FlushSaves() { }
}
