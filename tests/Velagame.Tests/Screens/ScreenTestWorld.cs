namespace Velagame.Tests.Screens;

/// <summary>
/// The real screens on the headless host: the shipped layouts and tables, a fresh company, the screen classes
/// registered, tweens on the loop's game time, and the awards and tips going through the screens.
/// </summary>
public sealed class ScreenTestWorld : IDisposable
{
    public readonly CompanyTestContext Ctx;
    public HeadlessHost Host { get; private set; }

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

    /// <summary>
    /// Like the game being killed and started again: the writes already handed to the disk finish (each one is whole
    /// or not there), then everything in memory goes (screens, models, parked completions, caches) and the game reads
    /// its save again, with the same clock, data folder and user. Sinks a test installed itself must be installed again.
    /// </summary>
    public void Restart()
    {
        StorageManager.WaitForWrites();
        string? user = UserManager.UserID;
        GlobalReset.ResetAll();
        GameStartup.InstallSinks();
        UserManager.UserID = user;
        Host = new HeadlessHost();
        ScreenRegistry.RegisterAll();
    }

    public void Dispose() => Ctx.Dispose();
}
