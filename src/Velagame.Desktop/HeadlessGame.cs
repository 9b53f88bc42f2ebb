using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Startup;

namespace Velagame.Desktop;

/// <summary>
/// The game without a window: the headless host's loop with the shared start-up, silent audio, a stepped wall clock
/// and fixed 1/60 s frames, as fast as the CPU allows. Pictures are drawn off-screen with the real renderer.
/// </summary>
public sealed class HeadlessGame : IScriptHost
{
    public const string TAG = "HeadlessGame";

    private readonly HeadlessHost _host;
    private readonly StartupTimes? _times;

    public HeadlessGame(ScriptClock clock, StartupTimes? times = null)
    {
        Clock = clock;
        GameClock.Provider = clock;
        AudioManager.Device = new SilentAudioDevice();
        _times = times;
        _host = new HeadlessHost();
        Startup = GameStartup.Create(_host.Loop);
        Startup.Start();
    }

    public ScriptClock Clock { get; }
    public GameStartup Startup { get; }
    public GameLoop Loop => _host.Loop;
    public float FrameTime => HeadlessHost.DefaultDt;

    /// <summary>Each frame lasts at least its frame time of real time (a game with a host: the host answers in real time).</summary>
    public bool RealTimeFrames { get; init; }

    private long _lastFrame;

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (RealTimeFrames) KeepRealTime();
            lock (QuitSignals.FrameGate)
            {
                Clock.Step(FrameTime);
                _host.Loop.Step(FrameTime);
            }
            _times?.FrameEnded(Startup.IsReady);
        }
    }

    private void KeepRealTime()
    {
        long frame = (long)(FrameTime * System.Diagnostics.Stopwatch.Frequency);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long wait = _lastFrame + frame - now;
        if (_lastFrame != 0 && wait > 0) Thread.Sleep(TimeSpan.FromSeconds((double)wait / System.Diagnostics.Stopwatch.Frequency));
        _lastFrame = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Steps until the home screen is open or the limit of frames is reached; true when ready.</summary>
    public bool RunUntilReady(int maxFrames)
    {
        for (int i = 0; i < maxFrames && !Startup.IsReady && !Startup.LoginFailed; i++) RunFrames(1);
        return Startup.IsReady;
    }

    public void QueueTap(float x, float y) => _host.Input.Tap(x, y);

    public void QueuePointer(PointerEventKind kind, float x, float y) => _host.Input.Queue(kind, x, y);

    public void MoveClock(TimeSpan by) => Clock.Move(by);

    public bool SaveScreenshot(string path)
    {
        // The real renderer, off-screen (SDL's offscreen driver, software GL where there is no GPU).
        var offscreen = OffscreenRenderHost.Shared;
        if (offscreen == null) return false;
        bool ok = offscreen.RenderToPng(_host.Loop, path);
        if (ok) ZLog.D(TAG, "screenshot " + path);
        return ok;
    }
}
