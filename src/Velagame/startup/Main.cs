using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Screens;
using Velagame.Tables;

namespace Velagame.Startup;

/// <summary>
/// The start-up controller: one per process. Its start-up registers the table and screen catalogues, keeps the
/// screen awake, prepares the tween engine and opens the login screen (at once, so the first frame already shows the
/// loading page) and the coin-rain layer. A second controller, made when the main scene starts over after a
/// log-out, finds the first one and does nothing.
/// </summary>
public sealed class Main
{
    public const string TAG = "Main";

    // Enough for the screens of the first minutes without growing the pools on a frame.
    private const int PrewarmTweens = 64;
    private const int PrewarmSequences = 16;

    private static Main? s_instance;

    static Main() => GlobalReset.Register(static () => s_instance = null, GlobalReset.Stage.Screens);

    /// <summary>The start-up controller of the process; null until the first start.</summary>
    public static Main? Instance => s_instance;

    /// <summary>The start-up routine; runs once per process.</summary>
    public void Start()
    {
        if (s_instance != null)
        {
            ZLog.D(TAG, "not first time");
            return;
        }
        s_instance = this;
        TableHelper.InitTableConfigs();
        UIHelper.InitConfigs();
        ScreenRegistry.RegisterAll();
        Platform.KeepScreenAwake();
        TweenManager.Instance.Prewarm(PrewarmTweens, PrewarmSequences);
        UIHelper.OpenLoginUI(false);
        UIHelper.CheckConfigs();
        UIHelper.OpenUI(UINameCode.BezierRainUI);
    }

    /// <summary>The main scene starts over (after a log-out): its start-up controller comes to life again.</summary>
    public static void ResetScene() => new Main().Start();
}
