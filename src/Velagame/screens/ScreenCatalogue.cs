using Velagame.Engine.Scene;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>The number of every screen. A new screen takes the next free number and a row in <see cref="UIHelper.InitConfigs"/>.</summary>
public enum UINameCode
{
    None = 0,
    GlobalClickEffectUI = 1,
    LoadingMaskUI = 2,
    LoadingPageUI = 3,
    LoginUI = 4,
    SimpleTipsUI = 5,
    BezierRainUI = 6,
    HomeUI = 7,
    UserCenterUI = 8,
    AgreementUI = 9,
    FakeVideoAdUI = 10,
    SignUI = 11,
    CashLotteryUI = 12,
    LuckyWheelUI = 13,
    WithdrawUI = 14,
    WithdrawRecordUI = 15,
    WithdrawSuccessUI = 16,
    RpAwardUI = 17,
    RpAwardUI_Newbee = 18,
    RpResultUI = 19,
    IngotUI = 20,
    RatUI = 21,
    BossGoldUI = 22,
    BossRpUI = 23,
    CompanyLevelUI = 24,
    GoldBuyUI = 25,
    GoldResultUI = 26,
    GoodsUI = 27,
    GoodsUnlockUI = 28,
    ReceptionistUI = 29,
    RoomUnlockUI = 30,
    SaleEventUI = 31,
    SaleGoalUI = 32,
    SaleResultUI = 33,
    SellerUI = 34,
    SellerUnlockUI = 35,
    SpeederUI = 36,
    TaskAmountUI = 37,
    TaskSellerGradeUI = 38,
    TaskSearchUI = 39,
    OperatorUI = 40,
    SettingUI = 41,
    SimpleHelpUI = 42,
    GuideUI = 43,
    SaveRestoreUI = 44,
    WelcomeBackUI = 45,
    TaskHubUI = 46,
}

/// <summary>
/// The screen catalogue: every screen's row (number, label, class, layer, layout address and the parameters it
/// reads), written once here. The rows list the parameters each class declares, and a test checks the rows against
/// the classes; the script driver's "catalogue" command prints them.
/// </summary>
public static partial class UIHelper
{
    public const string TAG = "UIHelper";

