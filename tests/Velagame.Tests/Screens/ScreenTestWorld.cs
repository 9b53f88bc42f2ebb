namespace Velagame.Tests.Screens;

/// <summary>
/// The real screens on the headless host: the shipped layouts and tables, a fresh company, the screen classes
/// registered, tweens on the loop's game time, and the awards and tips going through the screens.
/// </summary>
public sealed class ScreenTestWorld : IDisposable
{
    public readonly CompanyTestContext Ctx;
    public readonly HeadlessHost Host;

    public ScreenTestWorld()
    {
        Ctx = new CompanyTestContext(shippedTables: true);
        Host = new HeadlessHost();
        ScreenRegistry.RegisterAll();
        // Awards and tips go through the real screens, as start-up installs them.
        GameStartup.InstallSinks();
    }

    public T Open<T>(UINameCode code, UIExtraParam? bag = null) where T : UIBase
    {
        UIHelper.OpenUI(code, bag);
        Host.RunFrames(2);
        return Assert.IsType<T>(UIHelper.GetUI(code));
    }

    public void Dispose() => Ctx.Dispose();
}
