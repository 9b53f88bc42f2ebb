using Velagame.Engine.Scene;
using Velagame.Screens;

using Velagame.Ui;

namespace Velagame.Screens;

public static partial class UIHelper
{
    public const string TAG = "UIHelper";

    /// <summary>
    /// Writes every screen's catalogue entry: label, class, layer and layout address. A written screen's row names
    /// its class as the type argument; that row is all the registration a screen needs.
    /// </summary>
    public static void InitConfigs()
    {
        AddUIConfig<GlobalClickEffectUI>(UINameCode.GlobalClickEffectUI, "全局点击效果页", UILayer.Top, "ui/Common/GlobalClickEffectUI");
        AddUIConfig<LoadingMaskUI>(UINameCode.LoadingMaskUI, "加载遮罩页", UILayer.Top, "ui/Common/LoadingMaskUI");
        AddUIConfig<LoadingPageUI>(UINameCode.LoadingPageUI, "加载读条页", UILayer.Page, "ui/Common/LoadingPageUI", "progress", "tipText");
        AddUIConfig<LoginUI>(UINameCode.LoginUI, "登录页", UILayer.Login, "ui/Common/LoginUI", "isFromLogout");
        AddUIConfig<SimpleTipsUI>(UINameCode.SimpleTipsUI, "简单文字提示页", UILayer.Top, "ui/Common/SimpleTipsUI", "text");
        AddUIConfig<BezierRainUI>(UINameCode.BezierRainUI, "图标雨页", UILayer.Rain, "ui/Common/BezierRainUI", "coinType", "num", "fromAnchorX", "fromAnchorY", "toAnchorX", "toAnchorY", "callback");
        AddUIConfig<HomeUI>(UINameCode.HomeUI, "主页", UILayer.Home, "ui/Common/HomeUI");
        AddUIConfig<UserCenterUI>(UINameCode.UserCenterUI, "用户中心页", UILayer.Offer, "ui/Common/UserCenterUI");
        // Above the login screen, whose links open it (and above the user centre).
        AddUIConfig<AgreementUI>(UINameCode.AgreementUI, "用户协议页", UILayer.Login, "ui/Common/AgreementUI", "type");
        AddUIConfig<FakeVideoAdUI>(UINameCode.FakeVideoAdUI, "伪视频页", UILayer.Page, "ui/Common/FakeVideoAdUI", "uiNameCode", "buttonName", "onComplete");
        AddUIConfig<SignUI>(UINameCode.SignUI, "签到页", UILayer.Popup, "ui/Red/SignUI");
        AddUIConfig<CashLotteryUI>(UINameCode.CashLotteryUI, "现金抽奖页", UILayer.Popup, "ui/Red/CashLotteryUI");
        AddUIConfig<LuckyWheelUI>(UINameCode.LuckyWheelUI, "幸运转盘页", UILayer.Popup, "ui/Red/LuckyWheelUI");
        AddUIConfig<WithdrawUI>(UINameCode.WithdrawUI, "提现页", UILayer.Popup, "ui/Red/WithdrawUI");
        AddUIConfig<WithdrawRecordUI>(UINameCode.WithdrawRecordUI, "提现记录页", UILayer.SubPopup, "ui/Red/WithdrawRecordUI");
        AddUIConfig<WithdrawSuccessUI>(UINameCode.WithdrawSuccessUI, "提现成功页", UILayer.Award, "ui/Red/WithdrawSuccessUI");
        AddUIConfig<RpAwardUI>(UINameCode.RpAwardUI, "红包页", UILayer.Award, "ui/Red/RpAwardUI", "awardId", "rpFen1", "rpFen2");
        AddUIConfig<RpAwardUI>(UINameCode.RpAwardUI_Newbee, "新人红包页", UILayer.Award, "ui/Red/RpAwardUI_Newbee", "awardId", "rpFen1", "rpFen2");
        AddUIConfig<RpResultUI>(UINameCode.RpResultUI, "红包结果页", UILayer.Award, "ui/Red/RpResultUI", "deltaRpFen", "sceneCode");
        AddUIConfig<IngotUI>(UINameCode.IngotUI, "元宝页", UILayer.Popup, "ui/Red/IngotUI");
        // The rat-catching event gets a catalogue row so its opener works once the screen exists.
        AddUIConfig<RatUI>(UINameCode.RatUI, "捉老鼠页", UILayer.Popup, "ui/Red/RatUI");
        AddUIConfig<BossGoldUI>(UINameCode.BossGoldUI, "二哥发金币页", UILayer.Popup, "ui/Company/BossGoldUI", "bossUnit");
        AddUIConfig<BossRpUI>(UINameCode.BossRpUI, "二哥发红包页", UILayer.Popup, "ui/Company/BossRpUI", "bossUnit");
        AddUIConfig<CompanyLevelUI>(UINameCode.CompanyLevelUI, "公司发展历程页", UILayer.Popup, "ui/Company/CompanyLevelUI");
        AddUIConfig<GoldBuyUI>(UINameCode.GoldBuyUI, "视频购买金币页", UILayer.Offer, "ui/Company/GoldBuyUI");
        AddUIConfig<GoldResultUI>(UINameCode.GoldResultUI, "金币获得结算页", UILayer.Offer, "ui/Company/GoldResultUI", "num");
        AddUIConfig<GoodsUI>(UINameCode.GoodsUI, "商品页", UILayer.Popup, "ui/Company/GoodsUI", "roomId");
        AddUIConfig<GoodsUnlockUI>(UINameCode.GoodsUnlockUI, "商品解锁页", UILayer.SubPopup, "ui/Company/GoodsUnlockUI", "goodsId", "roomId");
        AddUIConfig<ReceptionistUI>(UINameCode.ReceptionistUI, "离线奖励页", UILayer.Popup, "ui/Company/ReceptionistUI");
        AddUIConfig<RoomUnlockUI>(UINameCode.RoomUnlockUI, "直播间解锁页", UILayer.Popup, "ui/Company/RoomUnlockUI", "roomId");
        AddUIConfig<SaleEventUI>(UINameCode.SaleEventUI, "直播插曲页", UILayer.Popup, "ui/Company/SaleEventUI", "roomId");
        AddUIConfig<SaleGoalUI>(UINameCode.SaleGoalUI, "销售目标页", UILayer.Popup, "ui/Company/SaleGoalUI");
        AddUIConfig<SaleResultUI>(UINameCode.SaleResultUI, "直播结果页", UILayer.Popup, "ui/Company/SaleResultUI", "roomId");
        AddUIConfig<SellerUI>(UINameCode.SellerUI, "主播页", UILayer.Popup, "ui/Company/SellerUI", "roomId");
        AddUIConfig<SellerUnlockUI>(UINameCode.SellerUnlockUI, "主播解锁页", UILayer.SubPopup, "ui/Company/SellerUnlockUI", "sellerId");
        AddUIConfig<SpeederUI>(UINameCode.SpeederUI, "全局加速页", UILayer.Popup, "ui/Company/SpeederUI");
        AddUIConfig<TaskAmountUI>(UINameCode.TaskAmountUI, "大额奖励页", UILayer.Popup, "ui/Company/TaskAmountUI");
        AddUIConfig<TaskSellerGradeUI>(UINameCode.TaskSellerGradeUI, "主播等级奖励页", UILayer.SubPopup, "ui/Company/TaskSellerGradeUI");
        AddUIConfig<TaskSearchUI>(UINameCode.TaskSearchUI, "甄选商品页", UILayer.SubPopup, "ui/Company/TaskSearchUI");
        AddUIConfig<OperatorUI>(UINameCode.OperatorUI, "甄选页", UILayer.Popup, "ui/Company/OperatorUI");
        // Reached from the user centre, and the guide that a tutorial drives: rows of their own after the catalogue's.
        AddUIConfig<SettingUI>(UINameCode.SettingUI, "设置页", UILayer.Offer, "ui/Common/SettingUI");
        AddUIConfig<SimpleHelpUI>(UINameCode.SimpleHelpUI, "帮助页", UILayer.Offer, "ui/Common/SimpleHelpUI", "helpId");
        AddUIConfig<GuideUI>(UINameCode.GuideUI, "新手引导页", UILayer.Login, "ui/Common/GuideUI");
    }

