using System.Runtime.InteropServices;

namespace Velagame.Desktop;

/// <summary>
/// Checks, before anything is written, that the data folder can hold the saves: every part of its path that exists
/// is a folder, and the folders the game writes in (the data folder, its "Save" folder and the player's folder in
/// it) can be read and written, or made where they do not exist yet. Answers what is wrong in one line for the
/// player, or null.
/// </summary>
internal static class DataFolder
{
    public const string TAG = "DataFolder";

    /// <summary>What is wrong with the data folder for saving (or only for reading, with <paramref name="write"/> false); null when nothing.</summary>
    public static string? Problem(string dataDir, string saveRoot, string userDir, bool write)
    {
        foreach (string dir in new[] { dataDir, saveRoot, userDir })
        {
            string? why = FolderProblem(dir, write);
            if (why != null) return "the " + (dir == dataDir ? "data" : "save") + " folder \"" + dir + "\" cannot be used: " + why;
        }
        return null;
    }

    private static string? FolderProblem(string dir, bool write)
    {
        if (File.Exists(dir)) return "it is a file, not a folder";
        if (Directory.Exists(dir)) return Access(dir, write);
        // Not there yet: the nearest part of its path that exists must be a folder the game can make it in.
        string? parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(dir));
        while (parent != null && !Directory.Exists(parent))
        {
            if (File.Exists(parent)) return "\"" + parent + "\" is a file, not a folder";
            parent = Path.GetDirectoryName(parent);
        }
        if (parent == null) return null;
        string? why = Access(parent, write);
        return why == null ? null : "it cannot be made in \"" + parent + "\" (" + why + ")";
    }

    private const int R_OK = 4, W_OK = 2, X_OK = 1;
    private const int EACCES = 13, EROFS = 30, EPERM = 1;

    /// <summary>Asks the system whether this process may use the folder (permissions, a read-only disk); Unix only.</summary>
    private static string? Access(string dir, bool write)
    {
        if (OperatingSystem.IsWindows()) return null;
        int mode = R_OK | X_OK | (write ? W_OK : 0);
        try
        {
            if (access(dir, mode) == 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        int errno = Marshal.GetLastPInvokeError();
        if (write && errno == EROFS) return "it is on a read-only disk";
        if (errno is EACCES or EPERM)
        {
            // Which permission is missing, so the line says what to change.
            bool canRead = access(dir, R_OK | X_OK) == 0;
            return canRead ? "no permission to write in it" : "no permission to read it";
        }
        return "the system refuses it (error " + errno + ")";
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int access(string path, int mode);
}
