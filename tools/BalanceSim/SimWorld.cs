namespace Velagame.BalanceSim;

/// <summary>
/// The process-wide state one simulated player needs, set up and given back: the fake clock, a temporary save
/// folder with a signed-in player, fresh models on the shipped tables, seeded chance, and the log kept off the
/// console (errors are handed to <see cref="OnError"/>).
/// </summary>
internal sealed class SimWorld : IDisposable
{
    private readonly TimeProvider _oldClock;
    private readonly Action<ZLog.Level, string> _oldSink;
    private readonly Random _oldRng;
    private readonly IStorageSession _oldSession;
    private readonly Action<PaidGold> _oldGold;
    private readonly string _oldDataDir;
    private readonly string _dir;

    public SimWorld(int seed, DateTime localStart)
    {
        _oldClock = GameClock.Provider;
        _oldSink = ZLog.Sink;
        _oldRng = RandomSource.Rng;
        _oldSession = StorageHelper.Session;
        _oldGold = GoldAwardSink.Show;
        _oldDataDir = DataDir.Path;

        Clock = new SimClock(localStart);
        GameClock.Provider = Clock;
        _dir = Path.Combine(Path.GetTempPath(), "velagame-balance", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        DataDir.Path = _dir;
        StorageManager.WaitForWrites();
        GlobalReset.ResetAll();
        ZLog.Sink = (level, line) =>
        {
            if (level == ZLog.Level.Error) OnError?.Invoke(line);
        };
        RandomSource.Rng = new Random(seed);
        RandomSource.FloatOverride = null;
        StorageHelper.Session = new Session();
        TableHelper.LoadAllTablesSync();
        // Stand-alone play: the local SDK manager raises the company level as the fans grow.
        SdkHelper.Init();
    }

    public SimClock Clock { get; }

    public Action<string>? OnError { get; set; }

    public void Dispose()
    {
        StorageManager.WaitForWrites();
        GlobalReset.ResetAll();
        StorageHelper.Session = _oldSession;
        GoldAwardSink.Show = _oldGold;
        GameClock.Provider = _oldClock;
        ZLog.Sink = _oldSink;
        RandomSource.Rng = _oldRng;
        DataDir.Path = _oldDataDir;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class Session : IStorageSession
    {
        public string? UserId => "balance";

        public void UploadUserData(string json) { }
    }
}
