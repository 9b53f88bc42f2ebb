namespace Velagame.Tests.Screens;

/// <summary>
/// The real screens on the headless host: the shipped layouts and tables, a fresh company, the screen classes
/// registered, tweens on the loop's game time, and the awards and tips going through the screens.
/// </summary>
public sealed class ScreenTestWorld : IDisposable
{
    public readonly CompanyTestContext Ctx;
    public readonly HeadlessHost Host;
    private readonly Action<float>? _oldTweenStep;

    public ScreenTestWorld()
    {
        Ctx = new CompanyTestContext(shippedTables: true);
        UIManager.ResetForTests();
        StepRunner.Instance.Clear();
        TweenManager.Instance.KillAll();
        BezierRainUI.ResetForTests();
        Host = new HeadlessHost();
        _oldTweenStep = GameLoop.TweenStep;
        GameLoop.TweenStep = TweenManager.Instance.Update;
        ScreenRegistry.RegisterAll();
        UIHelper.InitConfigs();
    }

    public T Open<T>(UINameCode code, UIExtraParam? bag = null) where T : UIBase
    {
        UIHelper.OpenUI(code, bag);
        Host.RunFrames(2);
        return Assert.IsType<T>(UIHelper.GetUI(code));
    }

    public void Dispose()
    {
        UIManager.ResetForTests();
        TweenManager.Instance.KillAll();
        StepRunner.Instance.Clear();
        BezierRainUI.ResetForTests();
        GameLoop.TweenStep = _oldTweenStep;
        SdkHelper.Reset();
        SdkHelper.Factory = static () => new LocalSdkMgr();
        Ctx.Dispose();
    }
}
