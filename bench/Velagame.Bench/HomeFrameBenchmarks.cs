using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Time.Testing;
using Microsoft.Xna.Framework.Graphics;

namespace Velagame.Bench;

/// <summary>
/// The home screen as a busy player sees it: all eight studios selling with their feeds scrolling, the boss cycling,
/// the gold and company bars' gains floating. <see cref="HomeScene.Build"/> makes it on any renderer.
/// </summary>
public static class HomeScene
{
    public const float Dt = 1f / 60f;

    // The wall clock moves with the frames, so the studios' countdowns tick once a second as they do in play.
    private static FakeTimeProvider? s_clock;

    /// <summary>One frame: the wall clock and the loop both move on by <see cref="Dt"/>.</summary>
    public static void Step(GameLoop loop)
    {
        Advance();
        loop.Step(Dt);
    }

    /// <summary>The wall clock's share of a frame alone (for callers that step the loop's halves themselves).</summary>
    public static void Advance() => s_clock?.Advance(TimeSpan.FromTicks(GameClock.SecondsToTicks(Dt)));

    /// <summary>Builds the company (every studio selling for a day) and opens the home screen on a loop.</summary>
    public static GameLoop Build(IRenderer renderer, string dataDir)
    {
        AssetStore.Root = SyntheticScene.FindAssets();
        DataDir.Path = dataDir;
        s_clock = new FakeTimeProvider(DateTimeOffset.Now);
        GameClock.Provider = s_clock;
        // The stand-alone player's id, so the real game finds a save written here ("home save DIR").
        UserManager.UserID = LocalSdkMgr.LocalUserId;
        ZLog.Sink = static (level, line) =>
        {
            if (level >= ZLog.Level.Warning) Console.Error.WriteLine(line);
        };
        GameStartup.InstallSinks();
        TableHelper.LoadAllTablesSync();
        var ui = new UiRoot();
        UiRoot.Current = ui;
        var loop = new GameLoop(ui, renderer, new ScriptedInput());
        FrameWiring.Wire(loop);
        ScreenRegistry.RegisterAll();
        TimerHelper.Init();
        FrameWiring.TimersRunning = true;
        Fill();
        UIHelper.InitBezierRainUI();
        UIHelper.OpenUI(UINameCode.HomeUI);
        for (int i = 0; i < 600 && !UIHelper.IsUIOpen(UINameCode.HomeUI); i++) Step(loop);
        if (!UIHelper.IsUIOpen(UINameCode.HomeUI)) throw new InvalidOperationException("the home screen did not open");
        // Warm up: layouts, glyphs, the feeds' first rows; then the bars' gains start floating (4 s each).
        for (int i = 0; i < 120; i++) Step(loop);
        GoldBar.Instance?.PlayFloatWordAnimation(12345);
        CompanyBar.Instance?.PlayFloatWordAnimation(678);
        for (int i = 0; i < 10; i++) Step(loop);
        return loop;
    }

    /// <summary>Every studio unlocked with a streamer on air and a sale that lasts a day, no sale events.</summary>
    public static void Fill()
    {
        var c = Company.Inst;
        c.Gold.IncNum(1_000_000);
        var goods = c.GoodsDict.Values.Where(static g => g.Td.SrcType == 1).ToList();
        var old = RandomSource.FloatOverride;
        RandomSource.FloatOverride = static () => 0.99f;
        int i = 0;
        foreach (var room in c.RoomDict.Values)
        {
            room.Unlock();
            var seller = c.SellerDict.Values.ElementAt(i % c.SellerDict.Count);
            seller.Unlock();
            seller.LinkRoom(room);
            var g = goods[i % goods.Count];
            g.Unlock();
            room.BeginSale(g);
            room.StoData.ExpectedEndSaleTicks = GameClock.NowTicks + 86_400L * GameClock.TicksPerSecond;
            i++;
        }
        RandomSource.FloatOverride = old;
        // The guide has been through already.
        StorageHelper.Save(CompanyGuide.StoKey, new GuideStoData { IsDone = true }, true);
        c.SaveData();
        StorageHelper.ForceLocalSave();
    }

