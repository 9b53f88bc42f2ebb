namespace Velagame;

/// <summary>Device services the game may ask for; on the desktop most of them are quiet.</summary>
public static class Platform
{
    public const string TAG = "Platform";

    /// <summary>Set by the host: vibration, clipboard, quit. Defaults do what a desktop can.</summary>
    public static Action VibrateAction { get; set; } = static () => ZLog.D(TAG, "Vibrate");
    public static Action<string> CopyToClipboard { get; set; } = static _ => { };
    public static Action Quit { get; set; } = static () => { };

    public static void Vibrate() => VibrateAction();
}
