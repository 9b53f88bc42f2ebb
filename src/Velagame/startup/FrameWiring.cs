using Velagame.BridgeSDK;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Timers;
using Velagame.Ui;

namespace Velagame.Startup;

/// <summary>
/// The one wiring of the game's frame, shared by the window, the headless host and every test host. A frame runs,
/// in order: input (Esc closes the topmost pop-up), the host link (the host's messages that arrived, each delivered to
/// the manager it names, time-outs of commands and answers, the reconnect; nothing without a host), the timers' frame
/// step (once their record is loaded), the step runner, the asset store's completions, the audio device; then the
/// components' updates and the tweens (the loop itself runs those two). Wiring a loop twice changes nothing, so no host can step a phase twice a frame.
/// </summary>
public static class FrameWiring
{
    public const string TAG = "FrameWiring";

    private static bool s_timersRunning;

    static FrameWiring() => GlobalReset.Register(static () => s_timersRunning = false);

    /// <summary>
    /// Whether the timers tick. They start only once their record is loaded: ticking earlier would make a fresh
    /// clock record that the load would then save over the stored one.
    /// </summary>
    public static bool TimersRunning
    {
        get => s_timersRunning;
        set => s_timersRunning = value;
    }

    private static readonly Action<float> s_bridge = static _ => BridgeSDK_MessagePump.PumpFrame();
    private static readonly Action<float> s_timers = static dt =>
    {
        if (s_timersRunning) TimerHelper.Tick(dt);
    };
    private static readonly Action<float> s_steps = static dt => StepRunner.Instance.Tick(dt);
    private static readonly Action<float> s_assets = static _ => AssetStore.Pump();
    private static readonly Action<float> s_audio = static _ => AudioManager.Device.Update();
    private static readonly Action s_escape = UIManager.HandleEscape;

    public static void Wire(GameLoop loop)
    {
        if (loop.IsWired) return;
        loop.IsWired = true;
        loop.AddPhase(s_bridge);
        loop.AddPhase(s_timers);
        loop.AddPhase(s_steps);
        loop.AddPhase(s_assets);
        loop.AddPhase(s_audio);
        loop.Input.EscapePressed += s_escape;
    }
}
