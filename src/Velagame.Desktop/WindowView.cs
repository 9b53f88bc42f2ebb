using System.Runtime.InteropServices;
using Velagame.Engine;

namespace Velagame.Desktop;

/// <summary>How the player sees the window, which sets how often it draws (see <see cref="WindowFrames"/>).</summary>
public enum WindowView
{
    /// <summary>In front, with the focus.</summary>
    Focused,
    /// <summary>Shown, but another window has the focus (it may cover this one).</summary>
    Background,
    /// <summary>Minimised or hidden: nothing of it is on screen.</summary>
    Hidden,
}

/// <summary>Reads the window's state from SDL (MonoGame tells focus, not whether the window is minimised).</summary>
internal static class SdlWindowState
{
    public const string TAG = "SdlWindowState";

    private const uint SDL_WINDOW_HIDDEN = 0x00000008;
    private const uint SDL_WINDOW_MINIMIZED = 0x00000040;

    private static bool s_broken;

    static SdlWindowState() => SdlLibrary.Ensure();

    [DllImport(SdlLibrary.Name, EntryPoint = "SDL_GetWindowFlags")]
    private static extern uint GetWindowFlags(IntPtr window);

    /// <summary>
    /// The view of an SDL window given its focus: a window with the focus is in front whatever its flags say (a
    /// window being minimised loses the focus with it); a window SDL cannot be asked about counts as shown.
    /// </summary>
    public static WindowView Read(IntPtr window, bool focused)
    {
        if (focused) return WindowView.Focused;
        if (!s_broken && window != IntPtr.Zero)
        {
            try
            {
                if ((GetWindowFlags(window) & (SDL_WINDOW_HIDDEN | SDL_WINDOW_MINIMIZED)) != 0) return WindowView.Hidden;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                s_broken = true;
                ZLog.W(TAG, "cannot ask SDL whether the window is minimised; it keeps drawing while minimised; " + ex.Message);
            }
        }
        return WindowView.Background;
    }
}
