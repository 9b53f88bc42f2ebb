using System.Reflection;
using System.Runtime.InteropServices;
using Velagame.Engine;

namespace Velagame.Desktop;

/// <summary>The system clipboard through SDL, which the window has already started (MonoGame ships the library).</summary>
internal static class SdlClipboard
{
    public const string TAG = "SdlClipboard";

    private const string Library = "SDL2";

    static SdlClipboard() => NativeLibrary.SetDllImportResolver(typeof(SdlClipboard).Assembly, Resolve);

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

    // The library's file name differs by system; MonoGame's own copy sits beside the program.
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        foreach (var candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
        {
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
        }
        return IntPtr.Zero;
    }
}
