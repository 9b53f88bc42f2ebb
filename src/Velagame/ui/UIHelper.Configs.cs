/*
 * Fills the screen catalogue that UIManager holds and looks entries up in it by screen code.
 * InitConfigs writes the rows through AddUIConfig into UIManager.UIConfigs, the shared table that
 * opening a screen reads for its layout address and layer. The lookups here fill the table first
 * when it is empty. UIManager.GetUIConfig only reads it, so the rows must be in place before
 * UIManager opens a screen, or the open ends with a "no ui config" error.
 */
namespace Velagame;

public static partial class UIHelper
{
    public const string TAG = "UIHelper";

    /// <summary>Writes every screen's catalogue entry: label, class, layer and layout address.</summary>
    public static void InitConfigs()
    {
        // The fourth argument is a UILayer value and decides more than drawing order: layers 2 to
        // 5 get the pop-up recipe when the screen is created, so moving a row into or out of that
        // range changes its dim, its animation and what Esc does.
        AddUIConfig(UINameCode.GlobalClickEffectUI, "全局点击效果页", "GlobalClickEffectUI", 9, "ui/Common/GlobalClickEffectUI");
        AddUIConfig(UINameCode.LoadingMaskUI, "加载遮罩页", "LoadingMaskUI", 9, "ui/Common/LoadingMaskUI");
        AddUIConfig(UINameCode.LoadingPageUI, "加载读条页", "LoadingPageUI", 7, "ui/Common/LoadingPageUI");
        AddUIConfig(UINameCode.LoginUI, "登录页", "LoginUI", 8, "ui/Common/LoginUI");
        AddUIConfig(UINameCode.SimpleTipsUI, "简单文字提示页", "SimpleTipsUI", 9, "ui/Common/SimpleTipsUI");
        // Layer 6 is UILayer.Rain, just above the pop-up range, so by default Esc passes through
        // this screen to the one below.
        AddUIConfig(UINameCode.BezierRainUI, "图标雨页", "BezierRainUI", 6, "ui/Common/BezierRainUI");
        AddUIConfig(UINameCode.HomeUI, "主页", "HomeUI", 1, "ui/Common/HomeUI");
        AddUIConfig(UINameCode.UserCenterUI, "用户中心页", "UserCenterUI", 5, "ui/Common/UserCenterUI");
        AddUIConfig(UINameCode.AgreementUI, "用户协议页", "AgreementUI", 7, "ui/Common/AgreementUI");
        AddUIConfig(UINameCode.FakeVideoAdUI, "伪视频页", "FakeVideoAdUI", 7, "ui/Common/FakeVideoAdUI");
        AddUIConfig(UINameCode.SignUI, "签到页", "SignUI", 2, "ui/Red/SignUI");
        AddUIConfig(UINameCode.CashLotteryUI, "现金抽奖页", "CashLotteryUI", 2, "ui/Red/CashLotteryUI");
        AddUIConfig(UINameCode.LuckyWheelUI, "幸运转盘页", "LuckyWheelUI", 2, "ui/Red/LuckyWheelUI");
        AddUIConfig(UINameCode.WithdrawUI, "提现页", "WithdrawUI", 2, "ui/Red/WithdrawUI");
        // Layer 3 keeps this page above the layer 2 pop-ups whatever order they are opened in.
        AddUIConfig(UINameCode.WithdrawRecordUI, "提现记录页", "WithdrawRecordUI", 3, "ui/Red/WithdrawRecordUI");
        AddUIConfig(UINameCode.WithdrawSuccessUI, "提现成功页", "WithdrawSuccessUI", 4, "ui/Red/WithdrawSuccessUI");
        AddUIConfig(UINameCode.RpAwardUI, "红包页", "RpAwardUI", 4, "ui/Red/RpAwardUI");
        // Shares its class with the row above but has its own code and layout; instances are kept
        // by code, so the two can exist side by side.
        AddUIConfig(UINameCode.RpAwardUI_Newbee, "新人红包页", "RpAwardUI", 4, "ui/Red/RpAwardUI_Newbee");
        AddUIConfig(UINameCode.RpResultUI, "红包结果页", "RpResultUI", 4, "ui/Red/RpResultUI");
        AddUIConfig(UINameCode.IngotUI, "元宝页", "IngotUI", 2, "ui/Red/IngotUI");
        // The rat-catching event gets a catalogue row so its opener works once the screen exists.
        AddUIConfig(UINameCode.RatUI, "捉老鼠页", "RatUI", 2, "ui/Red/RatUI");
        AddUIConfig(UINameCode.BossGoldUI, "二哥发金币页", "BossGoldUI", 2, "ui/Company/BossGoldUI");
        AddUIConfig(UINameCode.BossRpUI, "二哥发红包页", "BossRpUI", 2, "ui/Company/BossRpUI");
        AddUIConfig(UINameCode.CompanyLevelUI, "公司发展历程页", "CompanyLevelUI", 2, "ui/Company/CompanyLevelUI");
        AddUIConfig(UINameCode.GoldBuyUI, "视频购买金币页", "GoldBuyUI", 5, "ui/Company/GoldBuyUI");
        AddUIConfig(UINameCode.GoldResultUI, "金币获得结算页", "GoldResultUI", 5, "ui/Company/GoldResultUI");
        AddUIConfig(UINameCode.GoodsUI, "商品页", "GoodsUI", 2, "ui/Company/GoodsUI");
        AddUIConfig(UINameCode.GoodsUnlockUI, "商品解锁页", "GoodsUnlockUI", 3, "ui/Company/GoodsUnlockUI");
        AddUIConfig(UINameCode.ReceptionistUI, "离线奖励页", "ReceptionistUI", 2, "ui/Company/ReceptionistUI");
        AddUIConfig(UINameCode.RoomUnlockUI, "直播间解锁页", "RoomUnlockUI", 2, "ui/Company/RoomUnlockUI");
        AddUIConfig(UINameCode.SaleEventUI, "直播插曲页", "SaleEventUI", 2, "ui/Company/SaleEventUI");
        AddUIConfig(UINameCode.SaleGoalUI, "销售目标页", "SaleGoalUI", 2, "ui/Company/SaleGoalUI");
        AddUIConfig(UINameCode.SaleResultUI, "直播结果页", "SaleResultUI", 2, "ui/Company/SaleResultUI");
        AddUIConfig(UINameCode.SellerUI, "主播页", "SellerUI", 2, "ui/Company/SellerUI");
        AddUIConfig(UINameCode.SellerUnlockUI, "主播解锁页", "SellerUnlockUI", 3, "ui/Company/SellerUnlockUI");
        AddUIConfig(UINameCode.SpeederUI, "全局加速页", "SpeederUI", 2, "ui/Company/SpeederUI");
        AddUIConfig(UINameCode.TaskAmountUI, "大额奖励页", "TaskAmountUI", 2, "ui/Company/TaskAmountUI");
        AddUIConfig(UINameCode.TaskSellerGradeUI, "主播等级奖励页", "TaskSellerGradeUI", 3, "ui/Company/TaskSellerGradeUI");
        AddUIConfig(UINameCode.TaskSearchUI, "甄选商品页", "TaskSearchUI", 3, "ui/Company/TaskSearchUI");
        AddUIConfig(UINameCode.OperatorUI, "甄选页", "OperatorUI", 2, "ui/Company/OperatorUI");
    }

    /// <summary>
    /// Writing through the indexer replaces an earlier row of the same code instead of throwing.
    /// The new entry starts with Klass and Factory null and Params empty, so values set on a
    /// replaced entry are lost.
    /// </summary>
    public static void AddUIConfig(UINameCode code, string uiName, string uiKlass, int uiLayer, string key)
        => UIManager.UIConfigs[(int)code] = new UIConfigObject { Key = key, UiLayer = uiLayer, UIName = uiName, UIKlass = uiKlass };

    public static void CheckConfigs()
    {
        // Only an empty table triggers the fill: one row added beforehand is enough to skip it.
        // After ResetForTests clears the table, the next lookup here fills it again.
        if (UIManager.UIConfigs.Count == 0) InitConfigs();
    }

    public static UIConfigObject? GetUIConfig(UINameCode code) => GetUIConfig((int)code);

    /// <summary>
    /// Answers null for a code without a row, even after the fill.
    /// </summary>
    public static UIConfigObject? GetUIConfig(int code)
    {
        CheckConfigs();
        return UIManager.GetUIConfig(code);
    }
}
