namespace Velagame.Engine;

/// <summary>
/// Device services the game may ask for: vibration, the clipboard, quitting, keeping the screen awake. The host
/// installs what its platform offers (the window: the system clipboard through SDL and closing the window); without
/// one the clipboard is the process's own and a quit is remembered for the host to act on.
/// </summary>
public static class Platform
{
    public const string TAG = "Platform";

    private static string s_clipboardText = string.Empty;
    private static bool s_quitRequested;

    static Platform() => GlobalReset.Register(static () =>
    {
        s_clipboardText = string.Empty;
        s_quitRequested = false;
        SystemClipboard = null;
        QuitAction = null;
    }, GlobalReset.Stage.Engine);

    public static Action VibrateAction { get; set; } = static () => ZLog.D(TAG, "Vibrate");

    /// <summary>Puts a text on the system's clipboard (set by the window host); null where there is none.</summary>
    public static Action<string>? SystemClipboard { get; set; }

    /// <summary>Ends the application (set by the host); null where the host polls <see cref="QuitRequested"/>.</summary>
    public static Action? QuitAction { get; set; }

    /// <summary>The text copied last, also where there is no system clipboard.</summary>
    public static string ClipboardText => s_clipboardText;

    /// <summary>True once something asked the application to quit.</summary>
    public static bool QuitRequested => s_quitRequested;

    public static void Vibrate() => VibrateAction();

    public static void CopyToClipboard(string? text)
    {
        s_clipboardText = text ?? string.Empty;
        try
        {
            SystemClipboard?.Invoke(s_clipboardText);
        }
        catch (Exception ex)
        {
            ZLog.W(TAG, "the system clipboard refused the text; " + ex.Message);
        }
    }

    public static void Quit()
    {
        ZLog.D(TAG, "Quit");
        s_quitRequested = true;
        QuitAction?.Invoke();
    }

    /// <summary>Keeps the display from dimming or sleeping for the whole run. A desktop window already does (SDL
    /// holds the screen saver off while it is open), so there is nothing more to do here.</summary>
    public static void KeepScreenAwake() => ZLog.D(TAG, "KeepScreenAwake");
}
