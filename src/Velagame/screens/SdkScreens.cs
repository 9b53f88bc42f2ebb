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
        switch (screen)
        {
            case SdkScreen.Withdraw: UIHelper.OpenWithdrawUI(); break;
            case SdkScreen.WithdrawSuccess: UIHelper.OpenWithdrawSuccessUI(); break;
            case SdkScreen.Wheel: UIHelper.OpenWheelUI(); break;
            case SdkScreen.Sign: UIHelper.OpenSignUI(); break;
            case SdkScreen.UserCenter: UIHelper.OpenUI(UINameCode.UserCenterUI); break;
            case SdkScreen.UserAgreement: UIHelper.OpenAgreementUI(AgreementTextType.user); break;
            case SdkScreen.PrivacyAgreement: UIHelper.OpenAgreementUI(AgreementTextType.privacy); break;
            default: ZLog.E(TAG, "Open; no screen for " + screen); break;
        }
    }

    public void StartAward(AwardTableDataItem? td, Action? onComplete, string adId) => UIHelper.StartRpAwardProcess(td, onComplete, adId);

    public bool IsVideoAdShowing => UIHelper.IsUIOpen(UINameCode.FakeVideoAdUI) || UIManager.IsLoading((int)UINameCode.FakeVideoAdUI);

    public void ShowVideoAd(int uiNameCode, string buttonName, Action<string> onComplete) => UIHelper.OpenFakeVideoAdUI(uiNameCode, buttonName, onComplete);

    public void ShowLoginAfterLogout()
    {
        UIManager.DestroyAll();
        UIHelper.OpenLoginUI(true);
    }

    public void ShowRpResult(string sceneCode, int nowRpFen, int deltaRpFen) => UIHelper.OpenRpResultUI(sceneCode, nowRpFen, deltaRpFen);

    /// <summary>Coins asked for by the host fly from the scene's origin to the money bar.</summary>
    public const int HostRainCoins = 15;

    public void PlayCoinRain(int coinType)
    {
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
        var cfg = UIHelper.GetUIConfig(uiNameCode);
        return (cfg?.UIName ?? string.Empty, cfg?.UIKlass ?? string.Empty);
    }
}
