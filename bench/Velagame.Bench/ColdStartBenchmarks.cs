using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Velagame.Bench;

/// <summary>
/// A cold start of the headless game for a new player: the host and the shared start-up are made from nothing
/// (every table, record and screen catalogue forgotten), then frames run to the first drawn frame and to the end of
/// the start sequence. Each invocation starts over, so the monitoring strategy runs one start per iteration.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 20, invocationCount: 1)]
public class ColdStartBenchmarks
{
    private const int FrameLimit = 600;
    private string _dataDir = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        ZLog.Sink = static (_, _) => { };
        GameClock.Provider = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 3, 10, 10, 0, 0, TimeSpan.Zero));
    }

    [IterationSetup]
    public void Forget()
    {
        StorageManager.WaitForWrites();
        if (_dataDir.Length > 0) TryDelete(_dataDir);
        _dataDir = Path.Combine(Path.GetTempPath(), "velagame-bench", Guid.NewGuid().ToString("N"));
        DataDir.Path = _dataDir;
        UIManager.ResetForTests();
        StepRunner.Instance.Clear();
        TableManager.ClearCache();
        Company.ResetForTests();
        TimerHelper.ResetForTests();
        StorageHelper.ResetForTests();
        SettingManager.ResetForTests();
        SdkHelper.Reset();
        UserManager.ResetForTests();
        TaskManager.DestroyInstance();
        RedManager.DestroyInstance();
        AudioManager.ResetForTests();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StorageManager.WaitForWrites();
        TryDelete(_dataDir);
    }

    /// <summary>From nothing to the first frame stepped and drawn (the start sequence has begun loading).</summary>
    [Benchmark]
    public long HostToFirstFrame()
    {
        var host = new HeadlessHost();
        GameStartup.Create(host.Loop).Start();
        host.RunFrames(1);
        return host.Loop.Frame;
    }

    /// <summary>From nothing to the start sequence's end: tables, records, models and the home screen.</summary>
    [Benchmark]
    public long HostToStartedGame()
    {
        var host = new HeadlessHost();
        var startup = GameStartup.Create(host.Loop);
        var sequence = startup.Start();
        while (!sequence.IsDone && host.Loop.Frame < FrameLimit) host.RunFrames(1);
        return host.Loop.Frame;
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
