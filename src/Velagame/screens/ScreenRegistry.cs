namespace Velagame;

/// <summary>Registers every screen, unit and widget class under the name its layouts use. Start-up calls it once;
/// calling it again changes nothing.</summary>
public static class ScreenRegistry
{
    public const string TAG = "ScreenRegistry";

    private static readonly (string Name, Func<NodeComponent> Factory)[] s_entries =
    {
        ("LoadingPageUI", static () => new LoadingPageUI()),
        ("SpeederUnit", static () => new SpeederUnit()),
        ("LoadingMaskUI", static () => new LoadingMaskUI()),
        ("SimpleTipsUI", static () => new SimpleTipsUI()),
        ("SimpleTipsItem", static () => new SimpleTipsItem()),
        ("SimpleTipsItemPool", static () => new SimpleTipsItemPool()),
        ("BezierRainUI", static () => new BezierRainUI()),
        ("BezierRainCoin", static () => new BezierRainCoin()),
        ("BezierRainCoinPool", static () => new BezierRainCoinPool()),
        ("GlobalClickEffectUI", static () => new GlobalClickEffectUI()),
        ("ClickEffectItem", static () => new ClickEffectItem()),
        ("HomeUI", static () => new HomeUI()),
        ("GoldBar", static () => new GoldBar()),
        ("GoldResultUI", static () => new GoldResultUI()),
        ("PopupAnimator", static () => new PopupAnimator()),
        ("CustomPoolGO", static () => new CustomPoolGO()),
        ("SimpleCustomGOPool", static () => new SimpleCustomGOPool()),
        ("ParticleVfxPool", static () => new ParticleVfxPool()),
        ("ParticleVfxPO", static () => new ParticleVfxPO()),
        ("KitBubbleFloat", static () => new KitBubbleFloat()),
        ("TrickButtonBreath", static () => new TrickButtonBreath()),
        ("TrickDelayShow", static () => new TrickDelayShow()),
        ("NativeAdHeightFitter", static () => new NativeAdHeightFitter()),
        ("NativeAdHeightPointButtonFitter", static () => new NativeAdHeightPointButtonFitter()),
    };

    public static IEnumerable<string> Names => s_entries.Select(static e => e.Name).Concat(CompanyComponents.Entries.Select(static e => e.Name));

    public static void RegisterAll()
    {
        foreach (var (name, factory) in s_entries) ComponentRegistry.Register(name, factory);
        foreach (var (name, factory) in CompanyComponents.Entries) ComponentRegistry.Register(name, factory);
        // Awards and tips go through the real screens.
        UIHelper.GoldResultOpener = UIHelper.OpenGoldResultScreen;
        UIHelper.TipSink = UIHelper.OpenTipScreen;
    }
}
