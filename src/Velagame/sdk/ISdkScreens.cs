using Velagame.Engine;
using Velagame.Red;
using Velagame.Tables;

namespace Velagame.Sdk;

/// <summary>The game's own screens an SDK manager opens for the player (stand-alone, and where a host has no page).</summary>
public enum SdkScreen
{
    Withdraw,
    WithdrawSuccess,
    Wheel,
    Sign,
    UserCenter,
    UserAgreement,
    PrivacyAgreement,
}

/// <summary>
/// What an SDK manager shows on screen: tips, the game's screens, the award flow, the simulated video advert, the
/// login screen after a log-out and red-packet results. The managers sit below the screens, so they reach them only
/// through this; start-up installs the screens' side (<see cref="SdkHelper.Screens"/>).
/// </summary>
public interface ISdkScreens
{
    /// <summary>The home screen's code, for statistics of what is tapped there.</summary>
    int HomeCode { get; }

    void Tip(string text);

    void Open(SdkScreen screen);

    /// <summary>The award flow behind every award control (a table award: gold, or the red-packet form).</summary>
    void StartAward(AwardTableDataItem? td, Action? onComplete, string adId);

    /// <summary>True while the simulated video advert is opening or running.</summary>
    bool IsVideoAdShowing { get; }

    /// <summary>The simulated video advert; <paramref name="onComplete"/> gets the advert id when it is watched.</summary>
    void ShowVideoAd(int uiNameCode, string buttonName, Action<string> onComplete);

    /// <summary>After a log-out: every screen goes and the login screen waits for the player.</summary>
    void ShowLoginAfterLogout();

    /// <summary>
    /// The host (or the stand-alone manager) reports a red-packet result: the model takes it in
    /// (<see cref="RedManager.TakeRpResult"/>: the balance and the award marked as used) and it is shown.
    /// </summary>
    void ShowRpResult(string sceneCode, int nowRpFen, int deltaRpFen);

    /// <summary>The host asks for a coin rain of <paramref name="coinType"/> (rp 0, gold 1, fans 2, speed 3, sales 4)
    /// from the middle of the scene to the money bar.</summary>
    void PlayCoinRain(int coinType);
}

/// <summary>Until start-up installs the screens: everything is a log line, and an award completes at once unpaid.</summary>
internal sealed class NoSdkScreens : ISdkScreens
{
    public const string TAG = "SdkHelper";
    public static readonly NoSdkScreens Instance = new();

    public int HomeCode => 0;
    public bool IsVideoAdShowing => false;
    public void Tip(string text) => ZLog.D(TAG, "Tip: " + text);
    public void Open(SdkScreen screen) => ZLog.D(TAG, "no screens to open " + screen);

    public void StartAward(AwardTableDataItem? td, Action? onComplete, string adId)
    {
        ZLog.W(TAG, "no award flow installed; award " + (td?.Key ?? "null") + " not paid");
        onComplete?.Invoke();
    }

    public void ShowVideoAd(int uiNameCode, string buttonName, Action<string> onComplete) => ZLog.W(TAG, "no screens to play a video; button=" + buttonName);
    public void ShowLoginAfterLogout() => ZLog.D(TAG, "no screens to show the login");
    /// <summary>Without screens the payment is still taken in: the balance and the award's completion are the model's.</summary>
    public void ShowRpResult(string sceneCode, int nowRpFen, int deltaRpFen)
    {
        RedManager.Instance.TakeRpResult(sceneCode, nowRpFen, deltaRpFen);
        ZLog.D(TAG, "red-packet result " + sceneCode + " " + deltaRpFen + " not shown");
    }
    public void PlayCoinRain(int coinType) => ZLog.D(TAG, "no screens for a coin rain of " + coinType);
}