    /// <summary>
    /// <c>home headless|gl|gl-nosync [frames]</c>: CPU per frame and bytes allocated per steady frame of the home scene
    /// on the headless renderer or off-screen with MonoGame. <c>gl</c> waits for the GPU after every frame (a pixel
    /// read back: each frame's whole cost, but a stall the game never has); <c>gl-nosync</c> lets the frames queue as
    /// the game's do and waits once at the end of the timed frames. <c>home raw</c> compares the home screen on our
    /// renderer with the same picture drawn by plain MonoGame (<see cref="HomeRawComparison"/>); <c>home timeline</c>
    /// follows the frame's cost over minutes of play (<see cref="HomeTimeline"/>). <c>home save DIR</c>
    /// writes that company's save into DIR (for a windowed run of the real game on it).
    /// </summary>
    public static int Run(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "headless";
        if (mode == "raw") return HomeRawComparison.Run(args[1..]);
        if (mode == "timeline") return HomeTimeline.Run(args[1..]);
        if (mode is not ("headless" or "gl" or "gl-nosync" or "save")) return Fail("usage: home headless|gl|gl-nosync [frames] | home raw [rounds] [frames] | home timeline [minutes] | home save DIR");
        string dir = Path.Combine(Path.GetTempPath(), "velagame-bench-home-" + Guid.NewGuid().ToString("N"));
        if (mode == "save")
        {
            if (args.Length < 2) return Fail("usage: home save DIR");
            Build(new HeadlessRenderer(), args[1]);
            StorageManager.WaitForWrites();
            Console.WriteLine("wrote the save under " + args[1]);
            return 0;
        }
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        IRenderer renderer;
        if (mode is "gl" or "gl-nosync")
        {
            try
            {
                var device = OffscreenRenderHost.HiddenGame.CreateDevice();
                var mg = new MonoGameRenderer(device);
                renderer = mg;
            }
            catch (Exception ex)
            {
                return Fail("home gl FAILED: no GL context (" + ex.Message + "); run under a display, e.g. xvfb-run -a");
            }
        }
        else renderer = new HeadlessRenderer();
        var loop = Build(renderer, dir);
        var mgr = renderer as MonoGameRenderer;
        bool syncEachFrame = mode == "gl";
        // Steady frames: the feeds scroll, the boss cycles and the bars float; nothing new is loaded.
        for (int i = 0; i < 60; i++) Frame(loop, mgr, syncEachFrame);
        if (mgr != null) Sync(mgr.Frame);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        // Every thread's too (what BenchmarkDotNet's memory column counts): the save writer's, off the frame thread.
        long allBytes0 = GC.GetTotalAllocatedBytes(precise: true);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(loop, mgr, syncEachFrame);
        // The frames that are still queued count too.
        if (mgr != null && !syncEachFrame) Sync(mgr.Frame);
        sw.Stop();
        var cpuUsed = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        long allBytes = GC.GetTotalAllocatedBytes(precise: true) - allBytes0;
        // Which frames allocate at all: in steady play only the clock record's save every 5 s, which writes the save file.
        int allocating = 0;
        long worst = 0;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            Frame(loop, mgr, syncEachFrame);
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (b > 0) allocating++;
            worst = Math.Max(worst, b);
        }
        var grid = UIHelper.GetUI(UINameCode.HomeUI)?.Node.Find("RoomGrid")?.GetComponent<RoomUnitContainer>();
        Console.WriteLine("first studio's feed: " + (grid?.Cards[0].BulletChat?.StepCount ?? -1) + " steps so far");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "home {0}: {1} frames, {2:0.000} ms wall and {3:0.000} ms CPU per frame, {4:0.0} B allocated per frame on average; " +
            "{5} of {1} frames allocate (at most {6} B), the others 0 B; all threads {7:0.0} B per frame",
            mode, frames, sw.Elapsed.TotalMilliseconds / frames, cpuUsed.TotalMilliseconds / frames, (double)bytes / frames, allocating, worst,
            (double)allBytes / frames));
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return 0;
    }

    private static void Frame(GameLoop loop, MonoGameRenderer? mg, bool sync)
    {
        Step(loop);
        if (mg != null && sync) Sync(mg.Frame);
    }

    private static RenderTarget2D? s_probe;
    private static SpriteBatch? s_probeBatch;
    private static readonly Microsoft.Xna.Framework.Color[] s_pixel = new Microsoft.Xna.Framework.Color[1];

    // Waits for the GPU: the frame drawn into a 1 × 1 target and that pixel read back.
    private static void Sync(RenderTarget2D frame)
    {
        var device = frame.GraphicsDevice;
        s_probe ??= new RenderTarget2D(device, 1, 1);
        s_probeBatch ??= new SpriteBatch(device);
        device.SetRenderTarget(s_probe);
        s_probeBatch.Begin();
        s_probeBatch.Draw(frame, new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), Microsoft.Xna.Framework.Color.White);
        s_probeBatch.End();
        device.SetRenderTarget(null);
        s_probe.GetData(s_pixel);
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }
}

/// <summary>One steady frame of the busy home scene on the headless renderer: time and allocations.</summary>
[MemoryDiagnoser]
public class HomeFrameBenchmarks
{
    private GameLoop _loop = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velagame-bench-home-" + Guid.NewGuid().ToString("N"));
        _loop = HomeScene.Build(new HeadlessRenderer(), _dir);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void HomeFrame() => HomeScene.Step(_loop);
}
