using BenchmarkDotNet.Running;

namespace Velagame.Bench;

/// <summary>
/// <c>renderer [rounds] [frames]</c> runs the renderer comparison (our renderer against raw MonoGame, in turns, with
/// the ratio); <c>home headless|gl|gl-nosync [frames]</c> times the busy home screen (<see cref="HomeScene"/>), <c>home
/// raw</c> compares it with the same picture drawn by plain MonoGame (<see cref="HomeRawComparison"/>); <c>changes
/// [DIR] [seconds]</c> lists which nodes of the real screen change frame by frame at idle (<see cref="NodeChanges"/>);
/// <c>screens [rounds] [DIR]</c> opens and closes every pop-up round after round and prints what stays
/// (<see cref="ScreenCycles"/>); <c>homealloc</c>
/// lists what the steady home screen allocates frame by frame; <c>saves fresh|idle|busy|100day DIR</c> writes a save of
/// that size for the real game (<see cref="SaveMaker"/>); anything else goes to BenchmarkDotNet
/// (<c>--filter '*EngineFrame*'</c> …). A benchmark that fails
/// (no GL context, an exception in its set-up) makes the exit code 1.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "renderer") return RendererComparison.Run(args[1..]);
        if (args.Length > 0 && args[0] == "home") return HomeScene.Run(args[1..]);
        if (args.Length > 0 && args[0] == "homealloc") return HomeScreenFrameBenchmarks.RunAllocationProfile();
        if (args.Length > 0 && args[0] == "saves") return SaveMaker.Run(args[1..]);
        if (args.Length > 0 && args[0] == "changes") return NodeChanges.Run(args[1..]);
        if (args.Length > 0 && args[0] == "screens") return ScreenCycles.Run(args[1..]);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        bool failed = summaries.Any(static s => s.HasCriticalValidationErrors || s.Reports.Any(static r => !r.Success));
        return failed ? 1 : 0;
    }
}