    /// <summary>
    /// Writes every screen's catalogue entry: label, class, layer, layout address and parameters. A screen's row
    /// names its class as the type argument and lists the parameters the class declares; that row is all the
    /// registration a screen needs.
    /// </summary>
    public static void InitConfigs()
    {
        AddUIConfig<GlobalClickEffectUI>(UINameCode.GlobalClickEffectUI, "全局点击效果页", UILayer.Top, "ui/Common/GlobalClickEffectUI");
        AddUIConfig<LoadingMaskUI>(UINameCode.LoadingMaskUI, "加载遮罩页", UILayer.Top, "ui/Common/LoadingMaskUI");
        AddUIConfig<LoadingPageUI>(UINameCode.LoadingPageUI, "加载读条页", UILayer.Page, "ui/Common/LoadingPageUI", LoadingPageUI.OpenProgress, LoadingPageUI.OpenTip);
        AddUIConfig<LoginUI>(UINameCode.LoginUI, "登录页", UILayer.Login, "ui/Common/LoginUI", LoginUI.IsFromLogout);
        AddUIConfig<SimpleTipsUI>(UINameCode.SimpleTipsUI, "简单文字提示页", UILayer.Top, "ui/Common/SimpleTipsUI", SimpleTipsUI.Text);
        AddUIConfig<BezierRainUI>(UINameCode.BezierRainUI, "图标雨页", UILayer.Rain, "ui/Common/BezierRainUI", BezierRainUI.CoinKind, BezierRainUI.Num,
            BezierRainUI.FromAnchorX, BezierRainUI.FromAnchorY, BezierRainUI.ToAnchorX, BezierRainUI.ToAnchorY, BezierRainUI.Callback);
        AddUIConfig<HomeUI>(UINameCode.HomeUI, "主页", UILayer.Home, "ui/Common/HomeUI");
        AddUIConfig<UserCenterUI>(UINameCode.UserCenterUI, "用户中心页", UILayer.Offer, "ui/Common/UserCenterUI");
        // Above the login screen, whose links open it (and above the user centre).
        AddUIConfig<AgreementUI>(UINameCode.AgreementUI, "用户协议页", UILayer.Login, "ui/Common/AgreementUI", AgreementUI.TextType);
        AddUIConfig<FakeVideoAdUI>(UINameCode.FakeVideoAdUI, "伪视频页", UILayer.Page, "ui/Common/FakeVideoAdUI", FakeVideoAdUI.UiNameCode, FakeVideoAdUI.ButtonName, FakeVideoAdUI.OnComplete);
        AddUIConfig<SignUI>(UINameCode.SignUI, "签到页", UILayer.Popup, "ui/Red/SignUI");
        AddUIConfig<CashLotteryUI>(UINameCode.CashLotteryUI, "现金抽奖页", UILayer.Popup, "ui/Red/CashLotteryUI");
        AddUIConfig<LuckyWheelUI>(UINameCode.LuckyWheelUI, "幸运转盘页", UILayer.Popup, "ui/Red/LuckyWheelUI");
        AddUIConfig<WithdrawUI>(UINameCode.WithdrawUI, "提现页", UILayer.Popup, "ui/Red/WithdrawUI");
        AddUIConfig<WithdrawRecordUI>(UINameCode.WithdrawRecordUI, "提现记录页", UILayer.SubPopup, "ui/Red/WithdrawRecordUI");
        AddUIConfig<WithdrawSuccessUI>(UINameCode.WithdrawSuccessUI, "提现成功页", UILayer.Award, "ui/Red/WithdrawSuccessUI");
        AddUIConfig<RpAwardUI>(UINameCode.RpAwardUI, "红包页", UILayer.Award, "ui/Red/RpAwardUI", RpAwardUI.AwardId, RpAwardUI.RpFen1, RpAwardUI.RpFen2);
        AddUIConfig<RpAwardUI>(UINameCode.RpAwardUI_Newbee, "新人红包页", UILayer.Award, "ui/Red/RpAwardUI_Newbee", RpAwardUI.AwardId, RpAwardUI.RpFen1, RpAwardUI.RpFen2);
        AddUIConfig<RpResultUI>(UINameCode.RpResultUI, "红包结果页", UILayer.Award, "ui/Red/RpResultUI", RpResultUI.DeltaRpFen, RpResultUI.SceneCode);
        AddUIConfig<IngotUI>(UINameCode.IngotUI, "元宝页", UILayer.Popup, "ui/Red/IngotUI");
        // The rat-catching event gets a catalogue row so its opener works once the screen exists.
        AddUIConfig<RatUI>(UINameCode.RatUI, "捉老鼠页", UILayer.Popup, "ui/Red/RatUI");
        AddUIConfig<BossGoldUI>(UINameCode.BossGoldUI, "二哥发金币页", UILayer.Popup, "ui/Company/BossGoldUI", BossGoldUI.Unit);
        AddUIConfig<BossRpUI>(UINameCode.BossRpUI, "二哥发红包页", UILayer.Popup, "ui/Company/BossRpUI", BossRpUI.Unit);
        AddUIConfig<CompanyLevelUI>(UINameCode.CompanyLevelUI, "公司发展历程页", UILayer.Popup, "ui/Company/CompanyLevelUI");
        AddUIConfig<GoldBuyUI>(UINameCode.GoldBuyUI, "视频购买金币页", UILayer.Offer, "ui/Company/GoldBuyUI");
        AddUIConfig<GoldResultUI>(UINameCode.GoldResultUI, "金币获得结算页", UILayer.Offer, "ui/Company/GoldResultUI", GoldResultUI.Num);
        AddUIConfig<GoodsUI>(UINameCode.GoodsUI, "商品页", UILayer.Popup, "ui/Company/GoodsUI", GoodsUI.RoomId);
        AddUIConfig<GoodsUnlockUI>(UINameCode.GoodsUnlockUI, "商品解锁页", UILayer.SubPopup, "ui/Company/GoodsUnlockUI", GoodsUnlockUI.GoodsId, GoodsUnlockUI.RoomId);
        AddUIConfig<ReceptionistUI>(UINameCode.ReceptionistUI, "离线奖励页", UILayer.Popup, "ui/Company/ReceptionistUI");
        AddUIConfig<WelcomeBackUI>(UINameCode.WelcomeBackUI, "欢迎回来页", UILayer.Popup, "ui/Company/WelcomeBackUI");
        AddUIConfig<RoomUnlockUI>(UINameCode.RoomUnlockUI, "直播间解锁页", UILayer.Popup, "ui/Company/RoomUnlockUI", RoomUnlockUI.RoomId);
        AddUIConfig<SaleEventUI>(UINameCode.SaleEventUI, "直播插曲页", UILayer.Popup, "ui/Company/SaleEventUI", SaleEventUI.RoomId);
        AddUIConfig<SaleGoalUI>(UINameCode.SaleGoalUI, "销售目标页", UILayer.Popup, "ui/Company/SaleGoalUI");
        AddUIConfig<SaleResultUI>(UINameCode.SaleResultUI, "直播结果页", UILayer.Popup, "ui/Company/SaleResultUI", SaleResultUI.RoomId);
        AddUIConfig<SellerUI>(UINameCode.SellerUI, "主播页", UILayer.Popup, "ui/Company/SellerUI", SellerUI.RoomId);
        AddUIConfig<SellerUnlockUI>(UINameCode.SellerUnlockUI, "主播解锁页", UILayer.SubPopup, "ui/Company/SellerUnlockUI", SellerUnlockUI.SellerId);
        AddUIConfig<SpeederUI>(UINameCode.SpeederUI, "全局加速页", UILayer.Popup, "ui/Company/SpeederUI");
        AddUIConfig<TaskAmountUI>(UINameCode.TaskAmountUI, "大额奖励页", UILayer.Popup, "ui/Company/TaskAmountUI");
        AddUIConfig<TaskSellerGradeUI>(UINameCode.TaskSellerGradeUI, "主播等级奖励页", UILayer.SubPopup, "ui/Company/TaskSellerGradeUI");
        AddUIConfig<TaskSearchUI>(UINameCode.TaskSearchUI, "甄选商品页", UILayer.SubPopup, "ui/Company/TaskSearchUI");
        AddUIConfig<OperatorUI>(UINameCode.OperatorUI, "甄选页", UILayer.Popup, "ui/Company/OperatorUI");
        // Reached from the user centre, and the guide that a tutorial drives: rows of their own after the catalogue's.
        AddUIConfig<SettingUI>(UINameCode.SettingUI, "设置页", UILayer.Offer, "ui/Common/SettingUI");
        AddUIConfig<SimpleHelpUI>(UINameCode.SimpleHelpUI, "帮助页", UILayer.Offer, "ui/Common/SimpleHelpUI", SimpleHelpUI.HelpId);
        AddUIConfig<GuideUI>(UINameCode.GuideUI, "新手引导页", UILayer.Login, "ui/Common/GuideUI");
        // The home screen's 任务 entry: every task family with its waiting awards.
        AddUIConfig<TaskHubUI>(UINameCode.TaskHubUI, "任务页", UILayer.Popup, "ui/Company/TaskHubUI");
        AddUIConfig<SaveRestoreUI>(UINameCode.SaveRestoreUI, "恢复存档页", UILayer.Offer, "ui/Common/SaveRestoreUI");
    }

    /// <summary>
    /// The row of a screen: the class gives the row its class name and its factory, registered under that name for
    /// the layout's "screen", so the three cannot disagree; <paramref name="reads"/> are the parameters the class
    /// declares (its static <see cref="ScreenParam{T}"/> fields).
    /// </summary>
    public static void AddUIConfig<T>(UINameCode code, string uiName, int uiLayer, string key, params ScreenParam[] reads) where T : UIBase, new()
    {
        string klass = typeof(T).Name;
        static UIBase Make() => new T();
        UIManager.UIConfigs[(int)code] = new UIConfigObject { Key = key, UiLayer = uiLayer, UIName = uiName, UIKlass = klass, Klass = typeof(T), Factory = Make, Params = reads };
        ComponentRegistry.Register(klass, Make);
    }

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
