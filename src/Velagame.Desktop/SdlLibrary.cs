using System.Reflection;
using System.Runtime.InteropServices;

namespace Velagame.Desktop;

/// <summary>
/// Finds the SDL2 library MonoGame ships beside the program for this assembly's calls into SDL (its file name
/// differs by system). A process may set one resolver per assembly, so every SDL caller here goes through this one.
/// </summary>
internal static class SdlLibrary
{
    public const string Name = "SDL2";

    private static int s_installed;

    public static void Ensure()
    {
        if (Interlocked.Exchange(ref s_installed, 1) != 0) return;
        NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Name) return IntPtr.Zero;
        foreach (var candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
        {
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
        }
        return IntPtr.Zero;
    }
}
