using System.Runtime.InteropServices;

using Velagame.Engine;
using Velagame.Startup;

namespace Velagame.Desktop;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM save and quit, with or without a window. The signal arrives on a worker thread while
/// the main thread runs frames, so the frames run inside <see cref="FrameGate"/>: the handler asks the main loop to
/// quit and waits for it; when the main thread does not come round in time (it waits for a script line, the window
/// is stuck) the handler takes the gate between two frames, saves and ends the process itself.
/// </summary>
public static class QuitSignals
{
    public const string TAG = "QuitSignals";

    /// <summary>Held by the main thread for each frame; the handler saves only between frames.</summary>
    public static readonly object FrameGate = new();

    private static readonly ManualResetEventSlim s_quitDone = new(false);
    private static readonly List<PosixSignalRegistration> s_registrations = new();
    private static volatile bool s_requested;
    private static TimeSpan s_wait;
    private static Action s_save = static () => GameStartup.Quit();

    /// <summary>True once a quit signal arrived: the main loop should end (saving as it always does).</summary>
    public static bool Requested => s_requested;

    /// <summary>
    /// Listens to SIGINT and SIGTERM. <paramref name="waitForMainLoop"/> is how long the main loop gets to quit on
    /// its own (a window's loop polls <see cref="Requested"/>; the headless loop is left no time and saved for).
    /// </summary>
    public static void Install(TimeSpan waitForMainLoop)
    {
        s_wait = waitForMainLoop;
        if (s_registrations.Count > 0) return;
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        s_registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal));
        s_registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal));
    }

    /// <summary>The main loop has saved and is ending: a handler waiting for it lets it finish.</summary>
    public static void MarkQuitDone() => s_quitDone.Set();

    private static void OnSignal(PosixSignalContext ctx)
    {
        ZLog.D(TAG, "signal " + ctx.Signal + "; saving and quitting");
        s_requested = true;
        if (s_quitDone.Wait(s_wait))
        {
            // The main loop saved and is on its way out; the process ends when it returns.
            ctx.Cancel = true;
            return;
        }
        Monitor.Enter(FrameGate); // kept until the process ends: no frame runs after this save
        bool saved = true;
        try
        {
            s_save();
        }
        catch (Exception ex)
        {
            saved = false;
            ZLog.E(TAG, "saving on " + ctx.Signal + " failed; " + ex.Message);
        }
        // The process ends here, not in Main: its last line comes from here.
        Console.Error.WriteLine(saved ? Program.QuitText : "Velagame: quit; the progress could not be saved");
        Console.Error.Flush();
        Console.Out.Flush();
        // Saved: the signal's own default ends the process once the handler returns.
        ctx.Cancel = false;
    }
}
