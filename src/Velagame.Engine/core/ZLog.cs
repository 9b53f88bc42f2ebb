namespace Velagame.Engine;

/// <summary>The one logging front. Each call writes exactly one line: "[KV]" + tag + ": " + message.</summary>
public static class ZLog
{
    public const string TAG = "[KV]";
    public const string ClassName = "com.vela.base.utils.QKLog";
    /// <summary>Routing into the host app's log class; off in every build.</summary>
    public const bool IsAndroidLogReplacementEnable = false;

    public enum Level { Debug, Warning, Error }

    /// <summary>Whether the console shows debug lines too (the game's --verbose); warnings and errors always show.</summary>
    public static bool Verbose { get; set; }

    /// <summary>Where lines end up. Standard error by default so that script output on stdout stays clean.</summary>
    public static Action<Level, string> Sink { get; set; } = WriteStdErr;

    /// <summary>Optional tap for tests and tools; called after the sink with the same line.</summary>
    public static event Action<Level, string>? LineWritten;

    private static readonly object s_lock = new();

    public static string Format(string tag, string msg) => TAG + tag + ": " + msg;

    public static void D(string tag, string msg) => Write(Level.Debug, tag, msg);
    public static void W(string tag, string msg) => Write(Level.Warning, tag, msg);
    public static void E(string tag, string msg) => Write(Level.Error, tag, msg);

    // Host-log variants forward to the same writers.
    public static void AndroidD(string tag, string msg) => D(tag, msg);
    public static void AndroidW(string tag, string msg) => W(tag, msg);
    public static void AndroidE(string tag, string msg) => E(tag, msg);

    private static void Write(Level level, string tag, string msg)
    {
        string line = Format(tag ?? string.Empty, msg ?? string.Empty);
        Sink(level, line);
        LineWritten?.Invoke(level, line);
    }

    private static void WriteStdErr(Level level, string line)
    {
        if (level == Level.Debug && !Verbose) return;
        lock (s_lock)
        {
            var err = Console.Error;
            err.Write(level switch { Level.Warning => "W ", Level.Error => "E ", _ => "D " });
            err.WriteLine(line);
        }
    }
}
