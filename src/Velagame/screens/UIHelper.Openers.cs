using System.Collections;

using Velagame.Screens;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>Which agreement text to show.</summary>
public enum AgreementTextType
{
    user = 1,
    privacy = 2,
}

/// <summary>What a coin rain shows; also the icon index of inline <c>&lt;sprite=N&gt;</c> tags.</summary>
public enum CoinType
{
    rp = 0,
    gold = 1,
    fans = 2,
    speed = 3,
    sales = 4,
}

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

    public static void CloseUI(UINameCode code) => UIManager.CloseUI((int)code);
    public static void DestroyUI(UINameCode code) => UIManager.DestroyUI((int)code);
    public static bool IsUIOpen(UINameCode code) => UIManager.IsUIOpen((int)code);
    public static UIBase? GetUI(UINameCode code) => UIManager.GetUI((int)code);
    public static void CloseAllUI() => UIManager.CloseAllUI();
    public static void DestroyAllUI() => UIManager.DestroyAll();

    private static UIExtraParam Bag() => UIExtraParam.GetInstance();

    /// <summary>Opens the login screen at once: it is what the first frame of the game (and of a log-out) shows.</summary>
    public static void OpenLoginUI(bool isFromLogout)
    {
        CheckConfigs();
        UIManager.OpenUINow((int)UINameCode.LoginUI, Bag().PutExtra("isFromLogout", isFromLogout));
    }
    public static void ShowLoadingMask() => OpenUI(UINameCode.LoadingMaskUI);
    public static void HideLoadingMask() => CloseUI(UINameCode.LoadingMaskUI);

    public static void OpenSettingUI() => OpenUI(UINameCode.SettingUI);

    public static void OpenAgreementUI(AgreementTextType textType) => OpenUI(UINameCode.AgreementUI, Bag().PutExtra("type", (int)textType));

    public static void OpenFakeVideoAdUI(int uiNameCode, string buttonName, Action<string> onComplete)
        => OpenUI(UINameCode.FakeVideoAdUI, Bag().PutExtra("uiNameCode", uiNameCode).PutExtra("buttonName", buttonName).PutExtra("onComplete", onComplete));

    public static void InitBezierRainUI() => OpenUI(UINameCode.BezierRainUI);
    public static void OpenWheelUI() => OpenUI(UINameCode.LuckyWheelUI);
    public static void OpenSignUI() => OpenUI(UINameCode.SignUI);
    public static void OpenWithdrawUI() => OpenUI(UINameCode.WithdrawUI);
    public static void DestroyWithdrawUI() => DestroyUI(UINameCode.WithdrawUI);
    public static void OpenWithdrawRecordUI() => OpenUI(UINameCode.WithdrawRecordUI);
    public static void OpenWithdrawSuccessUI() => OpenUI(UINameCode.WithdrawSuccessUI);
    public static void OpenRatUI() => OpenUI(UINameCode.RatUI);
    public static void OpenIngotUI() => OpenUI(UINameCode.IngotUI);
    public static void OpenSellerUI(int roomId) => OpenUI(UINameCode.SellerUI, Bag().PutExtra("roomId", roomId));
    public static void OpenSellerUnlockUI(int sellerId, Action? callback) => OpenUI(UINameCode.SellerUnlockUI, Bag().PutExtra("sellerId", sellerId), callback);
    public static void OpenTaskSellerGradeUI() => OpenUI(UINameCode.TaskSellerGradeUI);
    public static void OpenGoodsUI(int roomId) => OpenUI(UINameCode.GoodsUI, Bag().PutExtra("roomId", roomId));
    public static void DestroyGoodsUI() => DestroyUI(UINameCode.GoodsUI);
    public static void OpenGoodsUnlockUI(int goodsId, int roomId) => OpenUI(UINameCode.GoodsUnlockUI, Bag().PutExtra("goodsId", goodsId).PutExtra("roomId", roomId));
    public static void OpenGoldBuyUI() => OpenUI(UINameCode.GoldBuyUI);
    public static void OpenTaskAmountUI() => OpenUI(UINameCode.TaskAmountUI);
    public static void OpenSaleGoalUI() => OpenUI(UINameCode.SaleGoalUI);
    public static void OpenCompanyLevelUI() => OpenUI(UINameCode.CompanyLevelUI);
    public static void OpenSpeederUI() => OpenUI(UINameCode.SpeederUI);
    public static void OpenSaleEventUI(int roomId) => OpenUI(UINameCode.SaleEventUI, Bag().PutExtra("roomId", roomId));
    public static void OpenSaleResultUI(int roomId) => OpenUI(UINameCode.SaleResultUI, Bag().PutExtra("roomId", roomId));
    public static void OpenRoomUnlockUI(int roomId) => OpenUI(UINameCode.RoomUnlockUI, Bag().PutExtra("roomId", roomId));
    public static void OpenReceptionistUI() => OpenUI(UINameCode.ReceptionistUI);
    public static void OpenBossGoldUI(object unit) => OpenUI(UINameCode.BossGoldUI, Bag().PutExtra("bossUnit", unit));
    public static void OpenBossRpUI(object unit) => OpenUI(UINameCode.BossRpUI, Bag().PutExtra("bossUnit", unit));
    public static void OpenOperatorUI() => OpenUI(UINameCode.OperatorUI);
    public static void OpenTaskSearchUI() => OpenUI(UINameCode.TaskSearchUI);

    /// <summary>The screens' own gold result: shows the amount and credits it when it opens.</summary>
    internal static void OpenGoldResultScreen(int num) => GoldResultUI.Award(num);

    /// <summary>The screens' own text tip.</summary>
    internal static void OpenTipScreen(string text) => OpenUI(UINameCode.SimpleTipsUI, Bag().PutExtra("text", text));
}