    /// <summary>
    /// The row of a written screen: the class gives the row its class name and its factory, registered under that
    /// name for the layout's "screen", so the three cannot disagree.
    /// </summary>
    public static void AddUIConfig<T>(UINameCode code, string uiName, int uiLayer, string key, params string[] reads) where T : UIBase, new()
    {
        string klass = typeof(T).Name;
        static UIBase Make() => new T();
        UIManager.UIConfigs[(int)code] = new UIConfigObject { Key = key, UiLayer = uiLayer, UIName = uiName, UIKlass = klass, Klass = typeof(T), Factory = Make, Params = reads };
        ComponentRegistry.Register(klass, Make);
    }

    /// <summary>The row of a screen whose class is not written yet: opening it logs that its layout is missing.</summary>
    public static void AddUIConfig(UINameCode code, string uiName, string uiKlass, int uiLayer, string key, params string[] reads)
        => UIManager.UIConfigs[(int)code] = new UIConfigObject { Key = key, UiLayer = uiLayer, UIName = uiName, UIKlass = uiKlass, Params = reads };

    public static void CheckConfigs()
    {
        if (UIManager.UIConfigs.Count == 0) InitConfigs();
    }

    public static UIConfigObject? GetUIConfig(UINameCode code) => GetUIConfig((int)code);

    public static UIConfigObject? GetUIConfig(int code)
    {
        CheckConfigs();
        return UIManager.GetUIConfig(code);
    }
}
