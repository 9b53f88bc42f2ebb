/*
 * Sends the game's log-in, user, advert and page requests to the Android host and acts on its
 * replies. Most requests with a reply wrap a private method in a BridgeSDK_Handler and send it
 * under a command name; that method later gets the reply as JSON arguments. Callbacks for the
 * adverts wait in ActionHelper under fixed keys until a reply consumes them, so they must be
 * stored before the command is sent. The native banner also shares flags between its show, its
 * hide and the show's reply, which can arrive in either order.
 */
using System.Collections;
using System.Text.Json;

using Velagame.BridgeSDK;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Red;

namespace Velagame.Sdk;

// Log-in and binding, the user, adverts, the host's pages and statistics.
public sealed partial class VelaBridgeSdkMgr
{
    /// <summary>
    /// Handle of the latest rewarded video request. It is replaced by the next request rather than
    /// cleared, so its IsWait state, not its presence, tells whether a video is under way.
    /// </summary>
    private BridgeSDK_Handler? _videoHandle;

    // ----- log-in -----

    public BridgeSDK_Handler InitSdk()
    {
        ZLog.D(TAG, "InitSdk");
        var handle = new BridgeSDK_Handler(OnInit);
        Send<object>("init", handle, Default);
        // The caller follows the outcome through this handle, because the method itself does not
        // wait for the host.
        return handle;
    }

    public BridgeSDK_Handler Login()
    {
        ZLog.D(TAG, "Login");
        var handle = new BridgeSDK_Handler(OnLogin);
        // The login panel comes back when the handle fails; the player reads why.
        Send<object>("login", handle, Told);
        return handle;
    }

    public BridgeSDK_Handler BindWeChat()
    {
        ZLog.D(TAG, "BindWeChat");
        var handle = new BridgeSDK_Handler(OnBindWeChat);
        Send<object>("bindWeChat", handle, Told);
        return handle;
    }

    private void OnInit(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnInit;");
        handle.SetFail();
    }

    private void OnLogin(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnLogin;");
        // Login has already returned its handle, so the result reaches the caller by settling that
        // same handle.
        if (IsRefusedSilently(args)) handle.SetFail();
        else handle.SetSuccess();
    }

    private void OnBindWeChat(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnBindWechat; ");
        if (IsRefusedSilently(args)) handle.SetFail();
        else handle.SetSuccess();
    }

    public void LogoutAccount()
    {
        ZLog.D(TAG, "LogOut");
        CallAndroidMethod("logoutAccount");
    }

