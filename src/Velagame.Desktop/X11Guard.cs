using System.Runtime.InteropServices;

using Velagame.Engine;

namespace Velagame.Desktop;

/// <summary>
/// The window on an X display can be taken away from outside: another program destroys it, or kills the game's
/// connection to the display (xkill). Xlib's own handlers would then print an X error and end the process with 1,
/// losing the progress since the last save. These handlers end the game the way its close button does: a destroyed
/// window (an X error on it) asks the main loop to quit, which saves and exits with 0; a lost display cannot draw
/// another frame, so the progress is saved at once and the process ends with 0.
/// </summary>
internal static class X11Guard
{
    public const string TAG = "X11Guard";
    public const string WindowLostLine = "Velagame: the window was closed from outside";

    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);
    private delegate int IoErrorHandler(IntPtr display);

    // Kept alive for as long as Xlib may call them.
    private static readonly ErrorHandler s_onError = OnError;
    private static readonly IoErrorHandler s_onIoError = OnIoError;
    private static volatile bool s_windowLost;
    private static Action? s_saveAndQuit;

    /// <summary>True once an X error said the window is gone: the main loop should quit (saving as it always does).</summary>
    public static bool WindowLost => s_windowLost;

    /// <summary>Saves the progress when the display is lost (the window's save on quitting).</summary>
    public static Action? SaveAndQuit
    {
        get => s_saveAndQuit;
        set => s_saveAndQuit = value;
    }

    /// <summary>
    /// Puts the handlers in place before the display library starts: it keeps the handlers it finds and hands errors
    /// on to them (and puts them back when it shuts down), so they answer for the whole run. Only on Linux with an X
    /// display.
    /// </summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            XSetErrorHandler(s_onError);
            XSetIOErrorHandler(s_onIoError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            ZLog.W(TAG, "no X library to guard the window with; " + ex.Message);
        }
    }

    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        if (!s_windowLost)
        {
            // XErrorEvent: type, display, resourceid, serial, error_code (a byte) …
            int code = errorEvent == IntPtr.Zero ? 0 : Marshal.ReadByte(errorEvent, IntPtr.Size * 4);
            ZLog.W(TAG, "X error " + code + " on the window: it is gone; quitting");
            Console.Error.WriteLine(WindowLostLine);
        }
        s_windowLost = true;
        return 0;
    }

    private static int OnIoError(IntPtr display)
    {
        // Xlib ends the process when this returns: save first, then end it ourselves, cleanly.
        Console.Error.WriteLine(WindowLostLine);
        try
        {
            s_saveAndQuit?.Invoke();
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "saving after the display was lost failed; " + ex.Message);
        }
        Console.Error.WriteLine(Program.QuitText);
        Console.Error.Flush();
        Console.Out.Flush();
        Environment.Exit(0);
        return 0;
    }

    /// <summary>
    /// After the progress is saved and the quit line written: a window destroyed from outside would make the display
    /// library's own tear-down (which puts Xlib's default handler back) report an X error and end with 1, so the
    /// process ends here, with 0, once the window was lost.
    /// </summary>
    public static void EndIfWindowLost()
    {
        if (!s_windowLost) return;
        Console.Out.Flush();
        Console.Error.Flush();
        try
        {
            _exit(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Environment.Exit(0);
        }
    }

    [DllImport("libc")]
    private static extern void _exit(int status);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IoErrorHandler handler);
}
