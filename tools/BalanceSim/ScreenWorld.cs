namespace Velagame.BalanceSim;

/// <summary>
/// The whole game in this process for one screen-driven player: the headless host with the real start-up (the
/// stand-alone login, the loading, the home screen), a wall clock that moves only with the frames and the closed
/// time between sessions, a temporary data folder that keeps the save from one session to the next, seeded chance,
/// and the log kept off the console (errors are handed to <see cref="OnError"/>). Each session is a start of the game
/// and each close a quit: everything process-wide is reset in between, so the next start reads the save from disk as
/// a real start does.
/// </summary>
internal sealed class ScreenWorld : IDisposable
{
    /// <summary>Frames a start may take to reach the home screen.</summary>
    public const int ReadyFrames = 3600;

    private readonly TimeProvider _oldClock;
    private readonly Action<ZLog.Level, string> _oldSink;
    private readonly Random _oldRng;
    private readonly string _oldDataDir;
    private readonly string _dir;
    private readonly int _seed;
    private int _starts;

    public ScreenWorld(int seed, DateTime localStart)
    {
        _oldClock = GameClock.Provider;
        _oldSink = ZLog.Sink;
        _oldRng = RandomSource.Rng;
        _oldDataDir = DataDir.Path;
        _seed = seed;
        Clock = new SimClock(localStart);
        _dir = Path.Combine(Path.GetTempPath(), "velagame-balance", "screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        StorageManager.WaitForWrites();
        GlobalReset.ResetAll();
    }

    public SimClock Clock { get; }

    public Action<string>? OnError { get; set; }

    /// <summary>The game of the running session; null while the game is closed.</summary>
    public HeadlessHost? Host { get; private set; }

    public GameStartup? Startup { get; private set; }

    /// <summary>
    /// A start of the game: fresh process-wide state, the clock and the data folder put back, chance seeded for this
    /// start, the start-up run until the home screen is open. False when it never opened.
    /// </summary>
    public bool Open()
    {
        GlobalReset.ResetAll();
        GameClock.Provider = Clock;
        DataDir.Path = _dir;
        ZLog.Sink = (level, line) =>
        {
            if (level == ZLog.Level.Error) OnError?.Invoke(line);
            if (level >= ZLog.Level.Warning) ScreenPlayer.Trace?.WriteLine("  " + line);
        };
        // Each start draws its own sequence, the same in every run of this seed.
        RandomSource.Rng = new Random(unchecked(_seed * 7919 + _starts++));
        RandomSource.FloatOverride = null;
        var host = new HeadlessHost { BeforeFrame = dt => Clock.Advance(TimeSpan.FromTicks(GameClock.SecondsToTicks(dt))) };
        Host = host;
        Startup = GameStartup.Create(host.Loop);
        Startup.Start();
        return host.RunUntil(() => Startup.IsReady, ReadyFrames);
    }

    /// <summary>The game closed as its close button does: everything written and waited for, then nothing left running.</summary>
    public void Close()
    {
        if (Host == null) return;
        GameStartup.Quit();
        StorageManager.WaitForWrites();
        GlobalReset.ResetAll();
        Host = null;
        Startup = null;
    }

    public void Dispose()
    {
        Close();
        StorageManager.WaitForWrites();
        GlobalReset.ResetAll();
        GameClock.Provider = _oldClock;
        ZLog.Sink = _oldSink;
        RandomSource.Rng = _oldRng;
        DataDir.Path = _oldDataDir;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
