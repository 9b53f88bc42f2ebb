/*
 * Stands in for the SDK manager in tests by forwarding each interface member, arguments and result
 * unchanged, to one private LocalSdkMgr. Every forwarder is virtual, so a test derives from the
 * class, overrides the operations it wants to watch, fail or delay, and leaves the rest with local
 * behaviour. An override can still reach the local behaviour through the base call. Overrides are
 * seen only by callers that hold the proxy: a call LocalSdkMgr makes on itself stays inside it.
 */
using System.Collections;
using Velagame.BridgeSDK;

namespace Velagame.Tests.Storage;

/// <summary>A test SDK manager: behaves like the local one, every operation overridable.</summary>
public class LocalSdkMgrProxy : ISdkMgr
{
    /// <summary>
    /// One instance serves the proxy for its whole life, so state it keeps from one call is there
    /// for the next; a second proxy gets its own instance.
    /// </summary>
    private readonly LocalSdkMgr _inner = new();
    /// <summary>
    /// Asked again at each read, not cached, so a change in the inner manager shows at once.
    /// </summary>
    public virtual bool IsPlayMoney => _inner.IsPlayMoney;
    /// <summary>
    /// The callback goes through untouched and may be null. An override that skips the base call
    /// has to invoke it itself, with a null check, or the caller is never told.
    /// </summary>
    public virtual void OpenLuckyRp(Action? onComplete) => _inner.OpenLuckyRp(onComplete);
    public virtual void OpenLevelupRp(Action? onComplete) => _inner.OpenLevelupRp(onComplete);
    public virtual void OpenEraseRp(Action? onComplete) => _inner.OpenEraseRp(onComplete);
    public virtual void OpenFloatBox(Action? onComplete) => _inner.OpenFloatBox(onComplete);
    public virtual void OpenBubbleRp(int bubbleId, Action? onComplete) => _inner.OpenBubbleRp(bubbleId, onComplete);
    public virtual bool OpenNewbeeDp() => _inner.OpenNewbeeDp();
    public virtual void OpenFreeRp() => _inner.OpenFreeRp();
    public virtual void OpenWithdraw() => _inner.OpenWithdraw();
    public virtual void OpenTask() => _inner.OpenTask();
    public virtual void OpenWheel() => _inner.OpenWheel();
    public virtual void OpenSign() => _inner.OpenSign();
    public virtual void OpenTLB() => _inner.OpenTLB();
    public virtual void OpenEgg() => _inner.OpenEgg();
    public virtual void OpenCashTask() => _inner.OpenCashTask();
    public virtual void OpenDeposit() => _inner.OpenDeposit();
    public virtual void OpenSetting() => _inner.OpenSetting();
    public virtual void OpenRank() => _inner.OpenRank();
    public virtual void OpenAgreementPrivacy() => _inner.OpenAgreementPrivacy();
    public virtual void OpenAgreementProtocol() => _inner.OpenAgreementProtocol();
    public virtual void OpenFeedBack() => _inner.OpenFeedBack();
    public virtual void OpenTrialTask() => _inner.OpenTrialTask();
    public virtual void ShowAdSplash() => _inner.ShowAdSplash();
    /// <summary>
    /// Unlike the other completion callbacks, this one takes a string and is not nullable, so an
    /// override has to choose the string to report.
    /// </summary>
    public virtual void ShowAdReward(AndroidVideoType videoType, int uiNameCode, string buttonName, Action<string> onComplete) => _inner.ShowAdReward(videoType, uiNameCode, buttonName, onComplete);
    public virtual void LoadAdInter() => _inner.LoadAdInter();
    public virtual void ShowAdInter() => _inner.ShowAdInter();
    public virtual void ShowAdNativeBanner(Action<float>? callback) => _inner.ShowAdNativeBanner(callback);
    public virtual void HideAdNativeBanner(bool ignoreInter, Action? callback) => _inner.HideAdNativeBanner(ignoreInter, callback);
    public virtual BridgeSDK_Handler InitSdk() => _inner.InitSdk();
    public virtual BridgeSDK_Handler Login() => _inner.Login();
    public virtual BridgeSDK_Handler BindWeChat() => _inner.BindWeChat();
    public virtual void LogoutAccount() => _inner.LogoutAccount();
    /// <summary>
    /// Not an iterator itself: the inner method is called at once and its enumerator handed back
    /// for the caller to step. An override written with yield runs nothing until the first
    /// MoveNext.
    /// </summary>
    public virtual IEnumerator RequestUserInfo() => _inner.RequestUserInfo();
    public virtual string GetUserInfo() => _inner.GetUserInfo();
    /// <summary>
    /// Overriding this without the base call keeps the json from the inner manager, while
    /// LoadUserData still asks that manager.
    /// </summary>
    public virtual void SaveUserData(string json) => _inner.SaveUserData(json);
    public virtual IEnumerator LoadUserData() => _inner.LoadUserData();
    public virtual void ReportTaskAward(int taskId) => _inner.ReportTaskAward(taskId);
    public virtual void RequestRecordList() => _inner.RequestRecordList();
    public virtual void RequestWithdraw() => _inner.RequestWithdraw();
    /// <summary>
    /// The spelling has to match the LocalSdkMgr method it calls.
    /// </summary>
    public virtual void RequsetRpNum() => _inner.RequsetRpNum();
    public virtual IEnumerator RequestPredictRpAward(AwardTableDataItem td) => _inner.RequestPredictRpAward(td);
    public virtual void RequestRpAward(AwardTableDataItem td, string adId, Action? onComplete) => _inner.RequestRpAward(td, adId, onComplete);
    public virtual void UploadCachedUserExp(double delta) => _inner.UploadCachedUserExp(delta);
    public virtual void RequestSignProgress() => _inner.RequestSignProgress();
    public virtual bool GetPrivacySwitch() => _inner.GetPrivacySwitch();
    public virtual void MarkCleverUser() => _inner.MarkCleverUser();
    public virtual IEnumerator RequestRatCatchNum() => _inner.RequestRatCatchNum();
    public virtual IEnumerator RequestRatResult(string adId) => _inner.RequestRatResult(adId);
    public virtual void RequestRatRank() => _inner.RequestRatRank();
    public virtual IEnumerator RequestRatAward() => _inner.RequestRatAward();
    public virtual void UploadCatLevel(int fromLevel, int toLevel) => _inner.UploadCatLevel(fromLevel, toLevel);
    public virtual void ReportEvent(string eventId, string data) => _inner.ReportEvent(eventId, data);
}
