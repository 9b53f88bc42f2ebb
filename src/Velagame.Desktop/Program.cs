namespace Velagame.Desktop;

public static class Program
{
    public const string TAG = "Program";

    /// <summary>Exit codes: 0 fine, 1 a script line failed or the game did not start, 2 bad options.</summary>
    public static int Main(string[] args)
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
            Console.WriteLine("Velagame " + typeof(ZLog).Assembly.GetName().Version);
            return 0;
        }
        if (o.StorageSoak != null) return StorageSoak.Run(o.StorageSoak);
        if (o.DataDir != null) DataDir.Path = o.DataDir;
        ZLog.D(TAG, "data dir " + DataDir.Path);
        return o.Headless ? RunHeadless(o, times) : RunWindow(o, times);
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
    /// frames and "clock" lines. Without --frames or --script it runs until the home screen is open.
    /// </summary>
    private static int RunHeadless(DesktopOptions o, StartupTimes times)
    {
        var game = new HeadlessGame(ScriptClock.Stepped(TimeProvider.System.GetUtcNow() + o.ClockOffset), times);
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
        if (o.Frames == null && o.Script == null && host is HeadlessGame hg && !hg.RunUntilReady(600))
        {
            Console.Error.WriteLine("Velagame: the home screen did not open within 600 frames");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// The window. With --script the frames are driven by the script (fixed 1/60 s, taps from the script) and the
    /// window only shows them; otherwise MonoGame's own loop runs until the window closes or --frames are done.
    /// </summary>
    private static int RunWindow(DesktopOptions o, StartupTimes times)
    {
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
            if (o.ReportStartup) Console.WriteLine(times.ReportLine("window"));
        }
        finally
        {
            game.SaveOnQuit();
        }
        return code;
    }
}
