using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Time.Testing;

namespace Velagame.Bench;

/// <summary>
/// One steady frame of the real home screen after the real start-up, headless: the studios, the bars and the
/// red-packet column live, the sky red packet drifting with its bob, the pulsing entries, the money bar. A second
/// benchmark keeps a lucky red packet's bubble flying in (one every four seconds) on top.
/// </summary>
[MemoryDiagnoser]
public class HomeScreenFrameBenchmarks
{
    private const float Dt = 1f / 60f;

    private HeadlessHost _host = null!;
    private FakeTimeProvider _clock = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        AssetStore.Root = SyntheticScene.FindAssets();
        DataDir.Path = Path.Combine(Path.GetTempPath(), "velagame-bench-home", Guid.NewGuid().ToString("N"));
        _clock = new FakeTimeProvider(DateTimeOffset.Now);
        GameClock.Provider = _clock;
        AudioManager.Device = new SilentAudioDevice();
        _host = new HeadlessHost();
        var startup = GameStartup.Create(_host.Loop);
        startup.Start();
        for (int i = 0; i < 3000 && !startup.IsReady; i++) Step();
        if (!startup.IsReady) throw new InvalidOperationException("the home screen did not open");
        if (MoneyBar.Instance == null || RedLuckyRPButton.Instance == null) throw new InvalidOperationException("the red-packet widgets are not live");
        // A first start shows the guide over the home screen; a returning player's home has none.
        UIHelper.DestroyUI(UINameCode.GuideUI);
        // Past the pop-ins and the first pool growth.
        for (int i = 0; i < 600; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(DataDir.Path, recursive: true); } catch (IOException) { }
    }

    private void Step()
    {
        _clock.Advance(TimeSpan.FromSeconds(Dt));
        _host.Loop.Step(Dt);
    }

    [Benchmark]
    public void HomeFrame() => Step();



    [Benchmark]
    public void HomeFrameWithLuckyBubbles()
    {
        if (++_frame % 240 == 0) RedLuckyRPButton.PlayGetRpAnim();
        Step();
    }

    /// <summary>
    /// Frame by frame over 20 s of steady home screen: how many frames allocate nothing and what the others
    /// allocate (<c>dotnet run -c Release --project bench/Velagame.Bench -- homealloc</c>).
    /// </summary>
    public static int RunAllocationProfile()
    {
        var b = new HomeScreenFrameBenchmarks();
        b.Setup();
        var sizes = new List<long>();
        for (int i = 0; i < 1200; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            b.Step();
            sizes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        b.Cleanup();
        int zero = sizes.Count(static x => x == 0);
        Console.WriteLine($"frames: {sizes.Count}; allocation-free: {zero}; total {sizes.Sum()} B; per frame {sizes.Sum() / (double)sizes.Count:0.#} B");
        foreach (var g in sizes.Where(static x => x > 0).GroupBy(static x => x).OrderByDescending(static g => g.Key).Take(8))
            Console.WriteLine($"  {g.Key} B in {g.Count()} frame(s)");
        return 0;
    }
}
