using System.Runtime.InteropServices;

using Velagame.Engine;

namespace Velagame.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. Software GL keeps textures in malloc'd memory; freeing a texture
/// leaves its pages with the process until the allocator trims, which glibc does only at the top of its heap. After
/// the window has let go of pictures, a trim returns what they held. Elsewhere than glibc it does nothing.
/// </summary>
internal static class NativeHeap
{
    public const string TAG = "NativeHeap";

    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>Trims the C heap; false when there is no such call here.</summary>
    public static bool Trim()
    {
        if (s_unavailable) return false;
        try
        {
            _ = malloc_trim(UIntPtr.Zero);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            ZLog.D(TAG, "no malloc_trim here; " + ex.Message);
            return false;
        }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(UIntPtr pad);
}
