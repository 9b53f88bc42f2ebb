using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Velagame.Bench;

/// <summary>
/// The busy home screen's frame cost over a long stretch of play, headless, block by block of game time: CPU per
/// frame (update and draw apart), what the frames allocate, the collections, the methods the JIT compiled meanwhile and
/// the time it took, the nodes in the tree and the feeds' rows so far. It shows when the cost of a frame settles and
/// what still happens before it does. Game time runs far faster than the wall clock here (a frame takes a fraction
/// of a millisecond), so what follows the wall clock (the JIT's tiering) and what follows game time (feeds, tweens,
/// countdowns) part ways: <c>--wall</c> paces the frames at 60 a second of wall time as a window would.
/// <c>dotnet run -c Release --project bench/Velagame.Bench -- home timeline [minutes] [--block SECONDS] [--wall]</c>
/// </summary>
public static class HomeTimeline
{
    public static int Run(string[] args)
    {
        double minutes = args.Length > 0 && !args[0].StartsWith('-') ? double.Parse(args[0], CultureInfo.InvariantCulture) : 12;
        double block = 10;
        bool wall = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--block" && i + 1 < args.Length) block = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--wall") wall = true;
        }
        string dir = Path.Combine(Path.GetTempPath(), "velagame-bench-home-" + Guid.NewGuid().ToString("N"));
        var process = Stopwatch.StartNew();
        long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount();
        var loop = HomeScene.Build(new HeadlessRenderer(), dir);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "home timeline: built in {0:0} ms ({1} methods compiled); blocks of {2:0} s of game time{3}; tiered compilation {4}",
            process.Elapsed.TotalMilliseconds, System.Runtime.JitInfo.GetCompiledMethodCount() - jit0, block,
            wall ? ", paced at 60 frames a second of wall time" : ", as fast as the CPU goes",
            Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == "0" ? "off" : "on"));
        Console.WriteLine("  game s   wall s   update ms  draw ms  frame ms   B/frame  gen0 gen1 gen2   jit methods  jit ms   nodes  feed steps");
        int perBlock = (int)Math.Round(block / HomeScene.Dt);
        int blocks = (int)Math.Ceiling(minutes * 60 / block);
        var grid = UIHelper.GetUI(UINameCode.HomeUI)?.Node.Find("RoomGrid")?.GetComponent<RoomUnitContainer>();
        var pace = Stopwatch.StartNew();
        long paced = 0;
        for (int b = 0; b < blocks; b++)
        {
            long jitN = System.Runtime.JitInfo.GetCompiledMethodCount();
            var jitT = System.Runtime.JitInfo.GetCompilationTime();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            double update = 0, draw = 0;
            for (int f = 0; f < perBlock; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                HomeScene.Advance();
                loop.Update(HomeScene.Dt);
                long t1 = Stopwatch.GetTimestamp();
                loop.Draw();
                long t2 = Stopwatch.GetTimestamp();
                update += (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                draw += (t2 - t1) * 1000.0 / Stopwatch.Frequency;
                if (wall)
                {
                    paced++;
                    var due = TimeSpan.FromSeconds(paced * HomeScene.Dt) - pace.Elapsed;
                    if (due > TimeSpan.Zero) Thread.Sleep(due);
                }
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            bool show = b < 12 || (b + 1) % Math.Max(1, (int)(60 / block)) == 0 || b == blocks - 1;
            if (!show) continue;
            Console.WriteLine(string.Format(inv, "  {0,6:0}  {1,7:0.0}   {2,8:0.0000} {3,8:0.0000} {4,8:0.0000}  {5,8:0.0}  {6,4} {7,4} {8,4}   {9,11} {10,7:0.0}  {11,6} {12,10}",
                (b + 1) * block, process.Elapsed.TotalSeconds, update / perBlock, draw / perBlock, (update + draw) / perBlock,
                (double)allocated / perBlock, GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
                System.Runtime.JitInfo.GetCompiledMethodCount() - jitN, (System.Runtime.JitInfo.GetCompilationTime() - jitT).TotalMilliseconds,
                CountNodes(loop.Ui.Root), grid?.Cards[0].BulletChat?.StepCount ?? -1));
        }
        Console.WriteLine(string.Format(inv, "GC: {0} mode, {1:0.0} MiB heap after the run", GCSettings.IsServerGC ? "server" : "workstation",
            GC.GetTotalMemory(false) / (1024.0 * 1024.0)));
        StorageManager.WaitForWrites();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return 0;
    }

    private static int CountNodes(Node node)
    {
        int n = 1;
        for (int i = 0; i < node.ChildCount; i++) n += CountNodes(node.GetChild(i));
        return n;
    }
}
