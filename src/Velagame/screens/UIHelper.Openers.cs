using System.Collections;
using Velagame.Ui;

namespace Velagame.Screens;

public static partial class UIHelper
{
    public static void OpenUI(UINameCode code) => OpenUI(code, null, null);
    public static void OpenUI(UINameCode code, UIExtraParam? extraParam) => OpenUI(code, extraParam, null);
    public static void OpenUI(UINameCode code, Action? onUIOpenCompleteCallback) => OpenUI(code, null, onUIOpenCompleteCallback);

    public static void OpenUI(UINameCode code, UIExtraParam? extraParam, Action? onUIOpenCompleteCallback)
    {
        CheckConfigs();
        UIManager.OpenUI((int)code, extraParam, onUIOpenCompleteCallback);
    }

    /// <summary>A step that waits until the screen is open (the login step and the loading page wait on it).</summary>
    public static IEnumerator OpenUIAsync(UINameCode code)
    {
        CheckConfigs();
        return UIManager.OpenUIAsync((int)code, null, null);
    }

    /// <summary>A step that brings the screen up over several frames out of sight and ends once it is shown (the
    /// loading page builds the home screen this way); <paramref name="progress"/> hears how far it has come.</summary>
    public static IEnumerator OpenUIStaged(UINameCode code, Action<float>? progress)
    {
        CheckConfigs();
        return UIManager.OpenUIStaged((int)code, null, progress);
    }

    /// <summary>Reads a screen's layout and starts decoding its pictures ahead of its opening.</summary>
    public static void Prefetch(UINameCode code)
    {
        CheckConfigs();
        UIManager.Prefetch((int)code);
    }

    public static void CloseUI(UINameCode code) => UIManager.CloseUI((int)code);
    public static void DestroyUI(UINameCode code) => UIManager.DestroyUI((int)code);
    public static bool IsUIOpen(UINameCode code) => UIManager.IsUIOpen((int)code);
    public static UIBase? GetUI(UINameCode code) => UIManager.GetUI((int)code);
    public static void CloseAllUI() => UIManager.CloseAllUI();
    public static void DestroyAllUI() => UIManager.DestroyAll();

    // The openers the game has always offered here: each forwards to its screen's own opener, which fills the bag
    // with the parameters the screen declares.
    public static void OpenLoginUI(bool isFromLogout) => LoginUI.Open(isFromLogout);
    public static void ShowLoadingMask() => LoadingMaskUI.Open();
    public static void HideLoadingMask() => LoadingMaskUI.Hide();

    public static void OpenSettingUI() => SettingUI.Open();

    public static void OpenAgreementUI(AgreementTextType textType) => AgreementUI.Open(textType);

    public static void OpenFakeVideoAdUI(int uiNameCode, string buttonName, Action<string> onComplete) => FakeVideoAdUI.Open(uiNameCode, buttonName, onComplete);

    public static void InitBezierRainUI() => BezierRainUI.Open();
    public static void OpenWheelUI() => LuckyWheelUI.Open();
    public static void OpenSignUI() => SignUI.Open();
    public static void OpenWithdrawUI() => WithdrawUI.Open();
    public static void DestroyWithdrawUI() => DestroyUI(UINameCode.WithdrawUI);
    public static void OpenWithdrawRecordUI() => WithdrawRecordUI.Open();
    public static void OpenWithdrawSuccessUI() => WithdrawSuccessUI.Open();
    public static void OpenRatUI() => RatUI.Open();
    public static void OpenIngotUI() => IngotUI.Open();
    public static void OpenSellerUI(int roomId) => SellerUI.Open(roomId);
    public static void OpenSellerUnlockUI(int sellerId, Action? callback) => SellerUnlockUI.Open(sellerId, callback);
    public static void OpenTaskSellerGradeUI() => TaskSellerGradeUI.Open();
    public static void OpenGoodsUI(int roomId) => GoodsUI.Open(roomId);
    public static void DestroyGoodsUI() => DestroyUI(UINameCode.GoodsUI);
    public static void OpenGoodsUnlockUI(int goodsId, int roomId) => GoodsUnlockUI.Open(goodsId, roomId);
    public static void OpenGoldBuyUI() => GoldBuyUI.Open();
    public static void OpenTaskAmountUI() => TaskAmountUI.Open();
    public static void OpenTaskHubUI() => TaskHubUI.Open();
    public static void OpenSaleGoalUI() => SaleGoalUI.Open();
    public static void OpenCompanyLevelUI() => CompanyLevelUI.Open();
    public static void OpenSpeederUI() => SpeederUI.Open();
    public static void OpenSaleEventUI(int roomId) => SaleEventUI.Open(roomId);
    public static void OpenSaleResultUI(int roomId) => SaleResultUI.Open(roomId);
    public static void OpenRoomUnlockUI(int roomId) => RoomUnlockUI.Open(roomId);
    public static void OpenReceptionistUI() => ReceptionistUI.Open();
    public static void OpenBossGoldUI(BossUnit unit) => BossGoldUI.Open(unit);
    public static void OpenBossRpUI(BossUnit unit) => BossRpUI.Open(unit);
    public static void OpenOperatorUI() => OperatorUI.Open();
    public static void OpenTaskSearchUI() => TaskSearchUI.Open();

    /// <summary>The screens' own text tip.</summary>
    internal static void OpenTipScreen(string text) => SimpleTipsUI.Open(text);
}
