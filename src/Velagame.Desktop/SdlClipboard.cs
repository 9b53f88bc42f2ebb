using System.Runtime.InteropServices;
using Velagame.Engine;

namespace Velagame.Desktop;

/// <summary>The system clipboard through SDL, which the window has already started (MonoGame ships the library).</summary>
internal static class SdlClipboard
{
    public const string TAG = "SdlClipboard";

    private const string Library = SdlLibrary.Name;

    static SdlClipboard() => SdlLibrary.Ensure();

    [DllImport(Library, EntryPoint = "SDL_SetClipboardText")]
    private static extern int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [DllImport(Library, EntryPoint = "SDL_GetError")]
    private static extern IntPtr GetError();

    /// <summary>Puts the text on the clipboard; false (with a log line) when SDL refuses.</summary>
    public static bool Set(string text)
    {
        if (SetClipboardText(text) == 0) return true;
        ZLog.W(TAG, "the clipboard refused the text; " + Marshal.PtrToStringUTF8(GetError()));
        return false;
    }
}
