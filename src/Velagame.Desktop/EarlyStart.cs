using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Startup;

namespace Velagame.Desktop;

/// <summary>
/// The window's start before the window exists. Making the window and its GL context keeps the main thread in SDL
/// and Mesa for a tenth of a second or more; meanwhile a worker starts the game itself: its UI root and frame loop
/// (drawn by the headless renderer until the window's renderer takes over), the start-up (catalogues, the login
/// screen and the loading page, the loading's first steps), and then opens the sound device. When the window's
/// graphics are ready it joins this (<see cref="Join"/>) and only adds what needs the window. Nothing else touches
/// the game meanwhile: the main thread is in SDL, and a quit signal waits for the frame gate this holds.
/// </summary>
internal sealed class EarlyStart
{
    public const string TAG = "EarlyStart";

    private readonly Task<(GameLoop Loop, GameStartup Startup, IAudioDevice Audio)> _work;

    private EarlyStart(ScriptClock clock, Task<(GameLoop, GameStartup, IAudioDevice)> work)
    {
        Clock = clock;
        _work = work;
    }

    public ScriptClock Clock { get; }

    /// <summary>The window's wall clock: the system's, moved by --clock-offset.</summary>
    public static ScriptClock MakeClock(DesktopOptions options)
    {
        var clock = ScriptClock.FromSystem();
        clock.Move(options.ClockOffset);
        return clock;
    }

    /// <summary>Starts the game on a worker; <paramref name="times"/>, when given, marks when it is done.</summary>
    public static EarlyStart Begin(ScriptClock clock, StartupTimes? times)
    {
        GameClock.Provider = clock;
        // The window's renderer uploads pictures decoded ahead: the login screen's start decoding as it is built.
        TextureDecoder.Enabled = true;
        var work = Task.Run(() =>
        {
            GameLoop loop;
            GameStartup startup;
            lock (QuitSignals.FrameGate)
            {
                var ui = new UiRoot();
                UiRoot.Current = ui;
                loop = new GameLoop(ui, new HeadlessRenderer(), new ScriptedInput());
                startup = GameStartup.Create(loop);
                startup.Start();
            }
            times?.Mark("game started");
            // After the game's start, so that no line it logs falls into the probe's muted standard error.
            var audio = MonoGameAudioDevice.CreateOrSilent();
            times?.Mark("sound opened");
            return (loop, startup, audio);
        });
        return new EarlyStart(clock, work);
    }

    /// <summary>
    /// Waits for the worker (usually done long before) and hands over the loop and the start-up; the sound device
    /// is installed and the sounds start decoding for it.
    /// </summary>
    public (GameLoop Loop, GameStartup Startup) Join()
    {
        var (loop, startup, audio) = _work.GetAwaiter().GetResult();
        AudioManager.Device = audio;
        AudioHelper.Preload();
        return (loop, startup);
    }
}
