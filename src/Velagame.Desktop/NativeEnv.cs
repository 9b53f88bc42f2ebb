using System.Runtime.InteropServices;
using Velagame.Engine;

namespace Velagame.Desktop;

/// <summary>
/// Sets a variable in the process's native environment, where native libraries (SDL) read their settings;
/// <see cref="Environment.SetEnvironmentVariable(string, string)"/> changes only .NET's own copy on Unix.
/// </summary>
internal static class NativeEnv
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return;
        try
        {
            _ = setenv(name, value, 1);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            ZLog.W("NativeEnv", "cannot set " + name + "; " + ex.Message);
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
