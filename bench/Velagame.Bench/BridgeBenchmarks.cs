/*
 * Runs the game headless in the same process as a live host and times what passes between them
 * over a loopback socket. Setup starts the host first, since its port and token are needed to
 * connect the carrier, then installs the carrier and SDK factory and steps the start-up until the
 * home screen is steady. Game time comes from a fake clock that only Step moves, while the host,
 * the pusher thread and the frame pacing run on real time. The frame benchmarks share Step and
 * differ only in whether the pusher thread is running.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Microsoft.Extensions.Time.Testing;
using Velagame.Host;
using Velagame.HostLink;

namespace Velagame.Bench;

/// <summary>
/// The game against the reference host over loopback, one invocation per measurement so the tail shows: a command
/// with its reply (sent, answered by the host from its SQLite file, delivered by the frame's bridge phase), and one
/// frame of the live home screen, each frame starting on a 60 Hz tick, with the host silent and with the host pushing
/// 100 balance messages a second (each one dispatched and redrawing the money bar).
/// </summary>
[Config(typeof(Percentiles))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 100, iterationCount: 2000, invocationCount: 1)]
public class BridgeBenchmarks
{
    private sealed class Percentiles : ManualConfig
    {
        public Percentiles()
        {
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99), StatisticColumn.Max);
        }
    }

    /// <summary>The 99th percentile of the measurements.</summary>
    private sealed class PercentileColumn : IColumn
    {
        private readonly int _p;
        public PercentileColumn(int p) => _p = p;
        public string Id => "P" + _p;
        public string ColumnName => "P" + _p;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "the " + _p + "th percentile of the measurements";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        /// <summary>
        /// Yields "-" when a case has no statistics, such as a failed run. The percentile is in
        /// nanoseconds and the unit follows its size: 1,500,000 gives "1.500 ms" and 45,600 gives
        /// "45.6 μs".
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var s = summary[benchmarkCase]?.ResultStatistics;
            if (s == null) return "-";
            double ns = s.Percentiles.Percentile(_p);
            return ns >= 1e6 ? (ns / 1e6).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " ms" : (ns / 1e3).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " μs";
        }
    }

    private const float Dt = 1f / 60f;
    /// <summary>
    /// One 60 Hz frame in Stopwatch units, rounded down: 16,666,666 at a frequency of
    /// 1,000,000,000.
    /// </summary>
    private static readonly long Tick = Stopwatch.Frequency / 60;

    private HostApp _app = null!;
    private HostLinkCarrier _carrier = null!;
    private HeadlessHost _game = null!;
    private FakeTimeProvider _clock = null!;
    private VelaBridgeSdkMgr _mgr = null!;
    private string _dir = null!;
    private Thread? _pusher;
    /// <summary>
    /// Volatile because the cleanup clears it on one thread while the pusher's loop reads it on
    /// another.
    /// </summary>
    private volatile bool _pushing;
    private long _nextTick;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velagame-bench-bridge", Guid.NewGuid().ToString("N"));
        var token = HostToken.Generate();
        var options = new HostOptions { DataFile = Path.Combine(_dir, "host.db") };
        _app = HostApp.Start(options, token, TimeProvider.System, HostLog.Silent, out string error) ?? throw new InvalidOperationException(error);

        AssetStore.Root = SyntheticScene.FindAssets();
        DataDir.Path = Path.Combine(_dir, "game");
        _clock = new FakeTimeProvider(DateTimeOffset.Now);
        GameClock.Provider = _clock;
        AudioManager.Device = new SilentAudioDevice();
        ZLog.Sink = static (_, _) => { };
        _carrier = new HostLinkCarrier();
        if (!_carrier.Connect("127.0.0.1:" + _app.Port, token)) throw new InvalidOperationException("the game did not reach the host");
        BridgeSDK_AndroidCaller.Carrier = _carrier;
        SdkHelper.Factory = static () => VelaBridgeSdkMgr.GetInstance();
        _game = new HeadlessHost();
        var startup = GameStartup.Create(_game.Loop);
        startup.Start();
        var sw = Stopwatch.StartNew();
        // Replies cross a real socket, so each pass sleeps to give the host time; the limit is
        // real time, as the fake clock gains only one frame per pass.
        while (!startup.IsReady && sw.Elapsed < TimeSpan.FromSeconds(60))
        {
            Step();
            Thread.Sleep(1);
        }
        if (!startup.IsReady) throw new InvalidOperationException("the home screen did not open with the host");
        _mgr = VelaBridgeSdkMgr.GetInstance();
        // Past the new user's red packet and the first-run guide, to the steady home screen.
        for (int i = 0; i < 120; i++)
        {
            Step();
            Thread.Sleep(1);
        }
        UIHelper.DestroyUI(UINameCode.RpAwardUI_Newbee);
        UIHelper.DestroyUI(UINameCode.GuideUI);
        // Ten seconds of game time without sleeping, so what the removed screens leave behind can
        // settle.
        for (int i = 0; i < 600; i++) Step();
        if (MoneyBar.Instance == null) throw new InvalidOperationException("the money bar is not live");
    }

    /// <summary>
    /// A targeted setup replaces the general one for its benchmark, hence the explicit call to
    /// Setup; pushing starts only once the home screen is steady.
    /// </summary>
    [GlobalSetup(Target = nameof(HomeFrameWhileTheHostPushes100MessagesASecond))]
    public void SetupPushing()
    {
        Setup();
        _pushing = true;
        _pusher = new Thread(Push) { IsBackground = true, Name = "host-pusher" };
        _pusher.Start();
    }

    // 100 balance messages a second from the host, each one a change the game shows.
    private void Push()
    {
        long start = Stopwatch.GetTimestamp();
        long step = Stopwatch.Frequency / 100;
        for (long i = 1; _pushing; i++)
        {
            _app.Bridge.PushEvent("UpdateRedPointNum", new JsonObject { ["num"] = (int)(i % 100000) });
            // Due times count from the start, not from the last push, so delays don't add up. Push
            // 3 is due at 30 ms: at 24 ms the thread sleeps 6 ms, and when late it sends the next
            // at once.
            long wait = start + i * step - Stopwatch.GetTimestamp();
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The pusher uses the host, so it is told to stop and given up to two seconds before the
        // host is disposed. It is null when the host was silent.
        _pushing = false;
        _pusher?.Join(TimeSpan.FromSeconds(2));
        _carrier.Dispose();
        _app.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void Step()
    {
        // The clock moves first, so the frame already sees its own time.
        _clock.Advance(TimeSpan.FromSeconds(Dt));
        _game.Loop.Step(Dt);
    }

    [Benchmark]
    public void CommandWithReply()
    {
        var handle = new BridgeSDK_Handler();
        _mgr.CallAndroidMethod("getUserVelaCoinInfo", handle);
        // The reply is delivered only by pumping, so this thread must keep doing it; a short spin
        // keeps the polling delay out of the measured time, where a sleep would dominate it.
        while (handle.IsWait)
        {
            VelaBridgeSdkMgr.PumpFrame();
            Thread.SpinWait(20);
        }
    }

    // A frame begins on the next 60 Hz tick, as in the window: the host's messages arrive in real time meanwhile.
    [IterationSetup(Targets = new[] { nameof(HomeFrameWithTheHostSilent), nameof(HomeFrameWhileTheHostPushes100MessagesASecond) })]
    public void WaitForTick()
    {
        long now = Stopwatch.GetTimestamp();
        // The first frame, or one over a whole tick late, restarts the schedule from now instead
        // of rushing through missed ticks. A frame 5 ms late begins at once and keeps the old
        // grid; one 20 ms late resets it.
        if (_nextTick == 0 || _nextTick < now - Tick) _nextTick = now;
        while (Stopwatch.GetTimestamp() < _nextTick) Thread.SpinWait(50);
        _nextTick += Tick;
    }

    [Benchmark]
    public void HomeFrameWithTheHostSilent() => Step();

    [Benchmark]
    public void HomeFrameWhileTheHostPushes100MessagesASecond() => Step();
}
