using System.Runtime.InteropServices;

namespace Velagame.Engine;

/// <summary>
/// Silences what native libraries print straight to the process's standard error while a call runs (the sound
/// library's device probe prints a dozen lines when there is no sound card). Linux only; elsewhere the call just runs.
/// Lines the game itself writes during the call are lost too, so callers log after it.
/// </summary>
internal static class NativeStderr
{
    public const string TAG = "NativeStderr";

    private const int StderrFd = 2;
    private const int O_WRONLY = 1;

    [DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static extern int Dup2(int fd, int fd2);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    public static T Muted<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux()) return call();
        int saved = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StderrFd);
            int devNull = Open("/dev/null", O_WRONLY);
            if (saved < 0 || devNull < 0)
            {
                if (devNull >= 0) Close(devNull);
                if (saved >= 0) Close(saved);
                return call();
            }
            Dup2(devNull, StderrFd);
            Close(devNull);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        try
        {
            return call();
        }
        finally
        {
            Console.Error.Flush();
            Dup2(saved, StderrFd);
            Close(saved);
        }
    }
}
