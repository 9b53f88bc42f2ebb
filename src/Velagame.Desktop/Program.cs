using Velagame.Core;
using Velagame.Engine;
using Velagame.Sdk;
using Velagame.Startup;
using Velagame.Storage;

namespace Velagame.Desktop;

public static class Program
{
    public const string TAG = "Program";

    /// <summary>
    /// Exit codes: 0 fine, 1 a script line failed, the game did not start or an export or import was refused, 2 bad
    /// options, 3 another copy of the game uses the save folder, 4 the data folder cannot hold saves (a file in its
    /// place, no permission, a read-only disk; nothing was written), 70 an unexpected fault (one line, no trace
    /// unless --verbose); after Ctrl+C or SIGTERM, which save first, the signal's usual code (130, 143) unless a window
    /// was closed by it (0).
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception ex)
        {
            // A fault nothing below caught: one clear line, not a stack trace (the trace with --verbose).
            Console.Error.WriteLine("Velagame: stopped on an unexpected error: " + ex.GetType().Name + ": " + ex.Message);
            if (ZLog.Verbose) Console.Error.WriteLine(ex);
            return ExitUnexpected;
        }
    }

    public const int ExitDataFolder = 4;
    public const int ExitUnexpected = 70;

    private static int Run(string[] args)
    {
        var times = new StartupTimes();
        var o = DesktopOptions.Parse(args);
        if (o.Error != null)
        {
            Console.Error.WriteLine("Velagame: " + o.Error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (o.Version)
        {
            Console.WriteLine("Velagame " + GameVersion.Text);
            return 0;
        }
        ZLog.Verbose = o.Verbose;
        if (o.DataDir != null) DataDir.Path = o.DataDir;
        if (o.StorageSoak != null) DataDir.Path = o.StorageSoak;
        ZLog.D(TAG, "data dir " + DataDir.Path);
        // A data folder that cannot hold saves is said at once, before anything is written.
        string? unusable = DataFolder.Problem(DataDir.Path, StorageManager.SaveRoot, StorageManager.GetUserDir(LocalUser), write: o.ExportSave == null);
        if (unusable != null)
        {
            Console.Error.WriteLine("Velagame: " + unusable + "; nothing was written. Choose another folder with --data-dir.");
            return ExitDataFolder;
        }
        if (o.ExportSave != null) return ExportSave(o.ExportSave);
        // A window needs a display; without one, say so before anything is touched.
        bool wantsWindow = !o.Headless && o.ImportSave == null && o.StorageSoak == null;
        if (wantsWindow && NoDisplayReason(Environment.GetEnvironmentVariable) is string noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        // One copy of the game per save folder: a second one would write over the first one's progress.
        using var saveLock = SaveFiles.TryLock(StorageManager.SaveRoot, out var locked, out string? lockError);
        if (locked == SaveFiles.LockResult.InUse)
        {
            Console.Error.WriteLine("Velagame: another copy of the game is using the save folder " + StorageManager.SaveRoot +
                "; this copy quits without writing anything.");
            return 3;
        }
        if (saveLock == null)
        {
            Console.Error.WriteLine("Velagame: the save folder \"" + StorageManager.SaveRoot + "\" cannot be used: " + lockError + "; nothing was written. Choose another folder with --data-dir.");
            return ExitDataFolder;
        }
        if (o.ImportSave != null) return ImportSave(o.ImportSave);
        if (o.StorageSoak != null) return StorageSoak.Run();
        // A window's own loop polls for the signal; the headless loop may be waiting for a script line, so the
        // handler saves for it at once.
        QuitSignals.Install(o.Headless ? TimeSpan.Zero : TimeSpan.FromSeconds(3));
        using var bridge = o.WithHost ? StartBridge(o) : null;
        if (o.WithHost && bridge == null) return 1;
        Console.Error.WriteLine("Velagame " + VersionText + ": started" + (o.Headless ? " headless" : "") + (bridge != null ? " with the host at " + bridge.Endpoint : "") + "; saves in " + DataDir.Path);
        int code = o.Headless ? RunHeadless(o, times, bridge != null) : RunWindow(o, times);
        Console.Error.WriteLine(QuitText);
        X11Guard.EndIfWindowLost();
        return code;
    }

    /// <summary>The last line of every run that saved on its way out (the window's close, a signal, a script's end).</summary>
    public const string QuitLine = "Velagame: quit; progress saved";

    /// <summary>The quit line this run ends with: after a backup was put back, it says that the backup plays next.</summary>
    public static string QuitText => StorageHelper.RestoredThisSession ? "Velagame: quit; the backup put back plays at the next start" : QuitLine;

    /// <summary>The host: joined at --host, or the reference host started for this run; its manager (the bridge's, or
    /// the second vendor's with --sdk ob) installed as the game's SDK.</summary>
    private static BridgeSession? StartBridge(DesktopOptions o)
    {
        var session = o.Host != null
            ? BridgeSession.Join(o.Host, o.HostTokenFile, out string error)
            : BridgeSession.StartOwnHost(DataDir.Path, out error);
        if (session == null)
        {
            Console.Error.WriteLine("Velagame: " + error);
            return null;
        }
        session.Install(o.IsOb);
        return session;
    }

    /// <summary>Mesa's software renderer (llvmpipe) reads its thread count from this; GPU drivers ignore it.</summary>
    public const string RasteriserThreadsVariable = "LP_NUM_THREADS";

    /// <summary>At most this many rasteriser threads where OpenGL is drawn in software.</summary>
    public const int MaxRasteriserThreads = 4;

    /// <summary>
    /// The rasteriser thread count to set before the window's OpenGL context is made, or null to leave it: where
    /// drawing falls back to Mesa's software renderer it starts a thread per core, and with the game's small redraws
    /// many threads spend more handing out and waiting for tiles than drawing. A count the user set is kept.
    /// </summary>
    public static string? RasteriserThreads(Func<string, string?> env, int cores)
    {
        if (!string.IsNullOrEmpty(env(RasteriserThreadsVariable))) return null;
        return Math.Clamp(cores, 1, MaxRasteriserThreads).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public const string NoDisplayLine = "no display found: run inside a desktop session, or use --headless";

    private static string VersionText => GameVersion.Text;

    /// <summary>
    /// Why a window cannot open here, or null: on Linux a window needs an X or Wayland display (without one SDL falls
    /// back to an invisible window that spins on the CPU).
    /// </summary>
    internal static string? NoDisplayReason(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        // Drawing straight to the console's screen needs no display server.
        if (string.Equals(env("SDL_VIDEODRIVER"), "kmsdrm", StringComparison.OrdinalIgnoreCase)) return null;
        return NoDisplayLine;
    }

    // The stand-alone build has one user, the local SDK's.
    private static string LocalUser => LocalSdkMgr.LocalUserId;

    private static int ExportSave(string file)
    {
        bool ok = SaveTransfer.Export(LocalUser, file, out string message);
        (ok ? Console.Out : Console.Error).WriteLine("Velagame: " + message);
        return ok ? 0 : 1;
    }

    private static int ImportSave(string file)
    {
        bool ok = SaveTransfer.Import(LocalUser, file, out string message);
        (ok ? Console.Out : Console.Error).WriteLine("Velagame: " + message);
        return ok ? 0 : 1;
    }

    private static TextReader? OpenScript(string? script)
    {
        if (script == null) return null;
        if (script == "-") return Console.In;
        try
        {
            return new StreamReader(script);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Velagame: cannot read the script \"" + script + "\": " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Headless: fixed 1/60 s frames and a wall clock that starts at the system time and then moves only with the
    /// frames and "clock" lines (with a host, each frame also lasts at least 1/60 s of real time). Without --frames or
    /// --script it runs until the home screen is open.
    /// </summary>
    private static int RunHeadless(DesktopOptions o, StartupTimes times, bool withHost)
    {
        // With a host the frames keep to real time: the host answers in real time, not in frames.
        var game = new HeadlessGame(ScriptClock.Stepped(TimeProvider.System.GetUtcNow() + o.ClockOffset), times) { RealTimeFrames = withHost };
        int code = 0;
        try
        {
            code = Drive(game, o);
            if (code == 0 && o.Screenshot != null && !game.SaveScreenshot(o.Screenshot)) code = 1;
            if (o.ReportStartup)
            {
                game.RunUntilReady(600);
                Console.WriteLine(times.ReportLine("headless"));
            }
        }
        finally
        {
            GameStartup.Quit();
        }
        return code;
    }

    /// <summary>Runs the frames, the script, or (with neither) the start-up until the home screen is open.</summary>
    internal static int Drive(IScriptHost host, DesktopOptions o)
    {
        if (o.Frames is int frames) host.RunFrames(frames);
        if (o.Script != null)
        {
            using var reader = OpenScript(o.Script);
            if (reader == null) return 1;
            return new ScriptDriver(host, Console.Out, Console.Error).Run(reader);
        }
        if (o.Frames == null && o.Script == null && host is HeadlessGame hg && !hg.RunUntilReady(ReadyFrames(o)))
        {
            Console.Error.WriteLine("Velagame: the home screen did not open within " + ReadyFrames(o) + " frames");
            return 1;
        }
        return 0;
    }

    // Stand-alone the loading takes a few hundred frames; with a host it waits for its answers (real time).
    private static int ReadyFrames(DesktopOptions o) => o.WithHost ? 3600 : 600;

    /// <summary>
    /// The window. With --script the frames are driven by the script (fixed 1/60 s, taps from the script) and the
    /// window only shows them; otherwise MonoGame's own loop runs until the window closes or --frames are done.
    /// </summary>
    private static int RunWindow(DesktopOptions o, StartupTimes times)
    {
        // SDL puts handlers of its own on Ctrl+C and SIGTERM unless told not to; the game's handler is the one that saves.
        NativeEnv.Set("SDL_NO_SIGNAL_HANDLERS", "1");
        if (RasteriserThreads(Environment.GetEnvironmentVariable, Environment.ProcessorCount) is string threads)
            NativeEnv.Set(RasteriserThreadsVariable, threads);
        // Before SDL opens the display: a window taken away from outside then ends the game cleanly.
        X11Guard.Install();
        using var game = new VelagameGame(o, times);
        if (o.Script == null)
        {
            game.Run();
            return game.ExitCode;
        }
        int code;
        try
        {
            game.BeginScripted();
            code = Drive(game, o);
            if (code == 0 && o.Screenshot != null && !game.SaveScreenshot(o.Screenshot)) code = 1;
            game.ReportStartupOnce();
        }
        finally
        {
            game.SaveOnQuit();
        }
        return code;
    }
}