    /// <summary>
    /// Ends the session inside the game and sends nothing to the host; LogoutAccount does the
    /// reverse and leaves the game's state alone.
    /// </summary>
    private void LogOut(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "LogOut");
        LogoutGame();
    }

    private static void LogoutGame()
    {
        // The event goes out before the user data is cleared, so a listener called at once can
        // still read it. The login screen comes last, when the old user's data is gone.
        EventHelper.OnLogoutEvent();
        UserManager.ClearUserData();
        SdkHelper.Screens.ShowLoginAfterLogout();
    }

    // ----- the user -----

    public IEnumerator RequestUserInfo()
    {
        // As an iterator this sends nothing until it is enumerated; calling it alone has no
        // effect.
        ZLog.D(TAG, "RequestUserInfo");
        UserManager.InitUserInfo();
        _userInfoRequested = true;
        // These five requests go out without waiting for one another, and each reply lands in its
        // own handler, so no code after them may assume that their data has arrived.
        RequestUserExpConfig();
        RequestUserExp();
        RequestSignConfig();
        RequestSignProgress();
        RequestRatRank();
        var red = RedManager.Instance;
        // Asked only when the event has begun and no catch is running, because the reply
        // overwrites CatchRatResult and CatchRatId, and RequestRatResult sends that id back to the
        // host.
        if (red.IsRatCatchBegin && !red.IsRatCatching) yield return RequestRatCatchNum();
        yield return null;
    }

    public string GetUserInfo()
    {
        ZLog.D(TAG, "GetUserInfo");
        var result = CallAndroidMethod<string>("getUserInfo");
        // No result and a null text both become an empty string, so callers need no null check.
        return result?.obj ?? string.Empty;
    }

    public void SaveUserData(string json) { }

    public IEnumerator LoadUserData()
    {
        ZLog.D(TAG, "LoadUserData");
        yield return null;
    }

    public void ReportTaskAward(int taskId) { }

    public bool GetPrivacySwitch()
    {
        var result = CallAndroidMethod<bool>("getPrivacySwitch");
        // Without an answer from the host the switch counts as on; only an explicit false turns it
        // off.
        return result == null || result.obj;
    }

    public void MarkCleverUser()
    {
        ZLog.D(TAG, "MarkCleverUser");
        CallAndroidMethod("applyBlackUser", new BridgeSDK_Handler());
    }

    public void ReportEvent(string eventId, string data)
    {
        ZLog.D(TAG, "ReportUmengEvent; eventId=" + eventId + "; data=" + data);
        // Names and values alternate in the argument list, so a new field has to be added as a
        // pair.
        CallAndroidMethod("buriedEvent", "eventId", eventId, "data", data);
    }

    // ----- rewarded video -----

    /// <summary>
    /// Asks the host for a rewarded video; <paramref name="onComplete"/> gets the advert id once it has been watched.
    /// One video at a time: a second request while one is under way (a quick double tap) is ignored, so a video is
    /// never paid to the wrong button.
    /// </summary>
    public void ShowAdReward(AndroidVideoType videoType, int uiNameCode, string buttonName, Action<string> onComplete)
    {
        // Tested before anything is stored: the callback, button name and page code have one place
        // each, and a second request would replace those of the running video. The ignored
        // request's onComplete is dropped, not queued.
        if (_videoHandle is { IsWait: true })
        {
            ZLog.D(TAG, "ShowAdReward; a video is already under way; button=" + buttonName);
            return;
        }
        ZLog.D(TAG, "ShowAdReward");
        ActionHelper<string>.AddAction(OnShowAdRewardCompleteKey, onComplete);
        _adVideoBtnName = buttonName ?? string.Empty;
        _adVideoUINameCode = uiNameCode;
        // A page whose UIName is Shop and a button named double give Shop__double; a null button
        // name gives Shop__.
        string sceneId = StatisticUtils.ScreenOf(uiNameCode).UIName + "__" + _adVideoBtnName;
        var handle = new BridgeSDK_Handler(OnShowAdReward);
        _videoHandle = handle;
        // When the wait runs out, the parked callback is removed so that a later reply finds
        // nothing to pay under this key.
        Send<object>("showAdReward", handle, new Wait(VideoReplyTimeout, static _ =>
        {
            ActionHelper<string>.RemoveAction(OnShowAdRewardCompleteKey);
            SdkHelper.Screens.Tip(TipNetwork);
        }), ("taskType", (int)videoType), ("sceneId", sceneId));
    }

    private void OnShowAdReward(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, F("OnShowAdReward; eventId={0} location={1}", _adVideoUINameCode, _adVideoBtnName));
        if (Need(args, "code").ToInt() == ResponseOk)
        {
            // Everything the reward needs is read before anything is paid.
            string adId = BridgeSDK_Json.AsText(Need(Need(args, "data"), "adId"));
            StatisticUtils.ReportVideoEnd(_adVideoUINameCode, _adVideoBtnName);
            RedManager.Instance.ReceiveIngotAward();
            // The host's sign-in progress includes the number of videos watched today, so it is
            // fetched again after each paid one.
            RequestSignProgress();
            ActionHelper<string>.ConsumeAction(OnShowAdRewardCompleteKey, adId);
            // Cleared only after the callback has run, so the callback can still use the predicted
            // award.
            RedManager.Instance.ClearPredictRpAward();
        }
        // A reply with any other code comes straight here, which discards the callback unpaid.
        ActionHelper<string>.RemoveAction(OnShowAdRewardCompleteKey);
    }

    private void UpdateTaskVideoCounter(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle) => ZLog.D(TAG, "UpdateTaskVideoCounter;");

    private void OnShowAdSplashBegin(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle) => ZLog.D(TAG, "OnShowAdSplashBegin; ");
    private void OnShowAdSplashEnd(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle) => ZLog.D(TAG, "OnShowAdSplashEnd; ");
    private void OnShowSplashError(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle) => ZLog.D(TAG, "OnShowSplashError; ");

    // ----- other adverts -----

    public void ShowAdSplash()
    {
        ZLog.D(TAG, "ShowAdSplash");
        CallAndroidMethod("showAdSplash");
    }

    public void LoadAdInter()
    {
        ZLog.D(TAG, "LoadAdInter");
        CallAndroidMethod("loadAdInter");
    }

    public void ShowAdInter()
    {
        ZLog.D(TAG, "ShowAdInter");
        CallAndroidMethod("showAdInter");
    }

    public void ShowAdNativeBanner(Action<float>? callback)
    {
        ZLog.D(TAG, "ShowAdNativeBanner");
        ActionHelper<float>.AddAction(OnShowAdNativeBannerCallbackKey, callback);
        // Set before the call because the reply reads it to learn whether the banner is still
        // wanted.
        _isNativeBannerDisplay = true;
        CallAndroidMethod("showAdNativeBanner", new BridgeSDK_Handler(OnShowAdNativeBanner));
    }

    private void OnShowAdNativeBanner(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnShowAdNativeBanner; ");
        if (IsRefusedSilently(args)) return;
        int adHeight = Need(args, "data").ToInt();
        var (w, h) = ScreenPixels();
        // Both sizes are divisors below, so zero must stop here; the negated test would refuse NaN
        // as well.
        if (!(w > 0) || !(h > 0))
        {
            ZLog.E(TAG, "OnShowAdNativeBanner; no screen size");
            return;
        }
        // Converts host pixels to a layout 720 units wide. On a 1080x2160 screen designH is 1440,
        // and an advert 150 pixels high gives y = 150 / 2160 * 1440 = 100.
        float designH = h * 720f / w;
        float y = adHeight / h * designH;
        ZLog.D(TAG, F("OnShowAdNativeBanner; screen:{0}x{1}; design:{2}x{3}; ad_h:{4}; y:{5}", w, h, 720, designH, adHeight, y));
        ActionHelper<float>.ConsumeAction(OnShowAdNativeBannerCallbackKey, y);
        var inter = CallAndroidMethod<bool>("shouldShowInterAd");
        _isNativeBannerWithInter = inter?.obj ?? false;
        // While the banner is up, the interstitial is only loaded, ready for the hide. If the
        // banner was hidden before this reply came, it is shown now, unless that hide asked to
        // skip it.
        if (_isNativeBannerDisplay)
        {
            if (_isNativeBannerWithInter) LoadAdInter();
        }
        else if (!_isNativeBannerIgnoreInter && _isNativeBannerWithInter)
        {
            ShowAdInter();
        }
    }

    public void HideAdNativeBanner(bool ignoreInter, Action? callback)
    {
        ZLog.D(TAG, "HideAdNativeBanner");
        ActionHelper.AddAction(OnHideAdNativeBannerCallbackKey, callback);
        _isNativeBannerIgnoreInter = ignoreInter;
        _isNativeBannerDisplay = false;
        CallAndroidMethod("hideAdNativeBanner", new BridgeSDK_Handler(OnHideAdNativeBanner));
        // Does not wait for the hide to be confirmed, and relies on the host's last
        // shouldShowInterAd answer, stored by the show's reply.
        if (!ignoreInter && _isNativeBannerWithInter) ShowAdInter();
    }

    private void OnHideAdNativeBanner(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnHideAdNativeBanner; ");
        // The reply's code is not read, so the callback runs even if the host reports a refusal.
        ActionHelper.ConsumeAction(OnHideAdNativeBannerCallbackKey);
    }

    // ----- the host's pages and the game's own screens -----

    public void OpenAgreementPrivacy()
    {
        ZLog.D(TAG, "OpenAgreementPrivacy");
        // The host draws this page itself; with no handler passed, the game is not told here when
        // it closes.
        CallAndroidMethod("showPrivacy");
    }

    public void OpenAgreementProtocol()
    {
        ZLog.D(TAG, "OpenAgreementProtocol");
        CallAndroidMethod("showProtocol");
    }

    public void OpenFeedBack()
    {
        ZLog.D(TAG, "ShowFeedbackPage");
        CallAndroidMethod("gotoFeedback");
    }

    public void OpenCashTask()
    {
        ZLog.D(TAG, "OpenCashTask; ");
        CallAndroidMethod("showCashTaskWithdrawView");
    }

    public void OpenDeposit()
    {
        ZLog.D(TAG, "OpenDeposit; ");
        // The command text is the contract with the host and differs from the method's name, so
        // renaming one must not change the other.
        CallAndroidMethod("showPiggyBankView");
    }

    public void OpenTLB()
    {
        ZLog.D(TAG, "OpenTLB; ");
        CallAndroidMethod("showRealWelfareView");
    }

    public void OpenTrialTask()
    {
        ZLog.D(TAG, "ShowTrialTaskUI");
        CallAndroidMethod("showTrialPlay");
    }

    public void OpenSetting()
    {
        ZLog.D(TAG, "OpenSetting");
        // One of the game's own screens, opened without a command to the host.
        SdkHelper.Screens.Open(SdkScreen.UserCenter);
    }

    public void OpenSign()
    {
        ZLog.D(TAG, "OpenSign; ");
        SdkHelper.Screens.Open(SdkScreen.Sign);
    }

    public void OpenWheel() => SdkHelper.Screens.Open(SdkScreen.Wheel);

    public void OpenWithdraw()
    {
        ZLog.D(TAG, "OpenWithdraw; ");
        // Opens the screen only; the withdrawal itself is sent by RequestWithdraw.
        SdkHelper.Screens.Open(SdkScreen.Withdraw);
    }

    public void OpenBubbleRp(int bubbleId, Action? onComplete) => ZLog.D(TAG, "OpenBubbleRp");
    public void OpenEraseRp(Action? onComplete) => ZLog.D(TAG, "OpenEraseRp");
    public void OpenFloatBox(Action? onComplete) => ZLog.D(TAG, "OpenFloatBox");
    public void OpenFreeRp() => ZLog.D(TAG, "OpenFreeRp");
    public void OpenTask() => ZLog.D(TAG, "OpenTask");
    public void OpenEgg() => ZLog.D(TAG, "egg");
    public void OpenRank() => ZLog.D(TAG, "Rank");
}
