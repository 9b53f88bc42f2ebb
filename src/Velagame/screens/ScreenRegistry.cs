/*
 * Ties the names written in layouts to factories that build the matching components. RegisterAll
 * passes two tables to ComponentRegistry, this class's own and the one in CompanyComponents, then
 * has UIHelper.InitConfigs add the screens, and installs the company guide last. Names reads the
 * same two tables, so a name it lists is one that RegisterAll registers, while screen classes do
 * not come from it.
 */
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>Registers every unit and widget class under the name its layouts use, and the screens through their
/// catalogue rows (<see cref="UIHelper.InitConfigs"/>). Start-up calls it once; calling it again changes nothing.
/// Screens are not listed here: their catalogue row registers them.</summary>
public static class ScreenRegistry
{
    public const string TAG = "ScreenRegistry";

    /// <summary>
    /// Each name is a plain string, not taken from the type, so renaming a class leaves its key as
    /// it was, and a changed key no longer matches layouts that use the old one. Keep spellings
    /// such as "LucyWheelCell" exactly as the layouts have them. A factory returns a new instance
    /// on each call, so two nodes with the same component name do not share one object.
    /// </summary>
    private static readonly (string Name, Func<NodeComponent> Factory)[] s_entries =
    {
        ("PortraitDisplayKit", static () => new PortraitDisplayKit()),
        ("CheatDigitPad", static () => new CheatDigitPad()),
        ("ToggleButton", static () => new ToggleButton()),
        ("SpeederUnit", static () => new SpeederUnit()),
        ("SimpleTipsItem", static () => new SimpleTipsItem()),
        ("SimpleTipsItemPool", static () => new SimpleTipsItemPool()),
        ("BezierRainCoin", static () => new BezierRainCoin()),
        ("BezierRainCoinPool", static () => new BezierRainCoinPool()),
        ("ClickEffectItem", static () => new ClickEffectItem()),
        ("GoldBar", static () => new GoldBar()),
        ("CustomPoolGO", static () => new CustomPoolGO()),
        ("SimpleCustomGOPool", static () => new SimpleCustomGOPool()),
        ("ParticleVfxPool", static () => new ParticleVfxPool()),
        ("ParticleVfxPO", static () => new ParticleVfxPO()),
        ("KitQRCodeCapture", static () => new KitQRCodeCapture()),
        ("CameraSizeFitter", static () => new CameraSizeFitter()),
        ("CompanyTester", static () => new CompanyTester()),
        ("KitBubbleFloat", static () => new KitBubbleFloat()),
        ("TrickButtonBreath", static () => new TrickButtonBreath()),
        ("TrickDelayShow", static () => new TrickDelayShow()),
        ("NativeAdHeightFitter", static () => new NativeAdHeightFitter()),
        ("NativeAdHeightPointButtonFitter", static () => new NativeAdHeightPointButtonFitter()),
        ("SignCell", static () => new SignCell()),
        ("CashLotteryCell", static () => new CashLotteryCell()),
        ("RatRankCell", static () => new RatRankCell()),
        ("RatRankView", static () => new RatRankView()),
        ("CashTableView", static () => new CashTableView()),
        ("CashTableCell", static () => new CashTableCell()),
        ("WithdrawHistoryScrollView", static () => new WithdrawHistoryScrollView()),
        ("WithdrawHistoryScrollViewCell", static () => new WithdrawHistoryScrollViewCell()),
        ("LucyWheelCell", static () => new LucyWheelCell()),
        ("IngotCell", static () => new IngotCell()),
        ("MoneyBar", static () => new MoneyBar()),
        ("RedModuleFilter", static () => new RedModuleFilter()),
        ("RedCashLotteryButton", static () => new RedCashLotteryButton()),
        ("RedCashTaskButton", static () => new RedCashTaskButton()),
        ("RedDepositButton", static () => new RedDepositButton()),
        ("RedGameTaskButton", static () => new RedGameTaskButton()),
        ("RedGoldEggButton", static () => new RedGoldEggButton()),
        ("RedIngotButton", static () => new RedIngotButton()),
        ("RedLuckyRPButton", static () => new RedLuckyRPButton()),
        ("RedLuckyWheelButton", static () => new RedLuckyWheelButton()),
        ("RedRankButton", static () => new RedRankButton()),
        ("RedRatButton", static () => new RedRatButton()),
        ("RedReceiveDrawPointButton", static () => new RedReceiveDrawPointButton()),
        ("RedReceiveRPButton", static () => new RedReceiveRPButton()),
        ("RedSignButton", static () => new RedSignButton()),
        ("RedSkyRPRegion", static () => new RedSkyRPRegion()),
        ("RedTimeLimitBonusButton", static () => new RedTimeLimitBonusButton()),
        ("RedTrialTaskButton", static () => new RedTrialTaskButton()),
    };

    /// <summary>
    /// Evaluated lazily, this class's names first and then the company's. Concat keeps duplicates,
    /// so a name present in both tables appears twice.
    /// </summary>
    public static IEnumerable<string> Names => s_entries.Select(static e => e.Name).Concat(CompanyComponents.Entries.Select(static e => e.Name));

    public static void RegisterAll()
    {
        // These go in before the company entries, so a name in both tables would reach Register
        // twice, with the company factory second.
        foreach (var (name, factory) in s_entries) ComponentRegistry.Register(name, factory);
        foreach (var (name, factory) in CompanyComponents.Entries) ComponentRegistry.Register(name, factory);
        // Filling the catalogue here means UIHelper.CheckConfigs later finds rows and skips its
        // own InitConfigs. A screen registers under its class name, so RpAwardUI, which has two
        // rows, is registered twice with equivalent factories.
        UIHelper.InitConfigs();
        CompanyGuide.Install();
    }
}
