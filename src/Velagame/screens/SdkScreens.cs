/*
 * Turns requests from the SDK managers, made through ISdkScreens, into calls on the game's
 * screens, UIHelper and UIManager. It keeps no mutable state, so IsVideoAdShowing is worked out
 * afresh at each read. A screen or coin type it cannot map is logged and dropped, not thrown back
 * at the caller.
 */
using Velagame.Engine;
using Velagame.Sdk;
using Velagame.Tables;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>The screens as the SDK managers reach them (installed by start-up as <see cref="SdkHelper.Screens"/>).</summary>
public sealed class SdkScreens : ISdkScreens
{
    public const string TAG = "SdkScreens";
    public static readonly SdkScreens Instance = new();

    public int HomeCode => (int)UINameCode.HomeUI;

    public void Tip(string text) => UIHelper.TipMessage(text);

    public void Open(SdkScreen screen)
    {
        // Both agreements open the same screen and differ only in the text type passed.
        switch (screen)
        {
            case SdkScreen.Withdraw: WithdrawUI.Open(); break;
            case SdkScreen.WithdrawSuccess: WithdrawSuccessUI.Open(); break;
            case SdkScreen.Wheel: LuckyWheelUI.Open(); break;
            case SdkScreen.Sign: SignUI.Open(); break;
            case SdkScreen.UserCenter: UserCenterUI.Open(); break;
            case SdkScreen.UserAgreement: AgreementUI.Open(AgreementTextType.user); break;
            case SdkScreen.PrivacyAgreement: AgreementUI.Open(AgreementTextType.privacy); break;
            default: ZLog.E(TAG, "Open; no screen for " + screen); break;
        }
    }

    public void StartAward(AwardTableDataItem? td, Action? onComplete, string adId) => UIHelper.StartRpAwardProcess(td, onComplete, adId);

    /// <summary>
    /// Loading counts as showing, so the answer is already true between the request and the
    /// screen's appearance.
    /// </summary>
    public bool IsVideoAdShowing => UIHelper.IsUIOpen(UINameCode.FakeVideoAdUI) || UIManager.IsLoading((int)UINameCode.FakeVideoAdUI);

    public void ShowVideoAd(int uiNameCode, string buttonName, Action<string> onComplete) => FakeVideoAdUI.Open(uiNameCode, buttonName, onComplete);

    public void ShowLoginAfterLogout()
    {
        // Must come before the login screen opens, or it would tear that screen down too.
        UIManager.DestroyAll();
        LoginUI.Open(true);
    }

    public void ShowRpResult(string sceneCode, int nowRpFen, int deltaRpFen) => UIHelper.OpenRpResultUI(sceneCode, nowRpFen, deltaRpFen);

    /// <summary>Coins asked for by the host fly from the scene's origin to the money bar.</summary>
    public const int HostRainCoins = 15;

    public void PlayCoinRain(int coinType)
    {
        // A cast alone would accept any number. Only 0 to 4 are defined, so 5 or -1 stops here
        // with a warning.
        if (!Enum.IsDefined(typeof(CoinType), coinType))
        {
            ZLog.W(TAG, "PlayCoinRain; no coin type " + coinType);
            return;
        }
        var bar = MoneyBar.Instance;
        if (bar == null)
        {
            ZLog.W(TAG, "PlayCoinRain; no money bar to fly the coins to");
            return;
        }
        UIHelper.PlayBezierRain((CoinType)coinType, HostRainCoins, Microsoft.Xna.Framework.Vector2.Zero, bar.Node, null);
    }

    /// <summary>A screen's catalogue label and class, for statistics.</summary>
    public static (string UIName, string UIKlass) ScreenOf(int uiNameCode)
    {
        // The lookup fills an empty catalogue first. Code 18 gives "新人红包页" with class RpAwardUI,
        // and a code without a row gives two empty strings.
        var cfg = UIHelper.GetUIConfig(uiNameCode);
        return (cfg?.UIName ?? string.Empty, cfg?.UIKlass ?? string.Empty);
    }
}
